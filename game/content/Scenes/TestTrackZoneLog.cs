using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Physics;

namespace BusRun.Content.Scenes;

/// <summary>On the test track's zone: says in the log when the player's vehicle drives in and out.</summary>
public sealed class TestTrackZoneLog : Component
{
    public const string Entered = "Zone entered";
    public const string Exited = "Zone exited";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(MissionLayers.PlayerTag))
        {
            Engine.Log.Log(Entered);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(MissionLayers.PlayerTag))
        {
            Engine.Log.Log(Exited);
        }
    }
}
