using System.Collections;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Sequences;

namespace BusRun.Game.Mission;

/// <summary>
/// On the destination bay, whose first child is its visible marker: the bus arriving after boarding
/// is stopped, its passengers step out and the mission completes.
/// </summary>
public sealed class Parking : Component
{
    private bool isChecked;

    // Set on the accepted entry, so a second "Player" collider during the 2 s scene is ignored:
    // one completion, one reward.
    [NotCopied] private bool _parking;

    protected override void OnTriggerEnter(Collider other) => StartSequence(Park(other));

    private IEnumerator Park(Collider other)
    {
        var manager = MGameManager.instance!;
        var level = manager.currentLevel!;
        if (!other.Owner.CompareTag(MissionLayers.PlayerTag) || !level.isPicked || isChecked || _parking || manager.HasFailed)
        {
            yield break;
        }
        _parking = true;
        // The bus has made it: the clock stops here rather than running out during the parking scene.
        level.isTime = false;
        Transform.GetChild(0).Owner.SetActive(false);
        yield return Wait.Seconds(0.5f);

        var bus = manager.busModel!;
        var door = bus.passengerPickup!.doorAnim!;
        door.Enabled = true;
        door.Play("openDoorB2");
        manager.HighVibrate();
        manager.confettie!.SetActive(true);
        var vehicle = bus.vehicleController!;
        vehicle.speed = 0f;
        vehicle.controlEnabled = false;
        vehicle.engineRunning = false;
        vehicle.brakeTorque = PassengerPickups.HoldValue;
        vehicle.handbrakeInput = PassengerPickups.HoldValue;
        vehicle.brakeInput = PassengerPickups.HoldValue;
        vehicle.HoldBrakes();
        bus.rigidbody!.Constraints = RigidbodyConstraints.FreezeAll;
        vehicle.downForce = PassengerPickups.HoldValue;
        manager.fadeObj!.Play("Fade");
        yield return Wait.Seconds(0.5f);

        bus.passengerPickup.busPassangers!.SetActive(false);
        bus.busCamera!.SetActive(true);
        yield return Wait.Seconds(1f);

        foreach (var passenger in bus.passangersExit)
        {
            passenger.Owner.SetActive(true);
            passenger.SetTrigger("walk");
        }
        Engine.Log.Log("tractor");
        manager.LevelComplete();
        isChecked = true;
    }
}
