using System.Numerics;
using BusRun.Platform.Input;
using BusRun.Platform.Tests.Core;
using BusRun.Platform.Tools;

namespace BusRun.Platform.Tests.Tools;

public sealed class InputScriptTests
{
    [Fact]
    public void ParsesEveryCommandAndSkipsComments()
    {
        var commands = InputScript.Parse("# demo\nwait 1.5\n\nclick MainStartBtn  # start\nkey escape\ndrag 10 20 300 40 0.5\nscreenshot out/a.png\n");
        Assert.Equal(
            new[] { ScriptCommandKind.Wait, ScriptCommandKind.Click, ScriptCommandKind.Key, ScriptCommandKind.Drag, ScriptCommandKind.Screenshot },
            commands.Select(c => c.Kind));
        Assert.Equal(1.5f, commands[0].Seconds);
        Assert.Equal("MainStartBtn", commands[1].Text);
        Assert.Equal(Key.Escape, commands[2].Key);
        Assert.Equal((new Vector2(10, 20), new Vector2(300, 40), 0.5f), (commands[3].From, commands[3].To, commands[3].Seconds));
        Assert.Equal(7, commands[4].Line);
    }

    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait", "wait takes")]
    [InlineData("wait soon", "not a number")]
    [InlineData("wait -1", "not a number")]
    [InlineData("key Banana", "key name")]
    [InlineData("drag 1 2 3", "drag takes")]
    [InlineData("click", "click takes")]
    [InlineData("touch", "touch takes")]
    [InlineData("touch down 5", "touch takes")]
    [InlineData("touch up 5 6", "touch takes")]
    [InlineData("touch press 5 6", "touch takes")]
    [InlineData("touch move 5 x", "not a number")]
    [InlineData("swipe 1 2 3 4", "swipe takes")]
    public void BadLinesAreReportedWithTheirNumber(string line, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\n" + line));
        Assert.Contains("line 2", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    private sealed class OneControl : IControlLocator
    {
        public bool TryLocate(string name, out Vector2 pixelCentre)
        {
            pixelCentre = new Vector2(100, 50);
            return name == "Here";
        }
    }

    [Fact]
    public void KeysAndClicksArriveThroughTheInputLayerAndAMissingControlEndsTheRunWithCode3()
    {
        using var world = new TestWorld(("s", _ => { }));
        var locator = new OneControl();
        world.Runtime.AddSystem(new InputScriptPlayer(InputScript.Parse("key Space\nwait 0.25\nclick Here\nclick Gone"), () => locator));
        var input = world.Runtime.Input;
        world.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        world.Step();
        Assert.True(input.GetKeyUp(Key.Space));
        var downs = 0;
        var ups = 0;
        for (var i = 0; i < 40 && !world.Runtime.QuitRequested; i++)
        {
            world.Step();
            downs += input.GetMouseButtonDown(0) ? 1 : 0;
            ups += input.GetMouseButtonUp(0) ? 1 : 0;
            if (input.GetMouseButtonDown(0))
            {
                Assert.Equal(new Vector2(100, 50), input.PointerPosition);
                Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
            }
        }
        Assert.Equal((1, 1), (downs, ups));
        Assert.True(world.Runtime.QuitRequested);
        Assert.Equal(InputScriptPlayer.MissingControlExitCode, world.Runtime.ExitCode);
        Assert.Single(world.Runtime.Log.Lines, l => l.Contains("'Gone'", StringComparison.Ordinal));
    }

    [Fact]
    public void TouchLinesParseToTheirPointsAndSeconds()
    {
        var commands = InputScript.Parse("touch down 10 20\nTouch Move 30 40\ntouch up\nswipe 640 600 640 200 0.5");
        Assert.Equal(
            new[] { ScriptCommandKind.TouchDown, ScriptCommandKind.TouchMove, ScriptCommandKind.TouchUp, ScriptCommandKind.Swipe },
            commands.Select(c => c.Kind));
        Assert.Equal((new Vector2(10, 20), new Vector2(30, 40)), (commands[0].To, commands[1].To));
        Assert.Equal((new Vector2(640, 600), new Vector2(640, 200), 0.5f), (commands[3].From, commands[3].To, commands[3].Seconds));
    }

    /// <summary>Phase and position of the first touch in each frame of a script, on a window twice the reference size.</summary>
    private static List<(TouchPhase Phase, Vector2 Position)> Fingers(string script, int frames)
    {
        using var world = new TestWorld(("s", _ => { }));
        world.Runtime.Screen.Resize(2560, 1440);
        world.Runtime.AddSystem(new InputScriptPlayer(InputScript.Parse(script), () => null));
        var seen = new List<(TouchPhase, Vector2)>();
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            var input = world.Runtime.Input;
            Assert.False(input.GetMouseButton(0));
            if (input.TouchCount > 0)
            {
                Assert.Equal(1, input.TouchCount);
                seen.Add((input.GetTouch(0).Phase, input.GetTouch(0).Position));
            }
        }
        return seen;
    }

    [Fact]
    public void ATouchGoesDownMovesAndLiftsAFrameALine()
    {
        var seen = Fingers("touch down 100 50\ntouch move 200 50\ntouch up\ntouch down 10 10\ntouch up", 12);
        Assert.Equal(
            new[]
            {
                (TouchPhase.Began, new Vector2(200, 100)),
                (TouchPhase.Moved, new Vector2(400, 100)),
                (TouchPhase.Ended, new Vector2(400, 100)),
                (TouchPhase.Began, new Vector2(20, 20)),
                (TouchPhase.Ended, new Vector2(20, 20)),
            },
            seen);
    }

    [Fact]
    public void ASwipeSlidesSteadilyFromItsStartToItsEndThenLifts()
    {
        // A quarter second is 16 frames of 1/64 s.
        var seen = Fingers("swipe 640 600 640 200 0.25\nswipe 100 100 300 100 0", 30);
        Assert.Equal((TouchPhase.Began, new Vector2(1280, 1200)), seen[0]);
        Assert.All(seen.Skip(1).Take(16), f => Assert.Equal(TouchPhase.Moved, f.Phase));
        Assert.Equal(1200f - (800f / 16f), seen[1].Position.Y, 3);
        Assert.Equal(new Vector2(1280, 400), seen[16].Position);
        Assert.Equal((TouchPhase.Ended, new Vector2(1280, 400)), seen[17]);
        // One of no length: down at its start, at its end the next frame, lifted the frame after.
        Assert.Equal(
            new[] { (TouchPhase.Began, new Vector2(200, 200)), (TouchPhase.Moved, new Vector2(600, 200)), (TouchPhase.Ended, new Vector2(600, 200)) },
            seen.Skip(18).Take(3));
        Assert.Equal(21, seen.Count);
    }
}
