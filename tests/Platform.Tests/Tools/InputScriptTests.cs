using System.Numerics;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.Tests.Core;
using BusRun.Platform.Tools;

namespace BusRun.Platform.Tests.Tools;

public sealed class InputScriptTests
{
    [Fact]
    public void ParsesEveryCommandAndSkipsComments()
    {
        var commands = InputScript.Parse("# demo\nwait 1.5\n\nclick MainStartBtn  # start\nkey escape\ndrag 10 20 300 40 0.5\nscreenshot out/a.png\nawait Main Scene\nquit\n");
        Assert.Equal(
            new[] { ScriptCommandKind.Wait, ScriptCommandKind.Click, ScriptCommandKind.Key, ScriptCommandKind.Drag, ScriptCommandKind.Screenshot, ScriptCommandKind.Await, ScriptCommandKind.Quit },
            commands.Select(c => c.Kind));
        Assert.Equal("Main Scene", commands[5].Text);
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
    [InlineData("key Z,End", "(got 'Z,End')")]
    [InlineData("key F12,End", "(got 'F12,End')")]
    [InlineData("key None", "(got 'None')")]
    [InlineData("key 5", "(got '5')")]
    [InlineData("key W S", "(got 'W S')")]
    [InlineData("\u0001\u0002bin\u001b[2J", "unknown command '\\u0001\\u0002bin\\u001B[2J'")]
    [InlineData("await", "await takes")]
    [InlineData("quit now", "quit takes nothing")]
    [InlineData("drag 1 2 3", "drag takes")]
    [InlineData("click", "click takes")]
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
    public void Await_holds_the_script_until_the_scene_is_active_and_its_content_has_arrived()
    {
        using var world = new TestWorld(("first", _ => { }), ("second", _ => { }));
        var gate = new TaskCompletionSource<SceneObject>();
        world.Runtime.Assets.Register("slow", () => gate.Task.Result);
        world.Runtime.AddSystem(new InputScriptPlayer(InputScript.Parse("await second\nquit"), () => null));

        world.Step(5);
        world.Runtime.Scenes.Load("second");
        world.Runtime.Assets.LoadAsset("slow");
        world.Step(5);
        Assert.Equal("second", world.Scene.Name);
        Assert.False(world.Runtime.QuitRequested);

        gate.SetResult(new SceneObject("Template"));
        world.Runtime.Assets.WaitForBuilds();
        world.Step(3);
        Assert.True(world.Runtime.QuitRequested);
        Assert.Equal(0, world.Runtime.ExitCode);
    }
}
