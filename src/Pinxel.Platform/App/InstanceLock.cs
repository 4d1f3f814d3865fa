namespace Pinxel.Platform.App;

/// <summary>
/// One run per data folder: an advisory lock on a file in the data folder (the app's
/// <see cref="AppIdentity.LockFileName"/>), held open for the
/// whole run. The kernel lets it go when the process ends in any way (a crash or a kill -9
/// included), so a lock is never left stuck. A second run on the same folder is refused before it
/// touches the store, the log or a picture file.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    private FileStream? stream;

    private InstanceLock(FileStream? stream, string path, string? problem)
    {
        this.stream = stream;
        FilePath = path;
        Problem = problem;
    }

    public string FilePath { get; }

    /// <summary>Why the lock could not be taken although no other run holds it (a folder that cannot be written), or null.</summary>
    public string? Problem { get; }

    /// <summary>True while this run holds the lock.</summary>
    public bool Held => stream is not null;

    /// <summary>
    /// Takes the lock of the data folder, making the folder when it is missing. Throws
    /// <see cref="AlreadyRunningException"/> when another run holds it. A folder where no lock file
    /// can be made gives an instance without the lock (see <see cref="Problem"/>): such a run
    /// cannot write the store either, so it can do no harm to another.
    /// </summary>
    public static InstanceLock Acquire(string dataDir, string fileName)
    {
        string path = PathSafety.Join(dataDir, fileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None takes an exclusive flock on Unix and a share lock on Windows; both
            // belong to the open file and go with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(stream, path, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new AlreadyRunningException(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null, path, e.Message);
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    /// <summary>
    /// The error of a lock held by another process: EWOULDBLOCK from flock (11 on Linux, 35 on
    /// macOS, given as the HResult), or a sharing or lock violation on Windows.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}

/// <summary>Another run of the app holds the data folder.</summary>
public sealed class AlreadyRunningException(string dataDir)
    : Exception($"Another run uses the data folder '{dataDir}'.")
{
    public string DataDir { get; } = dataDir;
}
