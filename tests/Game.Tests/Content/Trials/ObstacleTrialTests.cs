using BusRun.Content.Trials;

namespace BusRun.Game.Tests.Content.Trials;

/// <summary>
/// A few of the bench's drives into kerbs, walls, corners and gaps, and right turns, in each district built from
/// content: none may leave the bus stuck, and only the wheels may touch a kerb.
/// </summary>
public sealed class ObstacleTrialTests
{
    /// <summary>Counts the frames it is shown and checks each shows the chase camera following the bus driven.</summary>
    private sealed class Watcher : ITrialObserver
    {
        public int Frames { get; private set; }

        public HashSet<string> Trials { get; } = new();

        public void OnFrame(in TrialFrame frame)
        {
            Assert.Same(frame.Bus, frame.Camera.target);
            Trials.Add(frame.Trial);
            Frames++;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Buses_climb_kerbs_slide_off_walls_and_back_away_without_the_body_touching_a_kerb(int mode)
    {
        using var course = new ObstacleCourse(mode);
        var cases = ObstacleCases.Generate(course, kerbs: 3, walls: 1, corners: 1, scrapes: 1, gaps: 1, seed: 3);

        var watcher = new Watcher();
        var results = cases.Select(c => course.Run(c, c == cases[0] ? watcher : null)).ToList();

        Assert.True(watcher.Frames > 60, $"the observer saw {watcher.Frames} frames");
        Assert.Single(watcher.Trials);

        Assert.All(results, r =>
        {
            Assert.False(r.Stuck, $"{r.Case}: stood still for {r.LongestStill:0.0} s");
            Assert.True(r.Freed, $"{r.Case}: backed away only {r.Reversed:0.0} m");
            Assert.False(r.BodyTouchedKerb, $"{r.Case}: the body touched a kerb");
            Assert.False(r.InWater, $"{r.Case}: went into the water");
        });
        Assert.Contains(results, r => r.HitSolid);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_right_turn_taken_as_a_car_would_keeps_the_wheels_off_the_inside_kerb(int mode)
    {
        using var course = new ObstacleCourse(mode);

        var turns = JunctionTurns.Generate(course.Map, 4, seed: 3).Select(t => course.Run(t)).ToList();

        Assert.All(turns, t =>
        {
            Assert.True(t.Completed && !t.Stuck, $"{t.Case}: did not get round");
            Assert.False(t.WheelOnKerb, $"{t.Case}: a wheel ran over the kerb for {t.WheelOnKerbSeconds:0.0} s");
            Assert.False(t.BodyTouchedKerb, $"{t.Case}: the body touched a kerb");
        });
    }
}
