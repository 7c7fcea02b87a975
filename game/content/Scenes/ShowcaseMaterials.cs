/*
 * Generates the street's textures and wraps them in materials, all in the constructor, so that
 * ShowcaseScene can pass one instance to its builders. They share the materials by reference: a
 * change to Kerb also shows on the fountain's basin and column, and one to Metal on both the lamp
 * posts and the sign's pole. Grass and earth stay bare textures because the terrain layers take
 * textures, not materials.
 */
using BusRun.Platform.Assets;
using BusRun.Platform.Particles;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Content.Scenes;

/// <summary>The textures and shared materials of the showcase street, made once per build.</summary>
internal sealed class ShowcaseMaterials
{
    public ShowcaseMaterials()
    {
        GrassTexture = Textures.Grass(256, 1);
        EarthTexture = Textures.Noise(256, ColorF.FromHex("#8a7452"), ColorF.FromHex("#6b5a40"), 8f, 4);
        // The scale repeats ShowcaseScene's StreetLength and RoadWidth as literals: 240 / 9 is
        // about 26.7 repeats, one for each 9 units of a road 9 wide, so the markings are not
        // stretched. Change them together.
        Road = new Material("Road") { MainTexture = Textures.RoadMarkings(256, 2, 2, 3), MainTextureScale = new(1f, 240f / 9f) };
        Pavement = new Material("Pavement") { MainTexture = Textures.Pavement(256, 2) };
        Kerb = new Material("Kerb") { MainTexture = Textures.Concrete(128, 5), Color = new ColorF(0.92f, 0.92f, 0.9f) };
        Roof = new Material("Roof") { MainTexture = Textures.Concrete(128, 8), Color = new ColorF(0.62f, 0.6f, 0.58f) };
        Metal = new Material("Metal") { Color = ColorF.FromHex("#4c5560") };
        Bark = new Material("Bark") { Color = ColorF.FromHex("#6b4a2f") };
        Leaves = new Material("Leaves") { MainTexture = Textures.Noise(64, ColorF.FromHex("#4f8f3a"), ColorF.FromHex("#2f6a2c"), 4f, 2) };
        Coat = new Material("Coat") { Color = ColorF.FromHex("#c8553d") };
        Trousers = new Material("Trousers") { Color = ColorF.FromHex("#34405a") };
        Skin = new Material("Skin") { Color = ColorF.FromHex("#e0b48f") };
        Sign = new Material("Sign", Shader.Unlit) { Color = ColorF.FromHex("#1f6fd1") };
        Water = new Material("Water", Shader.Water) { MainTexture = Textures.Water(128, 2), Color = new ColorF(0.45f, 0.68f, 0.78f, 0.78f) };
        // Spray and Shadow borrow the texture of the default particle material, so SoftDot relies
        // on that material having one.
        Spray = new Material("Spray", Shader.Transparent) { MainTexture = SoftDot(), DoubleSided = true };
        Shadow = new Material("Shadow", Shader.Transparent) { MainTexture = SoftDot(), Color = new ColorF(0.05f, 0.07f, 0.05f, 0.6f) };
        // Buildings picks from this array by a seeded random index, so adding, removing or
        // reordering entries changes which facade a building gets.
        Facades =
        [
            Facade("Facade Cream", "#e8dcc0", 1),
            Facade("Facade Brick", "#b56a4f", 2),
            Facade("Facade Blue", "#9fb6c9", 3),
            Facade("Facade Grey", "#c9c6c0", 4),
        ];
        Sky = new Material("Sky", Shader.Sky);
        // Colours are set by property name, so these strings have to match what the sky shader
        // reads.
        Sky.SetColor("_TopColor", ColorF.FromHex("#3f7fca"));
        Sky.SetColor("_HorizonColor", ColorF.FromHex("#d4e3ee"));
        Sky.SetColor("_BottomColor", ColorF.FromHex("#aab6bc"));
    }

    public Texture2D GrassTexture { get; }
    public Texture2D EarthTexture { get; }
    public Material Road { get; }
    public Material Pavement { get; }
    public Material Kerb { get; }
    public Material Roof { get; }
    public Material Metal { get; }
    public Material Bark { get; }
    public Material Leaves { get; }
    public Material Coat { get; }
    public Material Trousers { get; }
    public Material Skin { get; }
    public Material Sign { get; }
    public Material Water { get; }
    public Material Spray { get; }
    public Material Shadow { get; }
    public Material[] Facades { get; }
    public Material Sky { get; }

    private static Material Facade(string name, string wall, int seed) => new(name)
    {
        MainTexture = Textures.WindowGrid(256, 256, 4, 4, ColorF.FromHex(wall), ColorF.FromHex("#5d7891"), ColorF.FromHex("#f4f1ea"), seed),
    };

    /// <summary>Bright in the middle and soft at the rim: a droplet, or a blurred shadow.</summary>
    private static Texture2D SoftDot() => ParticleSystem.DefaultMaterial.MainTexture!;
}
