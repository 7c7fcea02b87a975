/*
 * Turns a day number into the sun, fog, sky and materials of a level scene. The constructor picks
 * a row of Days and builds what varies with it, while the property initialisers build the
 * materials that are the same on all days. Apply then writes sky, fog and ambient light into the
 * scene's render settings. The sun's values are only exposed, so whoever builds the scene has to
 * put them on a light. Each instance makes its own materials, so share one within a scene.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Classic;

/// <summary>
/// The light, air and materials of a level scene. The ten scenes share the country and differ in the time of day
/// and the season: a clear morning, noon, a hazy afternoon, an autumn day, dusk and so on.
/// </summary>
internal sealed class ClassicLook
{
    /// <summary>
    /// Row order is day order, so moving a row changes the look of a level. Pitch and yaw are the
    /// sun's angles in degrees, and a small pitch means a low sun.
    /// </summary>
    private static readonly (string Sky, string Horizon, string Grass, string Leaves, float Pitch, float Yaw, float Light, string Fog)[] Days =
    [
        ("#4F8FD8", "#CFE3F0", "#6FA347", "#3F7A2C", 40f, -30f, 0.95f, "#C8DCE8"),
        ("#3D7FD0", "#D6E8F2", "#78AD4A", "#3A7429", 62f, 20f, 1.0f, "#D0E2EC"),
        ("#6A9BC8", "#E6E0C8", "#8AA84C", "#4E7D2C", 32f, 60f, 0.9f, "#E0DCC6"),
        ("#5D86B8", "#F0D6A6", "#9A9A48", "#B8762E", 28f, -70f, 0.85f, "#E6D2A8"),
        ("#3A5C95", "#F3B27A", "#6E8C3E", "#50702A", 14f, 95f, 0.7f, "#E8B488"),
        ("#7E93A6", "#C9D0D4", "#6C9648", "#3F6D2E", 48f, 10f, 0.65f, "#BFC7CC"),
        ("#4A8AD6", "#DCEBF3", "#86B552", "#5A9234", 55f, -120f, 1.0f, "#D6E6EE"),
        ("#5C7FB2", "#EDCB9A", "#A39A52", "#C26A2A", 22f, 150f, 0.8f, "#E4C9A0"),
        ("#34548C", "#E79A74", "#637F3A", "#465F28", 10f, -100f, 0.6f, "#D99C7E"),
        ("#6FA2DA", "#F2F0E2", "#7FB04E", "#487F30", 68f, 45f, 1.05f, "#E8ECE4"),
    ];

    public ClassicLook(int day)
    {
        // Days count from 1 and wrap round: day 10 takes the last row and day 11 the first again.
        // Day 0 would give index -1 and throw.
        var (sky, horizon, grass, leaves, pitch, yaw, light, fog) = Days[(day - 1) % Days.Length];
        SunAngles = new Vector3(pitch, yaw, 0f);
        SunIntensity = light;
        // A sun lower than 20 degrees turns orange, which takes in the rows with pitch 14 and 10;
        // the row at 22 keeps the near-white light.
        SunColour = pitch < 20f ? ColorF.FromHex("#FFD2A0") : new ColorF(1f, 0.96f, 0.88f);
        FogColour = ColorF.FromHex(fog);
        var grassColour = ColorF.FromHex(grass);
        // The day goes to Noise unwrapped, so day 11 has the colours of day 1 but passes a
        // different last argument.
        Grass = new Material("Meadow") { MainTexture = Textures.Noise(256, grassColour, grassColour.Shade(0.78f), 10f, day) };
        Leaves = new Material("Leaves") { MainTexture = Textures.Noise(64, ColorF.FromHex(leaves), ColorF.FromHex(leaves).Shade(0.7f), 4f, day) };
        Sky = new Material("Sky", Shader.Sky);
        Sky.SetColor("_TopColor", ColorF.FromHex(sky));
        Sky.SetColor("_HorizonColor", ColorF.FromHex(horizon));
        // Below the horizon the sky is the horizon colour darkened to 0.8, so it follows the row
        // without a column of its own.
        Sky.SetColor("_BottomColor", ColorF.FromHex(horizon).Shade(0.8f));
    }

    public Vector3 SunAngles { get; }
    public float SunIntensity { get; }
    public ColorF SunColour { get; }
    public ColorF FogColour { get; }
    public Material Grass { get; }
    public Material Leaves { get; }
    public Material Sky { get; }
    public Material Bark { get; } = new("Bark") { Color = ColorF.FromHex("#6B4A2F") };
    public Material BarnRed { get; } = new("Barn") { MainTexture = Textures.Stripes(64, 8, ColorF.FromHex("#B23A2E"), ColorF.FromHex("#9C3127"), vertical: true) };
    public Material Roof { get; } = new("Roof") { Color = ColorF.FromHex("#4A4F57") };
    public Material Wood { get; } = new("Wood") { MainTexture = Textures.Stripes(64, 6, ColorF.FromHex("#9A7046"), ColorF.FromHex("#85603B")) };
    public Material Plaster { get; } = new("Plaster") { MainTexture = Textures.Concrete(64, 2), Color = ColorF.FromHex("#EDE6D6") };
    public Material Sign { get; } = new("Sign", Shader.Unlit) { Color = ColorF.FromHex("#2F8F3A") };
    /// <summary>
    /// The alpha of 0.9 in the colour needs the transparent shader to let a little of the ground
    /// through.
    /// </summary>
    public Material Soil { get; } = new("Soil", Shader.Transparent) { MainTexture = Textures.Noise(128, ColorF.FromHex("#6E4F31"), ColorF.FromHex("#5A3F26"), 6f, 3), Color = new ColorF(1f, 1f, 1f, 0.9f) };
    public Material Crop { get; } = new("Wheat") { MainTexture = Textures.Stripes(32, 4, ColorF.FromHex("#E2BE4E"), ColorF.FromHex("#C9A33A"), vertical: true) };

    /// <summary>Takes its look from the see-through surface resource when the scene starts.</summary>
    public Material Yard { get; } = new("Yard Paint");

    /// <summary>
    /// Unlit, so the flag's colour does not fade on days with a weak sun.
    /// </summary>
    public Material Flag { get; } = new("Flag", Shader.Unlit) { Color = ColorF.FromHex("#F5B50A") };

    /// <summary>
    /// Changes only the given scene's settings. Ambient light and fog density are the same on all
    /// days, so the mood comes from the fog colour, the sky and the sun, which is not set here.
    /// </summary>
    public void Apply(Scene scene)
    {
        var settings = RenderSettings.For(scene);
        settings.AmbientSkyColor = new ColorF(0.52f, 0.57f, 0.64f);
        settings.AmbientGroundColor = new ColorF(0.34f, 0.32f, 0.26f);
        settings.Fog = true;
        settings.FogDensity = 0.0035f;
        settings.FogColor = FogColour;
        settings.SkyMaterial = Sky;
    }

    /// <summary>The see-through surface of painted ground and dirt tracks: the resource "surfaceAlphaMaterial".</summary>
    public static Material SurfaceAlpha() => new("surfaceAlphaMaterial", Shader.Transparent)
    {
        MainTexture = Textures.Noise(128, ColorF.FromHex("#8C6A45"), ColorF.FromHex("#6F5236"), 5f, 11),
        Color = new ColorF(1f, 1f, 1f, 0.82f),
        DoubleSided = true,
    };
}
