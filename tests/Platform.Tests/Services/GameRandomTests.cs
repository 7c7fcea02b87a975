/*
 * Checks that GameRandom repeats its draws from a seed and keeps to its ranges. Draws takes a
 * fixed mix of values from a source, so two sources can be compared by their lists.
 */
using BusRun.Platform.Services;

namespace BusRun.Platform.Tests.Services;

public sealed class GameRandomTests
{
    [Fact]
    public void A_seed_replays_the_same_draws_and_an_unseeded_source_reports_a_replayable_seed()
    {
        var unseeded = new GameRandom(null);
        // A source created without a seed still reports the one it uses, which is enough to replay
        // it.
        var replay = new GameRandom(unseeded.Seed);
        Assert.Equal(Draws(unseeded), Draws(replay));
        Assert.Equal(Draws(new GameRandom(42)), Draws(new GameRandom(42)));
        Assert.NotEqual(Draws(new GameRandom(42)), Draws(new GameRandom(43)));
    }

    [Fact]
    public void Int_ranges_exclude_the_upper_bound_and_reach_every_other_value()
    {
        var random = new GameRandom(7);
        // With 1000 draws over five values a missing one would point to a wrong range, not to
        // chance.
        var seen = Enumerable.Range(0, 1000).Select(_ => random.Range(-2, 3)).ToHashSet();
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
        Assert.Equal(5, random.Range(5, 5));
        // An empty or reversed int range gives its first argument.
        Assert.Equal(5, random.Range(5, 1));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 2f)]
    [InlineData(10f, -10f)]
    [InlineData(1e-8f, 1f)]
    [InlineData(4f, 4f)]
    public void Float_ranges_stay_within_both_bounds(float a, float b)
    {
        var random = new GameRandom(11);
        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Range(a, b);
            // Float bounds may come in either order, as in 10 to -10, so the smaller is worked out
            // here.
            Assert.InRange(value, MathF.Min(a, b), MathF.Max(a, b));
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    private static List<float> Draws(GameRandom random) =>
        [random.Value, random.Range(-1f, 1f), random.Range(0, 1000), random.Range(0, 1000), random.Value];
}
