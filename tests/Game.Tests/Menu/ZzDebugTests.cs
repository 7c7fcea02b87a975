/*
 * Samples the first showroom bus of the real menu six times, 60 steps apart, and writes its
 * position, active state and scale to a text file; it asserts nothing about them.
 */
using BusRun.Content.Buses;
using BusRun.Content.Scenes;
using BusRun.Game.Menu;

namespace BusRun.Game.Tests.Menu;

public sealed class ZzDebugTests
{
    [Fact]
    public void Where()
    {
        using var world = new MenuWorld(runtime => BusContent.RegisterTemplates(runtime.Assets), ("Menu", MenuScene.Build));
        var menu = world.Scene.FindComponent<MMainMenu>(includeInactive: true)!;
        // Waits until all the slots hold objects named as buses, so that the samples describe a
        // bus and not what stood there before.
        world.StepUntil(() => menu.m_Cars.All(c => c.Name.Contains("bus")));
        world.Step(5);
        var lines = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            lines.Add($"{world.Runtime.Time.FrameCount}: {menu.m_Cars[0].Transform.Position} active={menu.m_Cars[0].ActiveSelf} scale={menu.m_Cars[0].Transform.LocalScale}");
            world.Step(60);
        }
        File.WriteAllLines("/tmp/dbgtest/where.txt", lines);
    }
}
