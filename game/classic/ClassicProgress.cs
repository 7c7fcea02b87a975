using System.Globalization;
using BusRun.Game.Mission;
using BusRun.Platform;

namespace BusRun.Game.Classic;

/// <summary>
/// What the truck-and-tractor levels keep: "Level" + n is 1 once level n has been won, which opens the level after
/// it; "FS" + n holds the best stars earned there. The key names are made once, so per-frame reads allocate nothing.
/// </summary>
public static class ClassicProgress
{
    private static readonly string[] DoneKeys = Keys(PreferenceKeys.Level, LevelScenes.MenuLevels);
    private static readonly string[] StarKeys = Keys(PreferenceKeys.StarsPrefix, LevelScenes.PlayableLevels);

    /// <summary>"Level" followed by <paramref name="level"/> (1 to 24).</summary>
    public static string DoneKey(int level) => DoneKeys[level];

    /// <summary>"FS" followed by <paramref name="level"/> (1 to 20).</summary>
    public static string StarsKey(int level) => StarKeys[level];

    public static bool IsDone(int level) => level >= 1 && level <= LevelScenes.MenuLevels && Engine.Prefs.GetInt(DoneKeys[level]) == 1;

    /// <summary>
    /// Open in the level menu: level 1 always; a level with content once it or the level before it is done.
    /// Its own flag keeps counting so a flag set by hand opens that very button.
    /// </summary>
    public static bool IsOpenInMenu(int level) =>
        level == 1 || (level <= LevelScenes.PlayableLevels && (IsDone(level) || IsDone(level - 1)));

    /// <summary>A win marks the level done and keeps the better of the stored and the new stars.</summary>
    public static void RecordWin(int level, int stars)
    {
        if (level < 1 || level > LevelScenes.PlayableLevels)
        {
            return;
        }
        var prefs = Engine.Prefs;
        prefs.SetInt(DoneKeys[level], 1);
        var stored = prefs.GetInt(StarKeys[level]);
        var best = stored is >= 1 and <= 3 ? Math.Max(stored, stars) : stars;
        prefs.SetInt(StarKeys[level], Math.Clamp(best, 1, 3));
        Engine.Log.Log($"Classic level {level} won: {stars} star(s), best {best}.");
    }

    /// <summary>Three stars within the par time, two within half as long again, one for any other win.</summary>
    public static int StarsFor(float seconds, float parSeconds) =>
        seconds <= parSeconds ? 3 : seconds <= parSeconds * 1.5f ? 2 : 1;

    private static string[] Keys(string prefix, int count)
    {
        var keys = new string[count + 1];
        for (var i = 1; i <= count; i++)
        {
            keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }
        return keys;
    }
}
