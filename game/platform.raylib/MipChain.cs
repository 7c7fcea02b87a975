using BusRun.Platform.Assets;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// A picture with all its smaller levels down to one pixel, one after the other, as an upload takes them: made on the
/// CPU by averaging each 2x2 block, in a buffer that is reused. A software GL driver makes them far slower (a large
/// picture can take a tenth of a second), and a GPU gains little from doing it itself. Window thread only.
/// </summary>
internal static class MipChain
{
    private static Color32[] _levels = new Color32[4096];

    /// <summary>Levels of a <paramref name="width"/> × <paramref name="height"/> picture down to 1 × 1.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(1, Math.Max(width, height))));

    /// <summary>The picture and its levels; valid until the next call. The level count is <see cref="LevelCount"/>.</summary>
    public static Color32[] Build(Texture2D texture)
    {
        var (w, h) = (texture.Width, texture.Height);
        var total = 0;
        for (var (lw, lh) = (w, h); ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += lw * lh;
            if (lw == 1 && lh == 1)
            {
                break;
            }
        }
        if (_levels.Length < total)
        {
            _levels = new Color32[Math.Max(total, _levels.Length * 2)];
        }
        var levels = _levels;
        texture.Pixels.AsSpan(0, w * h).CopyTo(levels);
        var from = 0;
        var to = w * h;
        while (w > 1 || h > 1)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(y * 2, h - 1);
                var y1 = Math.Min(y * 2 + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(x * 2, w - 1);
                    var x1 = Math.Min(x * 2 + 1, w - 1);
                    levels[to + y * nw + x] = Average(levels[from + y0 * w + x0], levels[from + y0 * w + x1], levels[from + y1 * w + x0], levels[from + y1 * w + x1]);
                }
            }
            from = to;
            to += nw * nh;
            (w, h) = (nw, nh);
        }
        return levels;
    }

    private static Color32 Average(Color32 a, Color32 b, Color32 c, Color32 d) => new(
        (byte)((a.R + b.R + c.R + d.R + 2) >> 2),
        (byte)((a.G + b.G + c.G + d.G + 2) >> 2),
        (byte)((a.B + b.B + c.B + d.B + 2) >> 2),
        (byte)((a.A + b.A + c.A + d.A + 2) >> 2));
}
