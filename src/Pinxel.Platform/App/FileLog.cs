using System.Globalization;
using System.Text;

namespace Pinxel.Platform.App;

/// <summary>
/// Writes info lines to standard output and error lines to standard error, and appends both,
/// with a timestamp and the level, to the log file. When the file cannot be written the log
/// says so once on the console and carries on with the console only. Control characters in a
/// message (from a settings file, a stored value, a file name) are written as escapes, so they
/// cannot drive the terminal or fake a line; a message's own line breaks become indented lines.
/// The file is kept bounded: past <see cref="RotateAtBytes"/> it becomes "&lt;name&gt;.1" (one
/// older file is kept) and a new file is begun. A file deleted while the app runs is made again.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>A log file that reaches this size is renamed to "&lt;name&gt;.1" so it cannot grow without end.</summary>
    public const long RotateAtBytes = 5 * 1024 * 1024;

    private readonly long rotateAt;
    private long fileBytes;

    private readonly object gate = new();
    private readonly TextWriter stdout;
    private readonly TextWriter stderr;
    private readonly TimeProvider clock;
    private StreamWriter? file;

    /// <param name="logFilePath">The file to append to, or null for the console only.</param>
    /// <param name="rotateAt">The size at which the file is rotated (tests give a small one).</param>
    public FileLog(string? logFilePath, TextWriter? stdout = null, TextWriter? stderr = null, TimeProvider? clock = null, long rotateAt = RotateAtBytes)
    {
        this.rotateAt = rotateAt;
        this.stdout = stdout ?? Console.Out;
        this.stderr = stderr ?? Console.Error;
        this.clock = clock ?? TimeProvider.System;
        LogFilePath = logFilePath;
        if (logFilePath is not null) OpenFile(logFilePath);
    }

    /// <summary>A log for the data folder: appends to "&lt;dataDir&gt;/&lt;fileName&gt;" (the app's <see cref="AppIdentity.LogFileName"/>).</summary>
    public static FileLog InDataFolder(string dataDir, string fileName) => new(PathSafety.Join(dataDir, fileName));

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
            if (info.Exists && info.Length >= rotateAt) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            fileBytes = stream.Length;
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FileFailed(e);
        }
    }

    private void Write(string level, string message, TextWriter console)
    {
        message = Escaped(message);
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
                if (fileBytes >= rotateAt || !File.Exists(LogFilePath)) Reopen();
                if (file is null) return;
                string stamp = clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
                string line = $"{stamp} {level} {message}";
                file.WriteLine(line);
                fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                FileFailed(e);
            }
        }
    }

    /// <summary>Begins the file afresh: after a rotation, or when it was deleted (with its folder) while the app ran.</summary>
    private void Reopen()
    {
        file?.Dispose();
        file = null;
        OpenFile(LogFilePath!);
    }

    /// <summary>
    /// The message with every control character written as an escape ("\x1b", "\r", "\u009b"):
    /// a line break becomes a new line indented by four spaces, which no log line begins with.
    /// </summary>
    public static string Escaped(string message)
    {
        int i = 0;
        while (i < message.Length && !NeedsEscape(message[i])) i++;
        if (i == message.Length) return message;
        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (!NeedsEscape(c)) sb.Append(c);
            else if (c == '\n') sb.Append("\n    ");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (c < 0x100) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>C0 and C1 controls, DEL, and the characters that reorder or hide text (bidirectional overrides, line and paragraph separators).</summary>
    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');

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
