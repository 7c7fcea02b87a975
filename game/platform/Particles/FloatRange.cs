namespace BusRun.Platform.Particles;

/// <summary>A value picked evenly between <see cref="Min"/> and <see cref="Max"/> for each new particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Pick(ref ParticleRandom random) => Min + (Max - Min) * random.NextFloat();
}
