/*
 * Checks bus designs, catalogue specs and built models against fixed ranges and against each
 * other. The theories take a design index from Buses and examine one design or model each, while
 * the facts walk the designs up to BusDesigns.Count or the whole of BusCatalog.All. The tests
 * share no state, so their order does not matter.
 */
using BusRun.Content.Buses;

namespace BusRun.Game.Tests.Content.Buses;

public sealed class BusDesignTests
{
    /// <summary>
    /// Written out rather than derived from BusDesigns.Count: the facts would pick up a sixth
    /// design by themselves, the theories only once its index is added here.
    /// </summary>
    public static TheoryData<int> Buses => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Buses))]
    public void ProportionsAreThoseOfARealBus(int index)
    {
        var d = BusDesigns.Get(index);

        Assert.InRange(d.Length, 11f, 13f);
        Assert.Equal(2.55f, d.Width);
        // An UpperFloor above zero selects the range 4.1 to 4.4; otherwise the height must lie
        // between 2.8 and 3.6.
        Assert.InRange(d.Height, d.UpperFloor > 0f ? 4.1f : 2.8f, d.UpperFloor > 0f ? 4.4f : 3.6f);
        Assert.InRange(d.FrontAxle - d.RearAxle, 5f, 6.8f);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void DoorsClearTheWheelArchesAndTheRakedNose(int index)
    {
        var d = BusDesigns.Get(index);

        Assert.All(d.Doors, door =>
        {
            // A leaf hinged in the raked nose would stand proud of the leaning front.
            Assert.True(door.Z1 <= d.Front - d.FrontRakeLength + 1e-3f, $"{d.Name}: a door reaches into the raked nose");
            foreach (var axle in new[] { d.FrontAxle, d.RearAxle })
            {
                // The door spans Z0 to Z1 and must end behind the arch or begin ahead of it. With
                // an axle at 3 and an arch radius of 0.5, it ends by 2.5 or starts from 3.5.
                Assert.True(door.Z1 <= axle - d.ArchRadius || door.Z0 >= axle + d.ArchRadius, $"{d.Name}: a door opens over a wheel");
            }
            Assert.InRange(door.Top, d.FloorHeight + 1.5f, d.Height - 0.2f);
        });
    }

    [Fact]
    public void TheFiveBusesDifferAndTheirSpecsFitTheShowroomBars()
    {
        var designs = Enumerable.Range(0, BusDesigns.Count).Select(BusDesigns.Get).ToList();
        var specs = BusCatalog.All;

        Assert.Equal(designs.Count, designs.Select(d => d.Name).Distinct().Count());
        // Two buses may share a length, a height or a route, but not all three.
        Assert.Equal(designs.Count, designs.Select(d => (d.Length, d.Height, d.Route)).Distinct().Count());
        Assert.Equal(designs.Select(d => d.Name), specs.Select(s => s.Name));
        Assert.All(specs, s =>
        {
            Assert.InRange(s.Speed, 0f, 1f);
            Assert.InRange(s.Acceleration, 0f, 1f);
            Assert.InRange(s.Handling, 0f, 1f);
        });
        Assert.Equal(specs.Count, specs.Select(s => (s.Speed, s.Acceleration, s.Handling)).Distinct().Count());
        // The speed bar ranks the buses as their top speeds do.
        foreach (var a in specs)
        {
            Assert.All(specs, b => Assert.Equal(a.TopSpeedKmh.CompareTo(b.TopSpeedKmh), a.Speed.CompareTo(b.Speed)));
        }
        Assert.Equal([0, 5000, 7000, 12000, 15000], specs.Select(s => s.Price));
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void EveryBusStaysWithinItsTriangleBudget(int index)
    {
        // Paint edges become cuts along the whole body: a careless decal multiplies the skin.
        var model = BusModel.Build(index);

        Assert.InRange(model.TriangleCount, 5000, 45000);
        Assert.InRange(model.Paint.TriangleCount, 2000, 25000);
    }

    [Fact]
    public void SignsHaveAGlyphForEveryCharacterTheyShow()
    {
        foreach (var d in Enumerable.Range(0, BusDesigns.Count).Select(BusDesigns.Get))
        {
            // The space between route and destination is checked too, so the font needs a glyph
            // for it.
            Assert.All($"{d.Route} {d.Destination}", c => Assert.True(LedFont.HasGlyph(c), $"'{c}' of {d.Name}"));
        }
    }
}
