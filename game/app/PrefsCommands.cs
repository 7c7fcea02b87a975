using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;

namespace BusRun.App;

/// <summary>`busrun prefs` and `busrun prefs reset`: look at or clear the store without starting the game.</summary>
public static class PrefsCommands
{
    public static int Run(string? dataDirOverride, bool reset, TextWriter stdout, TextWriter stderr)
    {
        var dataDir = DataFolder.Resolve(dataDirOverride);
        using var log = new DebugLog(null, echo: null);
        log.LineWritten += line => stderr.WriteLine(line);
        var store = new PreferenceStore(Path.Combine(dataDir, "prefs.json"), log);
        if (reset)
        {
            store.Clear();
            store.Save();
            stdout.WriteLine($"Cleared the preferences in '{dataDir}'.");
            return 0;
        }
        foreach (var entry in store.Entries())
        {
            stdout.WriteLine($"{entry.Key}\t{PreferenceTypeNames.Of(entry.Type)}\t{entry.ValueText}");
        }
        return 0;
    }
}
