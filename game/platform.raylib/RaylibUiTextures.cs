using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using CpuTexture = BusRun.Platform.Assets.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// GPU copies of the interface's pictures, made on first use and again when a picture changes, and
/// freed once a picture has not been drawn for a while (the scene that showed it is gone).
/// Kept apart from the 3D renderer's copies: interface pictures are clamped at their edges.
/// </summary>
internal sealed class RaylibUiTextures : IDisposable
{
    /// <summary>Frames a picture may go undrawn before its GPU copy is freed; also how often that is checked.</summary>
    private const int UnusedFrames = 600;

    private readonly Dictionary<CpuTexture, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<CpuTexture> _stale = new();
    private long _frame;

    public GpuTexture Get(CpuTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                _uploaded[texture] = entry with { LastUsed = _frame };
                return entry.Gpu;
            }
            RaylibApi.UnloadTexture(entry.Gpu);
        }
        var gpu = Upload(texture);
        _uploaded[texture] = new Entry(gpu, texture.Version, _frame);
        return gpu;
    }

    public void BeginFrame()
    {
        if (++_frame % UnusedFrames != 0)
        {
            return;
        }
        foreach (var (texture, entry) in _uploaded)
        {
            if (_frame - entry.LastUsed >= UnusedFrames)
            {
                _stale.Add(texture);
            }
        }
        foreach (var texture in _stale)
        {
            RaylibApi.UnloadTexture(_uploaded[texture].Gpu);
            _uploaded.Remove(texture);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values)
        {
            RaylibApi.UnloadTexture(entry.Gpu);
        }
        _uploaded.Clear();
    }

    private static unsafe GpuTexture Upload(CpuTexture texture)
    {
        GpuTexture gpu;
        fixed (void* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RaylibApi.LoadTextureFromImage(image);
        }
        if (texture.GenerateMipmaps)
        {
            RaylibApi.GenTextureMipmaps(ref gpu);
        }
        RaylibApi.SetTextureFilter(gpu, texture.Filter switch
        {
            Assets.TextureFilter.Point => TextureFilter.Point,
            _ when texture.GenerateMipmaps => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        RaylibApi.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private readonly record struct Entry(GpuTexture Gpu, int Version, long LastUsed);
}
