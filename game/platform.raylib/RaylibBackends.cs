using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>Plugs the Raylib implementations into a runtime that is about to run in a window.</summary>
public static class RaylibBackends
{
    /// <summary>Call before the window host runs; nothing touches the GPU until the first frame is drawn.</summary>
    public static void Install(EngineRuntime runtime)
    {
        RenderSystem.Of(runtime).Backend = new RaylibRenderBackend(runtime.Log);
        runtime.Input.Device = new RaylibInputDevice();
        if (runtime.GetSystem<UiSystem>() is { } ui)
        {
            ui.Backend = new RaylibUiBackend(runtime.Log);
        }
        if (runtime.GetSystem<AudioSystem>() is { } audio)
        {
            audio.Backend = RaylibAudioBackend.TryCreate(runtime.Log);
        }
        HapticsService.Of(runtime).Backend = new RaylibHaptics();
    }
}
