namespace BusRun.Platform.Assets;

/// <summary>
/// An RGBA image on the CPU, row 0 at the top; texture coordinate v = 0 is that top row.
/// The windowed backend uploads it lazily and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, Color32[]? pixels = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels is not null && pixels.Length != width * height)
        {
            throw new ArgumentException($"Texture '{name}': {pixels.Length} pixels do not fill {width}x{height}.");
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new Color32[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, <see cref="Width"/> pixels per row, top row first.</summary>
    public Color32[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    public bool GenerateMipmaps { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>, so the backend can tell its GPU copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Owned by the rendering backend (its GPU texture); content code leaves it alone.</summary>
    public object? BackendData { get; set; }

    public Color32 GetPixel(int x, int y) => Pixels[IndexOf(x, y)];

    /// <summary>Edits the CPU copy only; call <see cref="MarkChanged"/> once after a batch of edits.</summary>
    public void SetPixel(int x, int y, Color32 color) => Pixels[IndexOf(x, y)] = color;

    public void MarkChanged() => Version++;

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        }
        return y * Width + x;
    }
}
