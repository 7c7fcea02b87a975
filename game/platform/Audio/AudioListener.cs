using BusRun.Platform.Core;

namespace BusRun.Platform.Audio;

/// <summary>The global listener volume of the current runtime (a fresh runtime starts at 1).</summary>
public static class AudioListener
{
    /// <summary>0 to 1; scales every source.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(EngineRuntime.Current).Volume;
        set => AudioSystem.Of(EngineRuntime.Current).Volume = value;
    }
}
