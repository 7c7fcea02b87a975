/*
 * Checks how an Underwater component on a camera switches the scene's fog by the camera's height
 * against a water level. Stage builds a scene with known fog and one camera; a test then places
 * the camera, steps the world and reads the RenderSettings. The component records the scene's fog
 * once and afterwards writes either that or its underwater fog every frame. Several tests
 * therefore step once to let it record, change something, and step again.
 */
using System.Numerics;
using BusRun.Game.Tests.Menu;
using BusRun.Game.World;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Tests.World;

public sealed class UnderwaterTests
{
    /// <summary>
    /// Differs from the underwater colour and from red, so a check on the fog colour shows which
    /// source it came from.
    /// </summary>
    private static readonly ColorF SceneFog = ColorF.FromHex("#c9d9e6");

    /// <summary>
    /// Only a height strictly below the level counts as under water: -1.8 at level -1.8 still has
    /// the scene's fog, while -0.01 at level 0 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.01f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 3f, false)]
    [InlineData(-1.8f, -1.8f, false)]
    [InlineData(-1.8f, -2.5f, true)]
    public void BelowTheLevelTheFogIsTheUnderwaterOneAndAtItTheScenes(float level, float height, bool under)
    {
        using var world = Stage(level, out var camera, out _);
        camera.Transform.Position = new Vector3(4f, height, -2f);
        world.Step(2);
        var settings = RenderSettings.For(world.Scene);
        Assert.True(settings.Fog);
        if (under)
        {
            Assert.Equal((new ColorF(0f, 0.4f, 0.7f, 1f), 0.04f, FogMode.Exponential), (settings.FogColor, settings.FogDensity, settings.FogMode));
        }
        else
        {
            Assert.Equal((SceneFog, 0.003f, FogMode.ExponentialSquared), (settings.FogColor, settings.FogDensity, settings.FogMode));
        }
    }

    [Theory]
    [InlineData(1f, -300f)]
    [InlineData(-1f, 12f)]
    public void TheFogStartIsForcedToMinus300OnlyAboveTheWater(float height, float start)
    {
        using var world = Stage(0f, out var camera, out _);
        var settings = RenderSettings.For(world.Scene);
        camera.Transform.Position = new Vector3(0f, height, 0f);
        world.Step();
        // Set after a first step, so the second shows whether the value is written again: above
        // the water 12 becomes -300, below it 12 stays.
        settings.FogStartDistance = 12f;
        world.Step();
        Assert.Equal(start, settings.FogStartDistance);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, true)]
    public void FogSwitchedByOtherCodeIsResetTheNextFrame(float height, bool under)
    {
        using var world = Stage(0f, out var camera, out _);
        var settings = RenderSettings.For(world.Scene);
        camera.Transform.Position = new Vector3(0f, height, 0f);
        world.Step();
        settings.Fog = false;
        // 0.5 is neither the scene's density nor the underwater one, so a value left alone would
        // fail in both cases.
        settings.FogDensity = 0.5f;
        world.Step();
        Assert.True(settings.Fog);
        Assert.Equal(under ? 0.04f : 0.003f, settings.FogDensity);
    }

    [Fact]
    public void TheScenesFogIsRecordedOnceSoLaterChangesAreLostAboveTheWater()
    {
        using var world = Stage(0f, out var camera, out _);
        var settings = RenderSettings.For(world.Scene);
        camera.Transform.Position = new Vector3(0f, -5f, 0f);
        // This first step, though under water, records the fog the scene came with. Red and the
        // switched-off fog come too late to be recorded, and are overwritten on surfacing.
        world.Step();
        settings.FogColor = ColorF.Red;
        settings.Fog = false;
        camera.Transform.Position = new Vector3(0f, 5f, 0f);
        world.Step();
        Assert.Equal(SceneFog, settings.FogColor);
        Assert.True(settings.Fog);
    }

    /// <summary>
    /// Whether the scene had fog is recorded too: surfacing restores "off" rather than just the
    /// scene's colour and density.
    /// </summary>
    [Fact]
    public void ASceneWithoutFogGetsItOnlyUnderTheWater()
    {
        using var world = Stage(0f, out var camera, out _, sceneFog: false);
        var settings = RenderSettings.For(world.Scene);
        camera.Transform.Position = new Vector3(0f, -1f, 0f);
        world.Step();
        Assert.True(settings.Fog);
        camera.Transform.Position = new Vector3(0f, 1f, 0f);
        world.Step();
        Assert.False(settings.Fog);
    }

    /// <summary>
    /// The caller disposes the world. The fog is written before the component is added, so it is
    /// there to be recorded.
    /// </summary>
    private static MenuWorld Stage(float level, out SceneObject camera, out Underwater underwater, bool sceneFog = true)
    {
        // A lambda can't assign out parameters, so these locals carry the objects out. The
        // callback runs inside the MenuWorld constructor, which is why they are set by the time
        // they are read below.
        SceneObject? made = null;
        Underwater? component = null;
        var world = new MenuWorld(("Water", scene =>
        {
            var settings = RenderSettings.For(scene);
            settings.Fog = sceneFog;
            settings.FogColor = SceneFog;
            settings.FogDensity = 0.003f;
            settings.FogMode = FogMode.ExponentialSquared;
            made = scene.AddRoot(new SceneObject("Camera"));
            made.AddComponent<Camera>();
            component = made.AddComponent<Underwater>();
            component.UnderwaterLevel = level;
        }));
        camera = made!;
        underwater = component!;
        return world;
    }
}
