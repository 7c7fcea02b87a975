/*
 * Checks the parts that make the autopilot drive like a person at a keyboard: the delay before a
 * key change takes effect, the slow wander of the aim, and the hands that turn a wish for steering
 * and speed into held keys. Each part is driven alone with made-up times and views, so no scene or
 * physics is needed. KeyHands keeps state between calls, so the tests feed it frame after frame
 * and judge the pattern of keys over time.
 */
using BusRun.Game.Mission.Autopilot;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Tests.Mission.Autopilot;

public sealed class HandDriverTests
{
    /// <summary>
    /// The first value is the steering key: 1 is right and 0 is none.
    /// </summary>
    private static readonly HeldKeys Right = new(1, Throttle: true, Brake: false, Handbrake: false);

    /// <summary>
    /// Default tuning is enough here, since the tests set speeds and wishes by hand.
    /// </summary>
    private static readonly VehicleData Bus = new();

    /// <summary>A key decided at 1 s reaches the keys at 1.25 s on smooth frames and on the first 0.1 s frame past it on slow ones.</summary>
    [Theory]
    [InlineData(1f / 60f, 1.25)]
    [InlineData(0.1f, 1.3)]
    public void AKeyChangeArrivesNoSoonerThanTheReactionDelay(float frame, double expected)
    {
        var delay = new ReactionDelay(0.25f);
        double? arrived = null;
        for (var i = 0; i <= 300 && arrived is null; i++)
        {
            var now = i * (double)frame;
            // With 0.1 s frames the key is decided at frame 10. Frame 12, at 1.2 s, is still
            // inside the 0.25 s delay, so frame 13, at 1.3 s, is the first to show it. The tiny
            // tolerance accepts a frame time that rounds to just under 1 s.
            var keys = delay.Next(now, now >= 1.0 - 1e-9 ? Right : default);
            if (keys == Right)
            {
                arrived = now;
            }
        }
        Assert.NotNull(arrived);
        Assert.Equal(expected, arrived.Value, 3);
    }

    [Fact]
    public void TheAimWandersWithinItsBoundsAndHoldsEachOffsetForSomeSeconds()
    {
        var wander = new AimWander(seed: 7, maxOffset: 1.5f, minHold: 2f, maxHold: 5f);
        var changes = new List<double>();
        var offsets = new HashSet<float>();
        // NaN differs from every number, so the first offset is always recorded as a change.
        var last = float.NaN;
        for (var t = 0.0; t < 120.0; t += 1.0 / 60.0)
        {
            var offset = wander.Update(t);
            Assert.InRange(offset, -1.5f, 1.5f);
            if (offset != last)
            {
                changes.Add(t);
                offsets.Add(offset);
                last = offset;
            }
        }
        // Gaps between neighbouring changes; the last offset is left out because its hold is cut
        // off by the end of the run.
        var holds = changes.Zip(changes.Skip(1), (a, b) => b - a).ToList();
        // A change is only seen at the next update, so a hold may look up to one frame longer than
        // its limit.
        Assert.All(holds, h => Assert.InRange(h, 2.0 - 1e-6, 5.0 + 1.0 / 60.0));
        // Holds of 5 s at most give over 20 offsets in 120 s, and the two checks below make sure
        // they reach well out to both sides.
        Assert.True(offsets.Count > 20, $"only {offsets.Count} offsets in two minutes");
        Assert.Contains(offsets, o => o > 0.75f);
        Assert.Contains(offsets, o => o < -0.75f);

        var again = new AimWander(seed: 7, maxOffset: 1.5f, minHold: 2f, maxHold: 5f);
        var other = new AimWander(seed: 8, maxOffset: 1.5f, minHold: 2f, maxHold: 5f);
        // The same seed must end on the same offset after the same updates, and another seed must
        // not.
        Assert.Equal(wander.Offset, Replay(again), 6);
        Assert.NotEqual(wander.Offset, Replay(other));
    }

    /// <summary>
    /// Steps through exactly the same times as the loop in the test; other times could bring the
    /// changes at other moments and spoil the comparison.
    /// </summary>
    private static float Replay(AimWander wander)
    {
        for (var t = 0.0; t < 120.0; t += 1.0 / 60.0)
        {
            wander.Update(t);
        }
        return wander.Offset;
    }

