/*
 * Checks the name of the showroom template and that a bus put on display there comes to rest at
 * podium height. The second test prepares the bus in a Yard, lets the physics run and only then
 * reads its position.
 */
using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Content.Garage;
using BusRun.Platform.Audio;
using BusRun.Platform.Physics;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Tests.Content.Buses;

public sealed class GarageTests
{
    [Fact]
    public void NameSaysGarageWithoutABusNumber()
    {
        var name = GarageTemplate.Build().Name;

        Assert.Contains("garage", name);
        Assert.DoesNotContain(name, c => c is >= '0' and <= '4');
        Assert.DoesNotContain("bus", name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void DisplayBusStandsOnThePodiumWithItsTyresOnTheTop(int index)
    {
        using var yard = new Yard();
        yard.Place(GarageTemplate.Build());
        // As the showroom loader does it: half scale at the podium, no driving, no sound, rotation locked.
        var bus = yard.Place(BusTemplates.Build(index));
        // The bus stays inactive while its pose, scale and components are changed, and is switched
        // on only when all of them are final.
        bus.SetActive(false);
        bus.Transform.Position = GarageTemplate.PodiumCentre;
        bus.Transform.LocalScale = new Vector3(GarageTemplate.ShowScale);
        bus.GetComponent<VehicleController>()!.Enabled = false;
        bus.GetComponent<AudioSource>()!.Enabled = false;
        bus.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        bus.SetActive(true);

        // Two seconds of simulation, so that a bus that sinks, drops or is pushed up has time to
        // show it.
        yard.Step(128);

        Assert.Equal(GarageTemplate.PodiumCentre.Y, bus.Transform.Position.Y, 0.03f);
    }
}
