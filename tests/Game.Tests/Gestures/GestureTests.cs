/*
 * Tests two kinds of touch input in a small mission world: vertical swipes read by SwipeDetection,
 * and held drags that move a charm through MovementController. World builds the scene around an
 * MGameManager with one level and attaches a script player, so scripted touches arrive through the
 * input layer as the test steps frames. Swipe results are read from the world's log and from
 * CheckSwipe. Most charm tests call OnTapHold directly and step no frames; the last one goes
 * through TapGestures from a scripted drag.
 */
using System.Numerics;
using BusRun.Game.Mission;
using BusRun.Game.Tests.Menu;
using BusRun.Platform.Core;
using BusRun.Platform.Scenes;
using BusRun.Platform.Tools;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Gestures;

public sealed class GestureTests : IDisposable
{
    private readonly HeldInput _input = new();
    private MenuWorld? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>A mission manager with one level, the things the test puts in, and a script fed through the input layer.</summary>
    private MenuWorld World(Action<Scene> build, string script = "")
    {
        // Both are static and outlive a test, so they are reset before the scene is built;
        // otherwise a manager or level number from an earlier test could leak into this one.
        MGameManager.instance = null;
        MGameManager.LevelNumber = 0;
        _world = new MenuWorld(("Mission", scene =>
        {
            var manager = scene.AddRoot(new SceneObject("Game Manager")).AddComponent<MGameManager>();
            var level = new SceneObject("Level 0");
            // Switched off before it joins the scene, so the level's components don't start on
            // their own.
            level.SetActive(false);
            manager.levels.Add(level.AddComponent<LevelProperties>());
            scene.AddRoot(level);
            build(scene);
        }));
        _world.Runtime.Input.AddSimulatedSource(_input);
        // The control locator returns null because the scripts here give screen coordinates and
        // never name a control.
        _world.Runtime.AddSystem(new InputScriptPlayer(InputScript.Parse(script), () => null));
        return _world;
    }

    private SwipeDetection Swipes(string script)
    {
        var world = World(scene => scene.AddRoot(new SceneObject("Hint")).AddComponent<SwipeDetection>(), script);
        // 90 frames of 1/64 s are about 1.4 s, enough for the longest script passed here, four
        // swipes of 0.25 s.
        world.Step(90);
        return world.Scene.FindComponent<SwipeDetection>()!;
    }

    /// <summary>
    /// Keeps the log's order, so tests can check the sequence of swipes as well as their number.
    /// </summary>
    private IEnumerable<string> SwipeLines => _world!.Log.Where(l => l is SwipeDetection.UpLine or SwipeDetection.DownLine);

    /// <summary>Screen y grows downward: a finger moving from y 600 to y 200 goes up.</summary>
    [Theory]
    [InlineData("swipe 640 600 640 200 0.25", SwipeDetection.UpLine, true)]
    [InlineData("swipe 640 200 640 600 0.25", SwipeDetection.DownLine, false)]
    [InlineData("swipe 640 600 700 200 0.25", SwipeDetection.UpLine, true)]
    [InlineData("swipe 640 600 1040 200 0.25", null, true)]
    [InlineData("swipe 640 200 900 600 0.25", null, true)]
    [InlineData("swipe 300 400 900 400 0.25", null, true)]
    public void OnlyASwipeWithin30DegreesOfVerticalCounts(string line, string? logged, bool stillChecking)
    {
        // The angle comes from the sideways and vertical travel: 60 across and 400 up is about 8.5
        // degrees and counts, 260 across and 400 down is about 33 and doesn't, 400 by 400 is 45.
        // Only a counted downward swipe ends the checking.
        var swipe = Swipes(line);
        Assert.Equal(logged is null ? [] : new[] { logged }, SwipeLines);
        Assert.Equal(stillChecking, swipe.CheckSwipe);
    }

    [Fact]
    public void ATouchThatHasNotEndedIsNoSwipeYet()
    {
        var world = World(scene => scene.AddRoot(new SceneObject("Hint")).AddComponent<SwipeDetection>(),
            "touch down 640 600\ntouch move 640 400\ntouch move 640 200\nwait 1\ntouch up");
        // 60 frames are about 0.94 s, still within the script's wait of 1 s, so the finger has
        // travelled the full way but is down. Ten more frames pass the lift.
        world.Step(60);
        Assert.Empty(SwipeLines);
        world.Step(10);
        Assert.Equal([SwipeDetection.UpLine], SwipeLines);
    }

    [Fact]
    public void AfterTheDownwardSwipeNothingCountsUntilItIsStartedAgain()
    {
        // Up, down, up, down: the first downward swipe switches the checking off, so the second
        // pair leaves no lines. Calling Start arms it again.
        var swipe = Swipes("swipe 640 600 640 200 0.25\nswipe 640 200 640 600 0.25\nswipe 640 600 640 200 0.25\nswipe 640 200 640 600 0.25");
        Assert.Equal([SwipeDetection.UpLine, SwipeDetection.DownLine], SwipeLines);
        Assert.False(swipe.CheckSwipe);
        Assert.Same(MGameManager.instance!.levels[0], swipe.levelProperties);
        swipe.Start();
        Assert.True(swipe.CheckSwipe);
    }

