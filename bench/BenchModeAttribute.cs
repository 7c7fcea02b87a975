namespace BusRun.Bench;

/// <summary>
/// Makes a <c>static int Run(BenchRun run)</c> method the bench mode <see cref="Name"/>: `bench -- NAME` runs it,
/// and `bench -- smoke` runs it briefly with every other mode, so a mode that no longer runs fails CI.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class BenchModeAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
