namespace BusRun.Platform.Persistence;

public enum DataFolderLockStatus
{
    Taken,
    /// <summary>Another game holds the folder.</summary>
    InUse,
    /// <summary>Nothing can be written in the folder, so no progress could be kept.</summary>
    Unwritable,
}

/// <summary>
/// The one game allowed to write a data folder holds this for its whole run: an exclusive lock on a file
/// in the folder, which the system releases when the process ends however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "busrun.lock";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    public static DataFolderLockStatus TryTake(string dataDir, out DataFolderLock? taken, out string problem)
    {
        taken = null;
        problem = "";
        FileStream held;
        try
        {
            // FileShare.None is an exclusive lock of the whole file: a lock shared by every .NET process
            // (flock on Unix), and a sharing mode on Windows.
            held = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return DataFolderLockStatus.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return DataFolderLockStatus.Unwritable;
        }
        if (!CanCreateFiles(dataDir, out problem))
        {
            held.Dispose();
            return DataFolderLockStatus.Unwritable;
        }
        taken = new DataFolderLock(held);
        return DataFolderLockStatus.Taken;
    }

    public void Dispose() => _held.Dispose();

    // The lock file may already be there in a folder that no longer takes new files, and every save makes one.
    private static bool CanCreateFiles(string dataDir, out string problem)
    {
        try
        {
            var probe = Path.Combine(dataDir, FileName + "." + Guid.NewGuid().ToString("N")[..12] + AtomicFile.TempSuffix);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION.
            return (e.HResult & 0xFFFF) is 32 or 33;
        }
        // EWOULDBLOCK from the lock: 11 on Linux, 35 on macOS and the BSDs.
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
