using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using CpuTexture = BusRun.Platform.Assets.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// GPU copies of the interface's pictures, made on first use and again when a picture changes, and freed when the
/// scene they were drawn for ends. Kept apart from the 3D renderer's copies: interface pictures are clamped at
/// their edges.
/// </summary>
internal sealed class RaylibUiTextures : IDisposable
{
    private readonly Dictionary<CpuTexture, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);

    public GpuTexture Get(CpuTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }
            RaylibApi.UnloadTexture(entry.Gpu);
        }
        var gpu = Upload(texture);
        _uploaded[texture] = new Entry(gpu, texture.Version);
        return gpu;
    }

    /// <summary>Frees every copy; a picture still shown (on a screen that outlives the scene) is uploaded again when next drawn.</summary>
    public void ReleaseAll()
    {
        foreach (var entry in _uploaded.Values)
        {
            RaylibApi.UnloadTexture(entry.Gpu);
        }
        _uploaded.Clear();
    }

    public void Dispose() => ReleaseAll();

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

    private readonly record struct Entry(GpuTexture Gpu, int Version);
}
