using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Rendering;

/// <summary>
/// How a surface looks: a shader, a colour, a main texture with its tiling, and named float, colour and texture
/// properties. Renderers hold a reference, so a change to a shared material shows on all of them at once.
/// "_Color" is <see cref="Color"/> and "_MainTex" is <see cref="MainTexture"/>.
/// </summary>
public sealed class Material
{
    private static int _nextSortKey;

    private Entry[] _entries = new Entry[2];
    private int _count;

    public Material(string name = "Material", Shader? shader = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Shader = shader ?? Shader.Lit;
        SortKey = Interlocked.Increment(ref _nextSortKey);
    }

    /// <summary>A new material with the same shader and values as <paramref name="source"/>.</summary>
    public Material(Material source)
        : this(source.Name, source.Shader)
    {
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        DoubleSided = source.DoubleSided;
        DrawPriority = source.DrawPriority;
        DynamicBatching = source.DynamicBatching;
        _entries = (Entry[])source._entries.Clone();
        _count = source._count;
    }

    public string Name { get; set; }

    public Shader Shader { get; set; }

    /// <summary>A number unique to this material, so draws can be grouped by material without hashing.</summary>
    public int SortKey { get; }

    public ColorF Color { get; set; } = ColorF.White;

    public Texture2D? MainTexture { get; set; }

    /// <summary>Texture repeats across the surface; the texture coordinate drawn is uv × scale + offset.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>
    /// Among solid surfaces of one queue, lower draws first (-8 to 7): big near occluders (walls, the bus) before the
    /// ground they hide, so the hidden pixels fail the depth test instead of being shaded and then covered.
    /// </summary>
    public int DrawPriority { get; set; }

    /// <summary>Draw the back of each triangle as well (thin sheets such as flags, leaves, particles).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// Moving renderers of this material are merged every frame into a few draws, at the cost of placing their
    /// vertices on the CPU: for crowds of small meshes (people), not for big ones.
    /// </summary>
    public bool DynamicBatching { get; set; }

    public bool HasProperty(string name) => HasProperty(ShaderProperty.ToId(name));

    /// <summary>The shader reads it or it has been set on this material.</summary>
    public bool HasProperty(int id) => id == ShaderProperty.Color || Shader.Declares(id) || IndexOf(id) >= 0;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public void SetFloat(int id, float value) => Store(id, new Vector4(value, 0, 0, 0), null);

    /// <summary>The value set, else the shader's default, else 0.</summary>
    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));

    public float GetFloat(int id) => Read(id).X;

    public void SetColor(string name, ColorF value) => SetColor(ShaderProperty.ToId(name), value);

    public void SetColor(int id, ColorF value)
    {
        if (id == ShaderProperty.Color)
        {
            Color = value;
            return;
        }
        Store(id, new Vector4(value.R, value.G, value.B, value.A), null);
    }

    /// <summary>The value set, else the shader's default, else transparent black.</summary>
    public ColorF GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    public ColorF GetColor(int id)
    {
        if (id == ShaderProperty.Color)
        {
            return Color;
        }
        var v = Read(id);
        return new ColorF(v.X, v.Y, v.Z, v.W);
    }

    public void SetTexture(string name, Texture2D? texture) => SetTexture(ShaderProperty.ToId(name), texture);

    public void SetTexture(int id, Texture2D? texture)
    {
        if (id == ShaderProperty.MainTex)
        {
            MainTexture = texture;
            return;
        }
        Store(id, default, texture);
    }

    public Texture2D? GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));

    public Texture2D? GetTexture(int id)
    {
        if (id == ShaderProperty.MainTex)
        {
            return MainTexture;
        }
        var index = IndexOf(id);
        return index >= 0 ? _entries[index].Texture : null;
    }

    /// <summary>The property as four floats (a colour's channels, or a float in x), for the backend's uniforms.</summary>
    internal Vector4 Read(int id)
    {
        if (id == ShaderProperty.Color)
        {
            var c = Color;
            return new Vector4(c.R, c.G, c.B, c.A);
        }
        var index = IndexOf(id);
        if (index >= 0)
        {
            return _entries[index].Value;
        }
        return Shader.TryGetDefault(id, out var fallback) ? fallback : default;
    }

    public override string ToString() => $"{Name} ({Shader.Name})";

    private void Store(int id, Vector4 value, Texture2D? texture)
    {
        var index = IndexOf(id);
        if (index < 0)
        {
            if (_count == _entries.Length)
            {
                Array.Resize(ref _entries, _count * 2);
            }
            index = _count++;
        }
        _entries[index] = new Entry(id, value, texture);
    }

    // A material has a handful of properties at most; a scan of ints beats hashing.
    private int IndexOf(int id)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_entries[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }

    private readonly record struct Entry(int Id, Vector4 Value, Texture2D? Texture);
}
