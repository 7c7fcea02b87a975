using System.Collections;
using BusRun.Platform.Animation;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Sequences;
using BusRun.Game.Cameras;

namespace BusRun.Game.Mission;

/// <summary>
/// On the bus's trigger volume: the boarding scene at the mission's stop, and the splash and failure
/// when the bus drives into water.
/// </summary>
public sealed class PassengerPickups : Component
{
    public const float HoldValue = 199000f;
    public const float ArrivalHandbrake = 55000f;

    /// <summary>Boarding has begun.</summary>
    public bool isCheck;

    /// <summary>The passengers seated in the bus.</summary>
    [SetInScene]
    public SceneObject? busPassangers;

    [SetInScene]
    public Animator? doorAnim;

    // Boarding is claimed on the first entry, so a second stop zone touched in the first 0.2 s
    // cannot start a second boarding scene before isCheck is set.
    [NotCopied] private bool _boardingClaimed;

    protected override void OnTriggerEnter(Collider other) => StartSequence(Entered(other));

    private IEnumerator Entered(Collider other)
    {
        var zone = other.Owner;
        if (zone.Layer == MissionLayers.StopZone && !isCheck && !_boardingClaimed)
        {
            _boardingClaimed = true;
            var manager = MGameManager.instance!;
            var bus = manager.busModel!;
            var vehicle = bus.vehicleController!;
            // The stop's brakes win over the player's own until control is handed back.
            vehicle.handbrakeInput = ArrivalHandbrake;
            vehicle.HoldBrakes();
            yield return Wait.Seconds(0.2f);

            doorAnim!.Enabled = true;
            doorAnim.Play("openDoorB2");
            isCheck = true;
            vehicle.speed = 0f;
            vehicle.controlEnabled = false;
            vehicle.engineRunning = false;
            vehicle.brakeTorque = HoldValue;
            vehicle.handbrakeInput = HoldValue;
            vehicle.brakeInput = HoldValue;
            var body = bus.rigidbody;
            var level = manager.currentLevel!;
            level.isPicked = true;
            manager.fadeObj!.Play("Fade");
            yield return Wait.Seconds(0.5f);

            bus.Transform.SetPositionAndRotation(level.newPos!.Position, level.newPos.Rotation);
            body!.Constraints = RigidbodyConstraints.FreezeAll;
            bus.busCamera!.SetActive(true);
            zone.Parent!.SetActive(false);
            foreach (var passenger in level.passangersEntry)
            {
                passenger.SetTrigger("walk");
                passenger.Owner.GetComponent<lookAt>()!.Enabled = true;
            }
            yield return Wait.Seconds(3f);

            body.Constraints = RigidbodyConstraints.None;
            vehicle.ReleaseBrakes();
            level.cargoObj!.SetActive(true);
            bus.parkingPoint = level.cargoObj.Transform;
            MGamePlayUIManager.instance!.TakeToTheGarage();
            yield return Wait.Seconds(2f);

            busPassangers!.SetActive(true);
            doorAnim.Play("CloseDoreB2");
            yield return Wait.Seconds(1f);

            doorAnim.Enabled = false;
        }
        if (zone.Layer == MissionLayers.Water)
        {
            var manager = MGameManager.instance!;
            manager.busModel!.waterSplash!.Play();
            manager.waterSplash!.Play();
            manager.ReportFailure(MissionFailure.Water);
            yield return Wait.Seconds(2f);
            manager.failSound!.Play();
            manager.LevelFail();
        }
    }
}
