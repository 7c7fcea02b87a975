using BusRun.Platform.Vehicles;

namespace BusRun.Content.Trials;

/// <summary>What a trial shows after each frame: the runtime, the bus driven and the chase camera following it.</summary>
public readonly record struct TrialFrame(EngineRuntime Runtime, ObstacleCase Case, VehicleController Bus, VehicleCamera Camera, float Time);

/// <summary>Watches every frame of a trial, for figures the trial itself does not keep.</summary>
public interface ITrialObserver
{
    void OnFrame(in TrialFrame frame);
}
