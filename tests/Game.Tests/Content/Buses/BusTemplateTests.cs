/*
 * Checks the names, references and moving parts of the bus templates that the mission, the
 * showroom loader and the vehicle controller rely on. The wiring tests inspect the object tree
 * from BusTemplates.Build directly. The door test places a bus in a Yard and steps it so the
 * animation can play, and the catalogue test steps one until its loads finish.
 */
using BusRun.Content.Buses;
using BusRun.Game.Cameras;
using BusRun.Game.Mission;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.AssetCatalog;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Tests.Content.Buses;

public sealed class BusTemplateTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void NameCarriesItsOwnNumberAndNoSmallerOne(int index)
    {
        var name = BusTemplates.Build(index).Name;

        // For index 3 the name must hold bus3 and none of the digits 0, 1 and 2. A name such as
        // bus3_10 would be filed under 0, because the digits are tried in ascending order.
        Assert.Contains("bus" + index, name);
        // The showroom loader files a bus under the first of 0..4 its name contains.
        Assert.Equal(index, "01234".First(name.Contains) - '0');
        Assert.DoesNotContain("garage", name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryPartTheMissionTouchesIsWiredInsideTheBus(int index)
    {
        var root = BusTemplates.Build(index);
        var bus = root.GetComponent<BusProperties>()!;

        // Compared by reference: the properties must point at the components of this very object,
        // not at equal ones elsewhere.
        Assert.Same(root.GetComponent<Rigidbody>(), bus.rigidbody);
        Assert.Same(root.GetComponent<VehicleController>(), bus.vehicleController);
        // Must be empty in the template, unlike the references around it.
        Assert.Null(bus.parkingPoint);
        AssertInside(root, bus.lookAtPoint!.Owner);
        AssertInside(root, bus.busCamera!);
        Assert.False(bus.busCamera!.ActiveSelf);
        Assert.NotNull(bus.busCamera.GetComponent<Camera>());
        AssertInside(root, bus.waterSplash!.Owner);
        Assert.False(bus.waterSplash.PlayOnAwake);
        Assert.NotEmpty(bus.passangersExit);
        // Each exit starts inactive, so a freshly built bus shows nobody getting off.
        Assert.All(bus.passangersExit, exit =>
        {
            AssertInside(root, exit.Owner);
            Assert.False(exit.Owner.ActiveSelf);
        });

        var pickup = bus.passengerPickup!;
        AssertInside(root, pickup.Owner);
        Assert.True(pickup.GetComponent<BoxCollider>()!.IsTrigger);
        AssertInside(root, pickup.busPassangers!);
        Assert.False(pickup.busPassangers!.ActiveSelf);
        AssertInside(root, pickup.doorAnim!.Owner);
        // The door animation is delivered disabled; whoever plays it has to enable it first, as
        // the door test does.
        Assert.False(pickup.doorAnim.Enabled);

        // The solid hull sits on a child object of its own, and the tag and layer are checked
        // there, not on the root.
        var solid = root.FindChild(BusRig.BodyCollider)!;
        Assert.False(solid.GetComponent<HullCollider>()!.IsTrigger);
        Assert.Equal(MissionLayers.PlayerTag, solid.Tag);
        Assert.Equal(MissionLayers.Watched, solid.Layer);
        Assert.NotNull(root.GetComponentInChildren<ArrowLookAt>());
        Assert.True(root.GetComponent<AudioSource>() is { loop: true, clip: not null });
    }

    [Fact]
    public void ControllerDrivesTheWheelAndSteeringObjectsOfTheModel()
    {
        var root = BusTemplates.Build(3);
        var vehicle = root.GetComponent<VehicleController>()!;

        // The actual names are sorted and then compared in sequence, so the expected constants
        // must stand in sorted order as well.
        Assert.Equal(
            [BusWheels.FrontLeft, BusWheels.FrontRight, BusWheels.RearLeft, BusWheels.RearRight],
            vehicle.wheels.Select(w => w.wheel!.Owner.Name).Order());
        Assert.All(vehicle.wheels, w => Assert.Same(root, w.wheel!.Owner.Parent));
        Assert.Equal(2, vehicle.wheels.Count(w => w.steer));
        Assert.Same(root.FindChild(BusRig.SteeringWheel)!.Transform, vehicle.steeringWheel);
        Assert.Same(root.GetComponent<AudioSource>(), vehicle.engineSound);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void DoorOpensOnOneStateAndClosesOnTheOther(int index)
    {
        using var yard = new Yard();
        var bus = yard.Place(BusTemplates.Build(index)).GetComponent<BusProperties>()!;
        var door = bus.passengerPickup!.doorAnim!;
        var leaves = door.Transform.Children.Select(t => t.Owner).ToList();
        // Assert.All passes on an empty list, so without this check a door with no leaves would go
        // unnoticed.
        Assert.NotEmpty(leaves);

        door.Enabled = true;
        door.Play(BusRig.OpenDoor);
        yard.Step(64);
        // 64 steps of 1/64 s make one second, within which each leaf must come to within one
        // degree of its open angle.
        Assert.All(leaves, leaf => Assert.InRange(TurnDegrees(leaf), BusDoors.OpenAngle - 1f, BusDoors.OpenAngle + 1f));

        door.Play(BusRig.CloseDoor);
        yard.Step(64);
        Assert.All(leaves, leaf => Assert.InRange(TurnDegrees(leaf), 0f, 1f));
    }

    [Fact]
    public void CatalogueHandsOutEveryBusAndTheShowroomByKey()
    {
        using var yard = new Yard();
        var catalog = yard.Runtime.Assets;
        // The templates must be registered before their keys are requested below.
        BusContent.RegisterTemplates(catalog);
        var keys = new[] { "bus0", "bus1", "bus2", "bus3", "bus4", "garage" };
        var handles = keys.Select(catalog.LoadAsset).ToList();

        // Steps the runtime and sleeps between frames to give the loads real time, at least 600
        // times 5 ms, or 3 s, in the worst case. The loop ends early once all are done; a load
        // that is still pending afterwards fails the status check.
        for (var frame = 0; frame < 600 && handles.Any(h => !h.IsDone); frame++)
        {
            yard.Step();
            Thread.Sleep(5);
        }

        Assert.All(handles, h => Assert.Equal(AssetLoadStatus.Succeeded, h.Status));
        Assert.All(handles, h => Assert.Contains(h.Key, h.Result!.Name));
        // The last handle belongs to garage because that key stands last in the list. A digit from
        // 0 to 4 in its name would make it look like a bus.
        Assert.DoesNotContain(handles[^1].Result!.Name, c => c is >= '0' and <= '4');
    }

    /// <summary>
    /// The root itself does not count as a part, so a reference pointing back at the root fails.
    /// </summary>
    private static void AssertInside(SceneObject root, SceneObject part) =>
        Assert.True(part.Transform.IsChildOf(root.Transform) && part != root, $"{part.Name} is not a part of {root.Name}");

    /// <summary>
    /// W is the cosine of half the turn, so 0.7071 gives 90 degrees. The absolute value treats a
    /// quaternion and its negative as the same turn, which also drops the direction, and the clamp
    /// keeps a W rounded above 1 from giving NaN.
    /// </summary>
    private static float TurnDegrees(SceneObject leaf) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(leaf.Transform.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
}
