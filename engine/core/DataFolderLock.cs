namespace Cleave.Engine.Core;

/// <summary>
/// Keeps one game to a data folder: an exclusive lock on the file "cleave.lock" in it, held by the operating system
/// for as long as the process keeps the file open, so a process that is killed or crashes releases it at once and
/// never blocks the next start. Nothing is written into the file; it is not removed on release.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>File name of the lock inside the data folder.</summary>
    public const string FileName = "cleave.lock";

    private FileStream? stream;

    private DataFolderLock(FileStream? stream, string folder)
    {
        this.stream = stream;
        Folder = folder;
    }

    /// <summary>The data folder (full path).</summary>
    public string Folder { get; }

    /// <summary>
    /// False when no lock could be taken because the folder cannot hold a file (read-only, or not a folder): then
    /// nothing can be saved there either, so two games on it cannot overwrite each other's progress.
    /// </summary>
    public bool IsHeld => stream is not null;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder when it is missing. Returns null when
    /// another process holds it; a folder that cannot hold the lock file gives a lock that is not held.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, folder);
        }
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows; both
            // belong to the open file and end with the process.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), folder);
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null, folder);
        }
        catch (IOException)
        {
            return File.Exists(path) && IsLockedByOther(path) ? null : new DataFolderLock(null, folder);
        }
    }

    /// <summary>After an open failed: whether a second look finds the file locked rather than unwritable (a full disk).</summary>
    private static bool IsLockedByOther(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return true; }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
