using BusRun.Content.Missions;
using BusRun.Game.Mission;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Trials;

/// <summary>The mission camera audit over every frame of the trials it watches: the camera inside scenery, the bus hidden.</summary>
public sealed class TrialCameraWatch : ITrialObserver
{
    private MissionCameraAudit? _audit;
    private VehicleController? _vehicle;
    private BusProperties? _bus;

    public CameraReport Report => _audit?.Report ?? default;

    public void OnFrame(in TrialFrame frame)
    {
        _audit ??= new MissionCameraAudit(frame.Runtime);
        if (!ReferenceEquals(frame.Bus, _vehicle))
        {
            _vehicle = frame.Bus;
            _bus = frame.Bus.GetComponent<BusProperties>();
        }
        if (_bus is not null)
        {
            _audit.Observe(_bus);
        }
    }
}
