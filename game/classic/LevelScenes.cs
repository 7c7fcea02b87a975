namespace BusRun.Game.Classic;

/// <summary>
/// The scenes of the truck-and-tractor levels. The level scenes are numbered from 3 and skip 5; each also hosts a
/// harvest level ten numbers above its truck level, so levels 11 to 20 play in the scene of levels 1 to 10.
/// </summary>
public static class LevelScenes
{
    public const string MainMenu = "MainMenu";
    public const string Levels = "Levels";
    public const string GameOver = "GameOver";

    /// <summary>The button-based menu of all levels, reached from the start screen.</summary>
    public const string LevelMenu = "Classic Levels";

    /// <summary>The bus game's menu scene, where Classic is left for.</summary>
    public const int BusMenuBuildIndex = 1;

    /// <summary>Levels the grid screen shows, each with a scene of its own.</summary>
    public const int GridLevels = 10;

    /// <summary>Levels with content: truck levels 1 to 10, harvest levels 11 to 20.</summary>
    public const int PlayableLevels = 20;

    /// <summary>Levels the level menu lists; those above <see cref="PlayableLevels"/> are coming later.</summary>
    public const int MenuLevels = 24;

    private static readonly string[] Names = ["zelk3", "zelk4", "zelk6", "zelk7", "zelk8", "zelk9", "zelk10", "zelk11", "zelk12", "zelk13"];

    /// <summary>The ten level scenes in level order.</summary>
    public static IReadOnlyList<string> All => Names;

    /// <summary>The scene of a grid level 1 to 10; null for any other number.</summary>
    public static string? ForGrid(int level) => level is >= 1 and <= GridLevels ? Names[level - 1] : null;

    /// <summary>The scene that plays a level 1 to 20; null for any other number.</summary>
    public static string? ForLevel(int level) => level switch
    {
        >= 1 and <= GridLevels => Names[level - 1],
        > GridLevels and <= PlayableLevels => Names[level - GridLevels - 1],
        _ => null,
    };

    public static bool IsHarvest(int level) => level is > GridLevels and <= PlayableLevels;
}
