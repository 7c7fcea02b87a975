using BusRun.Platform.Packages.Haptics;

namespace BusRun.Platform.Hosting;

/// <summary>No motors: each rumble asked for is counted, felt nowhere.</summary>
public sealed class NullHapticsBackend : IHapticsBackend
{
    public int Rumbles { get; private set; }

    public void Rumble(float strength, float seconds) => Rumbles++;
}
