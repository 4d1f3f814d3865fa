using System.Globalization;
using System.Text;

namespace Pinxel.Platform.App;

/// <summary>
/// Writes info lines to standard output and error lines to standard error, and appends both,
/// with a timestamp and the level, to the log file. When the file cannot be written the log
/// says so once on the console and carries on with the console only.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "pinxel.log";

    /// <summary>A log file larger than this at start is renamed to "pinxel.log.1" so it cannot grow without end.</summary>
    public const long RotateAtBytes = 4 * 1024 * 1024;

    private readonly object gate = new();
    private readonly TextWriter stdout;
    private readonly TextWriter stderr;
    private readonly TimeProvider clock;
    private StreamWriter? file;

    /// <param name="logFilePath">The file to append to, or null for the console only.</param>
    public FileLog(string? logFilePath, TextWriter? stdout = null, TextWriter? stderr = null, TimeProvider? clock = null)
    {
        this.stdout = stdout ?? Console.Out;
        this.stderr = stderr ?? Console.Error;
        this.clock = clock ?? TimeProvider.System;
        LogFilePath = logFilePath;
        if (logFilePath is not null) OpenFile(logFilePath);
    }

    /// <summary>A log for the data folder: appends to "&lt;dataDir&gt;/pinxel.log".</summary>
    public static FileLog InDataFolder(string dataDir) => new(PathSafety.Join(dataDir, FileName));

    public string? LogFilePath { get; }

    /// <summary>False once the file could not be opened or written; the console still gets every line.</summary>
    public bool WritesFile => file is not null;

    public void Info(string message) => Write("INFO", message, stdout);

    public void Error(string message) => Write("ERROR", message, stderr);

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void OpenFile(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RotateAtBytes) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FileFailed(e);
        }
    }

    private void Write(string level, string message, TextWriter console)
    {
        lock (gate)
        {
            try
            {
                console.WriteLine(message);
            }
            catch (IOException)
            {
                // A closed console (the app started without a terminal) must not stop the app.
            }

            if (file is null) return;
            try
            {
                string stamp = clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
                file.WriteLine($"{stamp} {level} {message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                FileFailed(e);
            }
        }
    }

    private void FileFailed(Exception e)
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The file is already unusable; dropping it is all that is left to do.
        }
        file = null;
        try
        {
            stderr.WriteLine($"The log file '{LogFilePath}' cannot be written ({e.Message}); logging to the console only.");
        }
        catch (IOException)
        {
        }
    }
}
