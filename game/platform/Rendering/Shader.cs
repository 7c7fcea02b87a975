using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Rendering;

/// <summary>
/// A built-in surface shader: its name, how it blends, and the named properties it reads with their defaults.
/// The backend has one GPU program per shader, found by <see cref="Id"/>.
/// </summary>
public sealed class Shader
{
    private static readonly List<Shader> All = new();

    /// <summary>Lit by the sun and the ambient term, fogged: texture × vertex colour × "_Color" × "_TintColor".</summary>
    public static readonly Shader Lit = new("Lit", RenderQueue.Opaque,
        Colour(ShaderProperty.Color, ColorF.White), Colour(ShaderProperty.TintColor, ColorF.White));

    /// <summary>Like <see cref="Lit"/> but holed where the texture's alpha is below "_Cutoff"; both sides drawn.</summary>
    public static readonly Shader Cutout = new("Cutout", RenderQueue.Cutout,
        Colour(ShaderProperty.Color, ColorF.White), Colour(ShaderProperty.TintColor, ColorF.White), Float(ShaderProperty.Cutoff, 0.5f));

    /// <summary>Full brightness whatever the light, still fogged (signs, lamps, painted markings at night).</summary>
    public static readonly Shader Unlit = new("Unlit", RenderQueue.Opaque,
        Colour(ShaderProperty.Color, ColorF.White), Colour(ShaderProperty.TintColor, ColorF.White));

    /// <summary>Lit and alpha-blended by the texture's and the colours' alpha (glass, shadows painted on the ground).</summary>
    public static readonly Shader Transparent = new("Transparent", RenderQueue.Transparent,
        Colour(ShaderProperty.Color, ColorF.White), Colour(ShaderProperty.TintColor, ColorF.White));

    /// <summary>Unlit and added onto the background (sparks, glows, headlight cones).</summary>
    public static readonly Shader Additive = new("Additive", RenderQueue.Additive,
        Colour(ShaderProperty.Color, ColorF.White), Colour(ShaderProperty.TintColor, ColorF.White));

    /// <summary>Transparent water: the texture flows at "_FlowSpeed", the sun glints, the far side reflects the sky.</summary>
    public static readonly Shader Water = new("Water", RenderQueue.Transparent,
        Colour(ShaderProperty.Color, new ColorF(0.55f, 0.75f, 0.85f, 0.8f)), Float(ShaderProperty.FlowSpeed, 0.03f));

    /// <summary>
    /// The background: a gradient from "_TopColor" through "_HorizonColor" to "_BottomColor" with a sun disc of
    /// "_SunSize"; with a main texture the texture's column gives the colour by elevation instead (v = 0.5 at the horizon).
    /// </summary>
    public static readonly Shader Sky = new("Sky", RenderQueue.Background,
        Colour(ShaderProperty.Color, ColorF.White),
        Colour(ShaderProperty.TopColor, ColorF.FromHex("#3f78c0")),
        Colour(ShaderProperty.HorizonColor, ColorF.FromHex("#cfe0ee")),
        Colour(ShaderProperty.BottomColor, ColorF.FromHex("#8a949a")),
        Float(ShaderProperty.SunSize, 0.035f));

    private readonly ShaderPropertyDefault[] _defaults;

    private Shader(string name, RenderQueue queue, params ShaderPropertyDefault[] defaults)
    {
        Name = name;
        Queue = queue;
        _defaults = defaults;
        Id = All.Count;
        All.Add(this);
    }

    public string Name { get; }

    public RenderQueue Queue { get; }

    /// <summary>Index of the shader among the built-in ones, 0 upward.</summary>
    public int Id { get; }

    /// <summary>Every built-in shader, in the order of their ids.</summary>
    public static IReadOnlyList<Shader> BuiltIn => All;

    /// <summary>How many built-in shaders there are; all exist once this type is loaded.</summary>
    public static int Count => All.Count;

    /// <summary>Whether the shader reads the property (the main texture always counts).</summary>
    public bool Declares(int propertyId)
    {
        if (propertyId == ShaderProperty.MainTex)
        {
            return true;
        }
        foreach (var entry in _defaults)
        {
            if (entry.Id == propertyId)
            {
                return true;
            }
        }
        return false;
    }

    internal bool TryGetDefault(int propertyId, out Vector4 value)
    {
        foreach (var entry in _defaults)
        {
            if (entry.Id == propertyId)
            {
                value = entry.Value;
                return true;
            }
        }
        value = default;
        return false;
    }

    public override string ToString() => Name;

    private static ShaderPropertyDefault Colour(int id, ColorF value) => new(id, new Vector4(value.R, value.G, value.B, value.A));

    private static ShaderPropertyDefault Float(int id, float value) => new(id, new Vector4(value, 0, 0, 0));

    private readonly record struct ShaderPropertyDefault(int Id, Vector4 Value);
}
