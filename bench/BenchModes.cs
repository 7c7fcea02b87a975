namespace BusRun.Bench;

/// <summary>Bench modes that print their own tables; each later layer adds one.</summary>
public static class BenchModes
{
    public sealed record Mode(string Name, Func<string[], int> Run);

    public static readonly List<Mode> All = new()
    {
        new("render", RenderBench.Run),
        new("missions", MissionBench.Run),
        new("scene", SceneBench.Run),
        new("obstacles", ObstacleBench.Run),
    };
}
