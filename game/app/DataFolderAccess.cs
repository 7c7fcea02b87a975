using BusRun.Platform.Persistence;

namespace BusRun.App;

/// <summary>
/// Opens the data folder for a run that writes it: made if missing, locked against a second game, and
/// able to take new files. Anything else ends the run with one line and exit code 1, before anything is written.
/// </summary>
internal static class DataFolderAccess
{
    public const int Unusable = 1;

    /// <summary>How long a file that another program holds is given before it is read again.</summary>
    public static void PauseBeforeRetry(int attempt) => Thread.Sleep(TimeSpan.FromMilliseconds(100));

    public static bool TryOpen(string? overrideDir, TextWriter stderr, out string dataDir, out DataFolderLock? held, out int exitCode)
    {
        held = null;
        exitCode = 0;
        dataDir = overrideDir ?? "";
        try
        {
            dataDir = DataFolder.Resolve(overrideDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            exitCode = CommandLine.Fail(stderr, $"the data folder '{dataDir}' cannot be used ({e.Message}).", Unusable);
            return false;
        }
        switch (DataFolderLock.TryTake(dataDir, out held, out var problem))
        {
            case DataFolderLockStatus.InUse:
                exitCode = CommandLine.Fail(stderr, $"the game is already running with this data folder ('{dataDir}').", Unusable);
                return false;
            case DataFolderLockStatus.Unwritable:
                exitCode = CommandLine.Fail(stderr, $"the data folder '{dataDir}' cannot be written ({problem}); no progress could be kept.", Unusable);
                return false;
            default:
                return true;
        }
    }
}
