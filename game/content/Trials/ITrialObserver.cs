using BusRun.Platform.Vehicles;

namespace BusRun.Content.Trials;

/// <summary>What a trial shows after each frame: the runtime, which trial, the bus driven and the chase camera following it.</summary>
/// <param name="Trial">The trial's description, the same for all its frames.</param>
/// <param name="Time">Seconds since the trial began.</param>
public readonly record struct TrialFrame(EngineRuntime Runtime, string Trial, VehicleController Bus, VehicleCamera Camera, float Time);

/// <summary>Watches every frame of a trial, for figures the trial itself does not keep.</summary>
public interface ITrialObserver
{
    void OnFrame(in TrialFrame frame);
}
