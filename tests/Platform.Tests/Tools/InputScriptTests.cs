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
        var commands = InputScript.Parse("# demo\nwait 1.5\n\nclick MainStartBtn  # start\nkey escape\ndrag 10 20 300 40 0.5\nscreenshot out/a.png\nhold w\nrelease W\n");
        Assert.Equal(
            new[] { ScriptCommandKind.Wait, ScriptCommandKind.Click, ScriptCommandKind.Key, ScriptCommandKind.Drag, ScriptCommandKind.Screenshot, ScriptCommandKind.Hold, ScriptCommandKind.Release },
            commands.Select(c => c.Kind));
        Assert.Equal(Key.W, commands[5].Key);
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
    [InlineData("hold", "hold takes")]
    [InlineData("drag 1 2 3", "drag takes")]
    [InlineData("click", "click takes")]
    public void BadLinesAreReportedWithTheirNumber(string line, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\n" + line));
        Assert.Contains("line 2", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_held_key_stays_down_through_waits_until_released()
    {
        using var world = new TestWorld(("s", _ => { }));
        world.Runtime.AddSystem(new InputScriptPlayer(InputScript.Parse("hold D\nwait 0.5\nkey Space\nrelease D\nwait 1"), () => null));
        var input = world.Runtime.Input;
        var heldFrames = 0;
        for (var i = 0; i < 64; i++)
        {
            world.Step();
            heldFrames += input.GetKey(Key.D) ? 1 : 0;
        }
        Assert.InRange(heldFrames, 32, 37);
        Assert.False(input.GetKey(Key.D));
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
}
