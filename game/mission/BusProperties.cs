using BusRun.Platform.Animation;
using BusRun.Platform.Core;
using BusRun.Platform.Particles;
using BusRun.Platform.Physics;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Mission;

/// <summary>On the root of each streamed bus: the parts of the bus that the mission code works with.</summary>
public sealed class BusProperties : Component
{
    [SetInScene]
    public Rigidbody? rigidbody;

    [SetInScene]
    public VehicleController? vehicleController;

    public List<Animator> passangersExit = new();

    /// <summary>The door: boarding passengers walk to it and face it.</summary>
    public Transform? lookAtPoint;

    /// <summary>What the guidance arrow points at: the stop, then the bay.</summary>
    public Transform? parkingPoint;

    [SetInScene]
    public SceneObject? busCamera;

    [SetInScene]
    public ParticleSystem? waterSplash;

    [SetInScene]
    public PassengerPickups? passengerPickup;
}
