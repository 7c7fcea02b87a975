/*
 * Drops a half-scale bus 0 at the garage podium, once with the podium collider active and once
 * without, and records how its height develops. The run ends in Assert.Fail, whose message carries
 * the heights to the test output.
 */
using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Content.Garage;
using BusRun.Platform.Audio;
using BusRun.Platform.Physics;
using BusRun.Platform.Vehicles;
namespace BusRun.Game.Tests.Content.Buses;
public sealed class ZzProbe
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Probe(bool podium)
    {
        using var yard = new Yard();
        var g = yard.Place(GarageTemplate.Build());
        g.FindChild("PodiumCollider")!.SetActive(podium);
        var bus = yard.Place(BusTemplates.Build(0));
        bus.SetActive(false);
        bus.Transform.Position = GarageTemplate.PodiumCentre;
        bus.Transform.LocalScale = new Vector3(0.5f);
        bus.GetComponent<VehicleController>()!.Enabled = false;
        bus.GetComponent<AudioSource>()!.Enabled = false;
        bus.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeRotation;
        bus.SetActive(true);
        var ys = new List<float>();
        // Eight rounds of 16 steps at 1/64 s give one height every quarter of a second, over two
        // seconds.
        for (int i = 0; i < 8; i++) { yard.Step(16); ys.Add(bus.Transform.Position.Y); }
        Assert.Fail(string.Join(" ", ys));
    }
}
