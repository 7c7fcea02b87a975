using BusRun.Game.Mission;
using BusRun.Platform.Persistence;

namespace BusRun.Game.World;

/// <summary>The season each district is played in, kept in the preferences "Season0" and "Season1".</summary>
public static class Seasons
{
    public const int Summer = 0;
    public const int Winter = 1;

    public static bool IsWinter(PreferenceStore prefs, int mode)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetInt(PreferenceKeys.Season(mode)) == Winter;
    }

    public static void Set(PreferenceStore prefs, int mode, bool winter)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(PreferenceKeys.Season(mode), winter ? Winter : Summer);
    }
}