    /// <summary>
    /// Half lock wished for at 1/60 s frames: the driver taps the right key on and off, never faster than a tap
    /// allows, rather than holding it to full lock or leaving it alone.
    /// </summary>
    [Fact]
    public void APartialWishIsTappedOutWithTheKey()
    {
        var settings = new HandDriverSettings();
        var hands = new KeyHands(settings);
        var view = new HandView(OnLeg: true, Arrived: false, SteerWish: 0.5f, TargetSpeed: 8f, Speed: 8f, Tuning: Bus);
        var pressed = 0;
        var changes = new List<int>();
        var previous = 0;
        const int frames = 600;
        for (var i = 0; i < frames; i++)
        {
            var keys = hands.Decide(view, 1f / 60f);
            // A wish to the right may be answered with the right key or none, never with the left
            // key.
            Assert.InRange(keys.Steer, 0, 1);
            pressed += keys.Steer;
            if (keys.Steer != previous)
            {
                changes.Add(i);
                previous = keys.Steer;
            }
        }
        var share = pressed / (float)frames;
        // The wide band rules out the two simple answers, leaving the key alone (0) and holding it
        // throughout (1).
        Assert.InRange(share, 0.3f, 0.95f);
        Assert.True(changes.Count > 10, $"the key changed only {changes.Count} times in 10 s");
        var shortest = changes.Zip(changes.Skip(1), (a, b) => b - a).Min();
        // Six frames at 1/60 s are 0.1 s, the shortest press or pause allowed.
        Assert.True(shortest >= 6, $"a press or pause of {shortest} frames is quicker than a tap");
    }

    [Fact]
    public void PushingWithoutMovingMakesTheDriverBackUpThenTryAgain()
    {
        var settings = new HandDriverSettings();
        var hands = new KeyHands(settings);
        // Wants 8 m/s but stands still, which is how being stuck looks to the driver.
        var wedged = new HandView(OnLeg: true, Arrived: false, SteerWish: 0f, TargetSpeed: 8f, Speed: 0f, Tuning: Bus);
        var seconds = 0f;
        HeldKeys keys;
        // Counts the time until the throttle is let go; the 10 s limit ends the loop if the driver
        // never gives up.
        do
        {
            keys = hands.Decide(wedged, 0.1f);
            seconds += 0.1f;
        }
        while (keys.Throttle && seconds < 10f);
        Assert.Equal(1, hands.BackOffs);
        // Time is counted in 0.1 s frames, so the change may come a couple of frames after the
        // patience runs out.
        Assert.InRange(seconds, settings.Patience, settings.Patience + 0.25f);
        Assert.True(keys.Brake && !keys.Throttle);

        // Backing up at 2 m/s, the driver goes forward again once the back-off distance is covered.
        var backing = wedged with { Speed = -2f };
        var reversing = 0f;
        while (hands.Decide(backing, 0.1f).Brake && reversing < 10f)
        {
            reversing += 0.1f;
        }
        // At 2 m/s the back-off distance takes half as many seconds as it has metres, give or take
        // a few frames.
        Assert.InRange(reversing, settings.ReverseDistance / 2f - 0.25f, settings.ReverseDistance / 2f + 0.25f);
    }

    [Fact]
    public void AtTheEndOfALegTheDriverHoldsTheBusOnTheHandbrakeNotTheReversingBrake()
    {
        var hands = new KeyHands(new HandDriverSettings());
        var rolling = hands.Decide(new HandView(OnLeg: true, Arrived: true, SteerWish: 0f, TargetSpeed: 0f, Speed: 3f, Tuning: Bus), 0.1f);
        Assert.True(rolling.Brake && !rolling.Throttle);
        // Once the bus stands still the brake key would drive it backwards, as in the back-off
        // test, so the handbrake has to take over.
        var stopped = hands.Decide(new HandView(OnLeg: true, Arrived: true, SteerWish: 0f, TargetSpeed: 0f, Speed: 0f, Tuning: Bus), 0.1f);
        Assert.True(stopped.Handbrake && !stopped.Brake && !stopped.Throttle);
    }
}
