using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;

namespace BusRun.App;

/// <summary>
/// `busrun prefs` and `busrun prefs reset`: look at or clear the store without starting the game.
/// Looking needs no lock and changes nothing, so it works beside a running game; clearing takes the lock.
/// </summary>
public static class PrefsCommands
{
    public static int Run(string? dataDirOverride, bool reset, TextWriter stdout, TextWriter stderr) =>
        reset ? Reset(dataDirOverride, stdout, stderr) : List(dataDirOverride, stdout, stderr);

    private static int List(string? dataDirOverride, TextWriter stdout, TextWriter stderr)
    {
        string dataDir;
        try
        {
            dataDir = DataFolder.Locate(dataDirOverride);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or IOException)
        {
            return CommandLine.Fail(stderr, $"the data folder '{dataDirOverride}' cannot be used ({e.Message}).", DataFolderAccess.Unusable);
        }
        using var log = new DebugLog(null, echo: stderr);
        var store = PreferenceStore.OpenReadOnly(Path.Combine(dataDir, PreferenceStore.FileName), log, DataFolderAccess.PauseBeforeRetry);
        foreach (var entry in store.Entries())
        {
            // Keys and texts come from a file: escaped, a tab or line break in them cannot forge a line.
            var value = entry.Type == PreferenceType.Text ? PrintableText.Field(entry.ValueText) : entry.ValueText;
            stdout.WriteLine($"{PrintableText.Field(entry.Key)}\t{PreferenceTypeNames.Of(entry.Type)}\t{value}");
        }
        return store.LoadProblem is null ? 0 : 1;
    }

    private static int Reset(string? dataDirOverride, TextWriter stdout, TextWriter stderr)
    {
        if (!DataFolderAccess.TryOpen(dataDirOverride, stderr, out var dataDir, out var folderLock, out var exitCode))
        {
            return exitCode;
        }
        using (folderLock)
        {
            using var log = new DebugLog(null, echo: stderr);
            var store = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName), log, DataFolderAccess.PauseBeforeRetry);
            store.Clear();
            if (!store.Save(out var problem))
            {
                return CommandLine.Fail(stderr, $"could not clear the preferences in '{dataDir}' ({problem}).", 1);
            }
            stdout.WriteLine($"Cleared the preferences in '{dataDir}'.");
            return 0;
        }
    }
}
