/*
 * Turns the raw text of launch values into checked ones: presets, the first scene's build index
 * and the input script's commands. Each check returns true with an empty error, or false with a
 * message for the caller to show, and stops at the first problem. TryPresets has to run before
 * TryFirstScene, because a mission is passed on as two more entries in the list that TryPresets
 * made.
 */
using System.Globalization;
using BusRun.Content;
using BusRun.Content.Missions;
using BusRun.Content.Scenes;
using BusRun.Game.Mission;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;
using BusRun.Platform.Tools;

namespace BusRun.App;

/// <summary>The checks of a launch's values; each gives one line that says what is wrong.</summary>
internal static class LaunchChecks
{
    public static bool TryPresets(string[] raw, out List<PreferencePreset> presets, out string error)
    {
        presets = new List<PreferencePreset>(raw.Length);
        foreach (var entry in raw)
        {
            // The first '=' splits the entry, so a value may hold more of them: "a=b=c" gives key
            // "a" and value "b=c". An index of 0 means an empty key and is refused like a missing
            // '='.
            var eq = entry.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                error = $"--pref expects KEY=VALUE, got '{entry}'.";
                return false;
            }
            var key = entry[..eq];
            if (!PrintableText.IsPlain(key))
            {
                error = $"--pref key '{key}' holds a control character.";
                return false;
            }
            try
            {
                // ParsePreset reports a bad value by throwing FormatException; its message becomes
                // the error unchanged.
                var (type, value) = PreferenceStore.ParsePreset(key, entry[(eq + 1)..]);
                presets.Add(new PreferencePreset(key, type, value));
            }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
        }
        error = "";
        return true;
    }

    /// <summary>
    /// The build index to start at. A mission (<c>MODE:NUMBER</c>) starts the gameplay scene and adds the
    /// mode and mission to the presets, after those of <c>--pref</c>.
    /// </summary>
    public static bool TryFirstScene(string? scene, string? mission, List<PreferencePreset> presets, out int firstScene, out string error)
    {
        var catalog = GameContent.CreateSceneCatalog();
        firstScene = 0;
        error = "";
        if (mission is not null)
        {
            if (scene is not null)
            {
                error = "--mission starts the gameplay scene; leave out --scene.";
                return false;
            }
            if (!TryMission(mission, out var mode, out var index, out error))
            {
                return false;
            }
            // GameLauncher applies presets in list order, so these two, added last, win over a
            // --pref for the same key.
            presets.Add(new PreferencePreset(PreferenceKeys.ModeNumber, PreferenceType.Int, mode));
            presets.Add(new PreferencePreset(PreferenceKeys.LevelSelected, PreferenceType.Int, index));
            firstScene = catalog.IndexOf(MainScene.Name);
            return true;
        }
        if (scene is null)
        {
            return true;
        }
        // Plain digits are a build index and other text is a scene name. NumberStyles.None refuses
        // signs and spaces, so "-1" is looked up as a name, as is a number too large for an int.
        // The range check below then covers both routes.
        firstScene = int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : catalog.IndexOf(scene);
        if (firstScene >= 0 && firstScene < catalog.Count)
        {
            return true;
        }
        error = $"unknown scene '{scene}'. Scenes: {string.Join(", ", catalog.Scenes.Select((s, i) => $"{i} \"{s.Name}\""))}.";
        return false;
    }

    /// <summary>
    /// Without a path the check succeeds and leaves commands null, which GameLauncher takes as no
    /// script to play.
    /// </summary>
    public static bool TryScript(string? path, out IReadOnlyList<ScriptCommand>? commands, out string error)
    {
        commands = null;
        error = "";
        if (path is null)
        {
            return true;
        }
        if (!File.Exists(path))
        {
            error = $"script file '{path}' does not exist.";
            return false;
        }
        try
        {
            commands = InputScript.Parse(File.ReadAllText(path));
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            error = $"script '{path}': {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Splits MODE:NUMBER and makes the number zero-based: "1:3" gives mode 1 and index 2.
    /// </summary>
    private static bool TryMission(string text, out int mode, out int index, out string error)
    {
        mode = 0;
        index = 0;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        // The colon test must come first, since slicing with a length of -1 would throw.
        if (colon < 0
            || !int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out mode)
            || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            error = $"--mission takes MODE:NUMBER such as 1:3; '{text}' is not that.";
            return false;
        }
        // Checked before the layouts are fetched, so MissionLayouts.For is only asked for mode 0
        // or 1.
        if (mode is not (0 or 1))
        {
            error = $"--mission {text}: the modes are 1 (Downtown) and 0 (Old Harbour).";
            return false;
        }
        var count = MissionLayouts.For(mode).Count;
        if (number < 1 || number > count)
        {
            error = $"--mission {text}: mode {mode} has missions 1 to {count}.";
            return false;
        }
        index = number - 1;
        error = "";
        return true;
    }
}
