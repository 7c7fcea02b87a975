/*
 * Renders frames through a RenderTestScene and checks the scene values handed to the backend with
 * the last view: fog, sun, ambient light and camera position. The frame tests change settings,
 * lights or the camera, call Frame, and only then read LastView.Scene, since that holds what the
 * latest frame sent. AddSun builds the lights for the tests about which sun wins. The last test
 * needs no drawing and compares the active render settings before and after a change of scene.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.Tests.Rendering;

/// <summary>What the shaders receive per view: the scene's fog and ambient settings and the sun.</summary>
public sealed class SceneUniformTests
{
    /// <summary>
    /// The mode travels as a number in the X of FogParams: 1, 2 and 3 for the three kinds of fog,
    /// which leaves 0 to mean no fog.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 1f)]
    [InlineData(FogMode.Exponential, 2f)]
    [InlineData(FogMode.ExponentialSquared, 3f)]
    public void FogSettingsReachTheUniforms(FogMode mode, float expectedMode)
    {
        using var scene = new RenderTestScene();
        var fog = scene.Settings;
        fog.Fog = true;
        fog.FogMode = mode;
        fog.FogDensity = 0.04f;
        // A start behind the camera is allowed: the -300 must come out as it went in, not raised
        // to zero.
        fog.FogStartDistance = -300f;
        fog.FogEndDistance = 250f;
        fog.FogColor = new ColorF(0f, 0.4f, 0.7f);
        scene.Frame();

        var uniforms = scene.Backend.LastView.Scene;
        // One vector carries mode, density, start and end in that order, and all four are sent
        // whichever mode is chosen, even though linear fog has no use for a density.
        Assert.Equal(new Vector4(expectedMode, 0.04f, -300f, 250f), uniforms.FogParams);
        // The colour is set from three components and arrives with 1 as its fourth.
        Assert.Equal(new Vector4(0f, 0.4f, 0.7f, 1f), uniforms.FogColor);
    }

    /// <summary>
    /// Fog needs both the scene's switch and the camera's. Either one alone turns the mode to 0,
    /// while the chosen FogMode stays stored, so 2 comes back once both are on.
    /// </summary>
    [Fact]
    public void FogSwitchedOffOrRefusedByTheCameraSendsModeZero()
    {
        using var scene = new RenderTestScene();
        scene.Settings.FogMode = FogMode.Exponential;
        scene.Settings.Fog = false;
        scene.Frame();
        Assert.Equal(0f, scene.Backend.LastView.Scene.FogParams.X);

        scene.Settings.Fog = true;
        scene.Camera.ApplyFog = false;
        scene.Frame();
        Assert.Equal(0f, scene.Backend.LastView.Scene.FogParams.X);

        scene.Camera.ApplyFog = true;
        scene.Frame();
        Assert.Equal(2f, scene.Backend.LastView.Scene.FogParams.X);
    }

    [Fact]
    public void TheSunSendsTheWayTowardItAndItsColourTimesIntensity()
    {
        using var scene = new RenderTestScene();
        var sun = new SceneObject("Sun");
        // Pitched 90 degrees: shining straight down, so the way to the sun is straight up.
        sun.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new ColorF(1f, 0.5f, 0.25f);
        light.Intensity = 2f;
        scene.World.Scene.AddRoot(sun);
        scene.Settings.AmbientSkyColor = new ColorF(0.1f, 0.2f, 0.3f);
        scene.Settings.AmbientGroundColor = new ColorF(0.3f, 0.2f, 0.1f);
        scene.Frame();

        var uniforms = scene.Backend.LastView.Scene;
        // Compared with a tolerance because the direction comes out of a 90 degree rotation, which
        // floats do not hit exactly.
        AssertClose(Vector3.UnitY, uniforms.SunDirection);
        // Each channel is multiplied by the intensity of 2: (1, 0.5, 0.25) becomes (2, 1, 0.5), so
        // values above 1 are not cut off.
        Assert.Equal(new Vector3(2f, 1f, 0.5f), uniforms.SunColor);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), uniforms.AmbientSky);
        Assert.Equal(new Vector3(0.3f, 0.2f, 0.1f), uniforms.AmbientGround);
        Assert.Equal(Vector3.Zero, uniforms.CameraPosition);
    }

    [Fact]
    public void SwappingSunsBySwitchingObjectsChangesTheLight()
    {
        using var scene = new RenderTestScene();
        var normal = AddSun(scene, "Sun", new ColorF(1f, 1f, 0.9f));
        var snow = AddSun(scene, "Snow Sun", new ColorF(0.7f, 0.8f, 1f));
        // Both suns are in the scene from the start and only their objects' active state decides
        // between them, so this has to happen before the first frame.
        snow.SetActive(false);
        scene.Frame();
        Assert.Equal(new Vector3(1f, 1f, 0.9f), scene.Backend.LastView.Scene.SunColor);

        normal.SetActive(false);
        snow.SetActive(true);
        scene.Frame();
        Assert.Equal(new Vector3(0.7f, 0.8f, 1f), scene.Backend.LastView.Scene.SunColor);

        snow.SetActive(false);
        scene.Frame();
        // With no active sun the colour falls to zero and does not linger from the frame before.
        Assert.Equal(Vector3.Zero, scene.Backend.LastView.Scene.SunColor);
    }

    [Fact]
    public void OfTwoSunsTheBrighterLightsAndOnATieTheLastEnabled()
    {
        using var scene = new RenderTestScene();
        // Dim has half the intensity of the other two, which tie. Equal was added after Bright, so
        // blue wins first; with Equal's light disabled, green wins over the dimmer red.
        var dim = AddSun(scene, "Dim", ColorF.Red);
        dim.GetComponent<Light>()!.Intensity = 0.5f;
        AddSun(scene, "Bright", ColorF.Green);
        var equal = AddSun(scene, "Equal", ColorF.Blue);
        scene.Frame();
        Assert.Equal(new Vector3(0f, 0f, 1f), scene.Backend.LastView.Scene.SunColor);

        equal.GetComponent<Light>()!.Enabled = false;
        scene.Frame();
        Assert.Equal(new Vector3(0f, 1f, 0f), scene.Backend.LastView.Scene.SunColor);
    }

    [Fact]
    public void EachSceneHasItsOwnSettingsSoANewSceneStartsClear()
    {
        // The world starts in the first scene listed, whose setup turns on fog for that scene
        // only.
        using var world = new BusRun.Platform.Tests.Core.TestWorld(
            ("snowy", scene => RenderSettings.For(scene).Fog = true),
            ("plain", _ => { }));
        Assert.True(RenderSettings.Active.Fog);
        world.Runtime.Scenes.Load("plain");
        // The load is followed by a step before anything is checked, so that the new scene has
        // become the active one.
        world.Step();
        Assert.Equal("plain", world.Scene.Name);
        Assert.False(RenderSettings.Active.Fog);
    }

    /// <summary>
    /// Leaves the intensity at its default, under which the sun's colour arrives unscaled. The
    /// object is returned so that a test can switch it or its light off later.
    /// </summary>
    private static SceneObject AddSun(RenderTestScene scene, string name, ColorF color)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Light>().Color = color;
        scene.World.Scene.AddRoot(obj);
        return obj;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
