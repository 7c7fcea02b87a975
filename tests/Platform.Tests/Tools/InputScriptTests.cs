/*
 * Checks input scripts from text to effect. Parse turns lines into commands or throws with the
 * number of the bad line; InputScriptPlayer, added to a TestWorld's runtime as a system, carries
 * them out as the world steps. The tests step frame by frame and read the runtime's ordinary
 * input, just as a game would. Fingers does this for touch scripts and collects what each frame
 * showed.
 */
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
        var commands = InputScript.Parse("# demo\nwait 1.5\n\nclick MainStartBtn  # start\nkey escape\ndrag 10 20 300 40 0.5\nscreenshot out/a.png\nawait Main Scene\nquit\nhold w\nrelease W\n");
        Assert.Equal(
            new[] { ScriptCommandKind.Wait, ScriptCommandKind.Click, ScriptCommandKind.Key, ScriptCommandKind.Drag, ScriptCommandKind.Screenshot, ScriptCommandKind.Await, ScriptCommandKind.Quit, ScriptCommandKind.Hold, ScriptCommandKind.Release },
            commands.Select(c => c.Kind));
        // The rest of an await line is one name, so the space in it is kept.
        Assert.Equal("Main Scene", commands[5].Text);
        // Key names are matched in any case: the script has a small w.
        Assert.Equal(Key.W, commands[7].Key);
        Assert.Equal(1.5f, commands[0].Seconds);
        // The comment behind the command and the spaces before it are cut off.
        Assert.Equal("MainStartBtn", commands[1].Text);
        Assert.Equal(Key.Escape, commands[2].Key);
        Assert.Equal((new Vector2(10, 20), new Vector2(300, 40), 0.5f), (commands[3].From, commands[3].To, commands[3].Seconds));
        Assert.Equal(7, commands[4].Line);
    }

    /// <summary>
    /// Enum parsing in .NET also takes numbers and lists joined by commas, so 5 and 'Z,End' have to
    /// be turned down as key names, as does None. Control characters are escaped in the message.
    /// </summary>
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
    [InlineData("hold", "hold takes")]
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
        // A good line goes first, so the number reported has to be 2.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\n" + line));
        Assert.Contains("line 2", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_held_key_stays_down_through_waits_until_released()
    {
        using var world = new TestWorld(("s", _ => { }));
        // The script clicks nothing, so the player gets no locator.
        world.Runtime.AddSystem(new InputScriptPlayer(InputScript.Parse("hold D\nwait 0.5\nkey Space\nrelease D\nwait 1"), () => null));
        var input = world.Runtime.Input;
        var heldFrames = 0;
        for (var i = 0; i < 64; i++)
        {
            world.Step();
            heldFrames += input.GetKey(Key.D) ? 1 : 0;
        }
        // Half a second is 32 frames of 1/64 s. The few frames above that leave room for the lines
        // around the wait, and pressing Space meanwhile must not let go of D.
        Assert.InRange(heldFrames, 32, 37);
        Assert.False(input.GetKey(Key.D));
    }

    private sealed class OneControl : IControlLocator
    {
        public bool TryLocate(string name, out Vector2 pixelCentre)
        {
            // The point is set even for a name that is not found, so only the return value tells
            // whether it counts.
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
        // A key command presses in one frame and lets go in the next.
        Assert.True(input.GetKeyUp(Key.Space));
        var downs = 0;
        var ups = 0;
        // The wait takes 16 frames and the clicks a few more; the limit of 40 keeps a script that
        // never quits from hanging the test.
        for (var i = 0; i < 40 && !world.Runtime.QuitRequested; i++)
        {
            world.Step();
            downs += input.GetMouseButtonDown(0) ? 1 : 0;
            ups += input.GetMouseButtonUp(0) ? 1 : 0;
            if (input.GetMouseButtonDown(0))
            {
                Assert.Equal(new Vector2(100, 50), input.PointerPosition);
                // A mouse press also shows up as a touch that has just begun, so code that reads
                // touches sees the click.
                Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
            }
        }
        // Just one press and one release: the missing control must not lead to a click somewhere
        // else.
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
        // Building this asset blocks until the gate opens, so it stays pending for as long as the
        // test wants. The steps below still return, so the build does not hold up the frames.
        world.Runtime.Assets.Register("slow", () => gate.Task.Result);
        world.Runtime.AddSystem(new InputScriptPlayer(InputScript.Parse("await second\nquit"), () => null));

        // The first scene is active throughout these steps, so the script has to stay at its await
        // line.
        world.Step(5);
        world.Runtime.Scenes.Load("second");
        world.Runtime.Assets.LoadAsset("slow");
        world.Step(5);
        Assert.Equal("second", world.Scene.Name);
        // The scene is the right one by now, but the asset is still being built, and that alone
        // holds the script back.
        Assert.False(world.Runtime.QuitRequested);

        gate.SetResult(new SceneObject("Template"));
        // Waits until the build is finished, so that the steps after it do not depend on thread
        // timing.
        world.Runtime.Assets.WaitForBuilds();
        world.Step(3);
        Assert.True(world.Runtime.QuitRequested);
        Assert.Equal(0, world.Runtime.ExitCode);
    }

    [Fact]
    public void TouchLinesParseToTheirPointsAndSeconds()
    {
        var commands = InputScript.Parse("touch down 10 20\nTouch Move 30 40\ntouch up\nswipe 640 600 640 200 0.5");
        Assert.Equal(
            new[] { ScriptCommandKind.TouchDown, ScriptCommandKind.TouchMove, ScriptCommandKind.TouchUp, ScriptCommandKind.Swipe },
            commands.Select(c => c.Kind));
        // A touch line has a single point, which is stored in To; only drag and swipe use From as
        // well.
        Assert.Equal((new Vector2(10, 20), new Vector2(30, 40)), (commands[0].To, commands[1].To));
        Assert.Equal((new Vector2(640, 600), new Vector2(640, 200), 0.5f), (commands[3].From, commands[3].To, commands[3].Seconds));
    }

    /// <summary>Phase and position of the first touch in each frame of a script, on a window twice the reference size.</summary>
    private static List<(TouchPhase Phase, Vector2 Position)> Fingers(string script, int frames)
    {
        using var world = new TestWorld(("s", _ => { }));
        // Twice the reference size in both directions, so script points come out doubled: (100,
        // 50) becomes (200, 100).
        world.Runtime.Screen.Resize(2560, 1440);
        world.Runtime.AddSystem(new InputScriptPlayer(InputScript.Parse(script), () => null));
        var seen = new List<(TouchPhase, Vector2)>();
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            var input = world.Runtime.Input;
            // Scripted touches must not appear as a held mouse button in any frame.
            Assert.False(input.GetMouseButton(0));
            // Frames without a touch are left out, so an index in the result counts touch frames,
            // not steps.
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
        // Five lines need five frames and the rest stay empty. A touch up has no point of its own
        // and ends where the finger last was.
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
        // The 400 script units are 800 pixels, so each of the 16 frames moves 50, and the first
        // one reaches 1150.
        Assert.Equal(1200f - (800f / 16f), seen[1].Position.Y, 3);
        Assert.Equal(new Vector2(1280, 400), seen[16].Position);
        // The finger lifts in a frame of its own after reaching the end, at the same place.
        Assert.Equal((TouchPhase.Ended, new Vector2(1280, 400)), seen[17]);
        // One of no length: down at its start, at its end the next frame, lifted the frame after.
        Assert.Equal(
            new[] { (TouchPhase.Began, new Vector2(200, 200)), (TouchPhase.Moved, new Vector2(600, 200)), (TouchPhase.Ended, new Vector2(600, 200)) },
            seen.Skip(18).Take(3));
        // 18 frames for the first swipe (one down, 16 moves, one lift) and 3 for the second, with
        // no touch left over.
        Assert.Equal(21, seen.Count);
    }
}
