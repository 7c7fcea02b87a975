namespace BusRun.Platform.Rendering;

public enum FogMode
{
    /// <summary>Clear up to the start distance, solid at the end distance.</summary>
    Linear = 1,

    /// <summary>Visibility falls as e^(−density × distance).</summary>
    Exponential = 2,

    /// <summary>Visibility falls as e^(−(density × distance)²): a clear near zone and a quick fade.</summary>
    ExponentialSquared = 3,
}