    [Fact]
    public void TheHintCardGoesWithTheDownwardSwipe()
    {
        var world = World(scene =>
        {
            var card = scene.AddRoot(new SceneObject("Hint Card"));
            card.AddComponent<HintCard>().swipe = card.AddComponent<SwipeDetection>();
        }, "wait 0.5\nswipe 640 600 640 300 0.25\nwait 0.5\nswipe 640 300 640 600 0.25");
        var card = world.Scene.FindRoot("Hint Card")!;
        // At 60 frames (0.94 s) the upward swipe, over at 0.75 s, has left the card showing. The
        // downward one ends at 1.5 s, before frame 100.
        world.Step(60);
        Assert.True(card.ActiveSelf);
        world.Step(40);
        Assert.False(card.ActiveSelf);
    }

    private static MovementController Charm(MenuWorld world) => world.Scene.FindComponent<MovementController>()!;

    /// <summary>
    /// Returns without stepping; the tests that use it call OnTapHold themselves and read the
    /// position straight after.
    /// </summary>
    private MovementController Controller(Vector3 start, bool actionRequired)
    {
        var world = World(scene =>
        {
            var charm = scene.AddRoot(new SceneObject("Charm"));
            charm.Transform.Position = start;
            charm.AddComponent<MovementController>().actionRequired = actionRequired;
        });
        return Charm(world);
    }

    /// <summary>Positive x drags move it to larger x, positive y drags to smaller y; however far, it stays in its rectangle.</summary>
    [Theory]
    [InlineData(100f, 0f, 0.1f, 1.35f)]
    [InlineData(-100f, 0f, -0.25f, 1.35f)]
    [InlineData(0f, 100f, -0.075f, 1.1f)]
    [InlineData(0f, -100f, -0.075f, 1.6f)]
    [InlineData(1f, 1f, -0.035f, 1.31f)]
    public void HeldDragsMoveItWithinItsRectangle(float x, float y, float endX, float endY)
    {
        var charm = Controller(new Vector3(-0.075f, 1.35f, -4000f), actionRequired: true);
        // Large drags are repeated five times to press against an edge of the rectangle, x from
        // -0.25 to 0.1 and y from 1.1 to 1.6. The drag of one unit is given once, to show the
        // scale: 0.04 right and 0.04 down.
        var times = MathF.Abs(x) > 10f || MathF.Abs(y) > 10f ? 5 : 1;
        for (var i = 0; i < times; i++)
        {
            charm.OnTapHold(new Vector2(x, y));
        }
        Assert.Equal(endX, charm.Transform.Position.X, 4);
        Assert.Equal(endY, charm.Transform.Position.Y, 4);
        Assert.Equal(-4000f, charm.Transform.Position.Z);
    }

    [Fact]
    public void WithoutActionRequiredNothingMovesAndOutsideTheRectangleItIsClampedIn()
    {
        var idle = Controller(new Vector3(0f, 1.2f, 5f), actionRequired: false);
        idle.OnTapHold(new Vector2(50f, 50f));
        Assert.Equal(new Vector3(0f, 1.2f, 5f), idle.Transform.Position);
        // The field holds one world at a time, so the first is disposed here before the second
        // replaces it.
        _world!.Dispose();

        var outside = Controller(new Vector3(2f, 3f, 5f), actionRequired: true);
        outside.OnTapHold(new Vector2(-50f, 0f));
        // The single call ends on the nearest corner, though 50 units at 0.04 each would have
        // taken x from 2 to 0.
        Assert.Equal(new Vector3(0.1f, 1.6f, 5f), outside.Transform.Position);
    }

    [Fact]
    public void ADragThatStartsInTheWindowMovesTheCharmAndOneThatStartsOutsideDoesNot()
    {
        var world = World(scene =>
        {
            var canvas = scene.AddRoot(new SceneObject("HUD"));
            canvas.AddComponent<Canvas>();
            var window = new SceneObject("Charm Window", canvas);
            window.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(160f, 160f));
            var charm = scene.AddRoot(new SceneObject("Charm"));
            charm.Transform.Position = new Vector3(-0.2f, 1.5f, 0f);
            var controller = charm.AddComponent<MovementController>();
            controller.actionRequired = true;
            // The gestures sit on the HUD window while the charm is a separate root, so target and
            // area are what link a drag in the window to the charm.
            var gestures = window.AddComponent<TapGestures>();
            gestures.target = controller;
            gestures.area = window.GetComponent<UiRect>()!;
        }, "drag 400 400 480 480 0.25\nwait 0.25\ndrag 150 150 198 198 0.25");
        var charm = Charm(world);
        // 30 frames (0.47 s) cover the first drag, which starts outside the window, and end before
        // the second begins at 0.5 s. The next 40 run past its end at 0.75 s.
        world.Step(30);
        Assert.Equal(new Vector3(-0.2f, 1.5f, 0f), charm.Transform.Position);
        world.Step(40);
        // 48 canvas units of drag each way at 16 a unit: 3 units, 0.12 m right and down.
        Assert.Equal(-0.08f, charm.Transform.Position.X, 3);
        Assert.Equal(1.38f, charm.Transform.Position.Y, 3);
    }
}
