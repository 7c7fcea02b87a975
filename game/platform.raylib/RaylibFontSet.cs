using System.Numerics;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Gui;
using BusRun.Platform.Procedural;
using BusRun.Platform.UI;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace BusRun.Platform.Backends.Raylib;

/// <summary>
/// The interface's fonts, loaded once: a system TrueType face (regular and bold) rasterised large
/// and mipmapped so small sizes stay crisp, or Raylib's built-in font when the system has none.
/// Finding the faces and rasterising their glyphs is plain CPU work, done on a worker thread from the moment
/// the game starts (<see cref="Prepare"/>), so the first frame only hands the atlases to the GPU.
/// Text is measured and drawn glyph by glyph, so a frame's labels allocate nothing.
/// </summary>
internal sealed unsafe class RaylibFontSet : IDisposable
{
    /// <summary>Glyph height in the atlas; text is drawn scaled down (or slightly up) from it.</summary>
    private const int AtlasSize = 72;

    /// <summary>Raylib's spacing round each glyph in an atlas.</summary>
    private const int GlyphPadding = 4;

    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    /// <summary>A face found and rasterised, waiting for the window's GL context to take its atlas.</summary>
    internal sealed record Prepared(string? RegularPath, string? BoldPath, Rasterised? Regular, Rasterised? Bold);

    /// <summary>Glyphs and their places in the atlas, in Raylib's memory: the font takes them over and frees them with itself.</summary>
    internal sealed class Rasterised(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Raylib_cs.Image Atlas { get; } = atlas;
    }

    /// <summary>Finds the system faces and rasterises them; safe on any thread, as it touches no GL.</summary>
    public static Prepared Prepare()
    {
        var regularPath = Fonts.FindSystemTrueTypeFont("DejaVu Sans", "Liberation Sans", "Noto Sans", "sans-serif");
        var boldPath = Fonts.FindSystemTrueTypeFont("DejaVu Sans:bold", "Liberation Sans:bold", "Noto Sans:bold", "sans-serif:bold");
        return new Prepared(regularPath, boldPath, Rasterise(regularPath), Rasterise(boldPath));
    }

    public RaylibFontSet(DebugLog log, Prepared prepared)
    {
        var (regularPath, boldPath) = (prepared.RegularPath, prepared.BoldPath);
        _ownsRegular = TryFinish(prepared.Regular, out _regular);
        _ownsBold = TryFinish(prepared.Bold, out _bold);
        if (!_ownsRegular)
        {
            _regular = _ownsBold ? _bold : RaylibApi.GetFontDefault();
        }
        if (!_ownsBold)
        {
            _bold = _regular;
        }
        IsBuiltIn = !_ownsRegular && !_ownsBold;
        log.Log(IsBuiltIn
            ? "Interface font: no TrueType font found on this system, using the built-in font."
            : $"Interface font: '{(_ownsRegular ? regularPath : boldPath)}'{(_ownsBold && _ownsRegular ? $" and '{boldPath}'" : "")}.");
    }

    /// <summary>Raylib's own bitmap font: no bold face, and it wants letter spacing.</summary>
    public bool IsBuiltIn { get; }

    public Vector2 Measure(string text, float size, bool bold)
    {
        var font = bold ? _bold : _regular;
        var scale = size / font.BaseSize;
        var spacing = Spacing(size);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += Advance(font, text[i]) * scale;
            if (i < text.Length - 1)
            {
                width += spacing;
            }
        }
        return new Vector2(width, size);
    }

    public void Draw(string text, Rect rect, float size, TextAnchor alignment, bool bold, Color colour)
    {
        var font = bold ? _bold : _regular;
        var extent = Measure(text, size, bold);
        var x = rect.X + (rect.Width - extent.X) * alignment.Horizontal();
        var y = rect.Y + (rect.Height - extent.Y) * alignment.Vertical();
        var fakeBold = bold && (IsBuiltIn || !_ownsBold);
        DrawRun(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, colour);
        if (fakeBold)
        {
            DrawRun(font, text, new Vector2(MathF.Round(x) + MathF.Max(1f, size / 24f), MathF.Round(y)), size, colour);
        }
    }

    public void Dispose()
    {
        if (_ownsRegular)
        {
            RaylibApi.UnloadFont(_regular);
        }
        if (_ownsBold)
        {
            RaylibApi.UnloadFont(_bold);
        }
    }

    private void DrawRun(Font font, string text, Vector2 position, float size, Color colour)
    {
        var scale = size / font.BaseSize;
        var spacing = Spacing(size);
        foreach (var c in text)
        {
            if (c != ' ' && c != '\t')
            {
                RaylibApi.DrawTextCodepoint(font, c, position, size, colour);
            }
            position.X += Advance(font, c) * scale + spacing;
        }
    }

    private float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    private static unsafe float Advance(Font font, int codepoint)
    {
        var index = RaylibApi.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    /// <summary>The glyphs of the face at <paramref name="path"/> and their atlas, as Raylib's own font loading makes them.</summary>
    private static Rasterised? Rasterise(string? path)
    {
        if (path is null)
        {
            return null;
        }
        var bytes = 0;
        var data = RaylibApi.LoadFileData(path, ref bytes);
        if (data is null)
        {
            return null;
        }
        try
        {
            GlyphInfo* glyphs;
            fixed (int* codepoints = Codepoints)
            {
                glyphs = RaylibApi.LoadFontData(data, bytes, AtlasSize, codepoints, Codepoints.Length, FontType.Default);
            }
            if (glyphs is null)
            {
                return null;
            }
            Rectangle* recs = null;
            var atlas = RaylibApi.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, AtlasSize, GlyphPadding, 0);
            // Mipmapped here rather than by the driver: on a software renderer that alone is most of a frame.
            RaylibApi.ImageMipmaps(&atlas);
            return new Rasterised(glyphs, recs, atlas);
        }
        finally
        {
            RaylibApi.UnloadFileData(data);
        }
    }

    /// <summary>Makes the font from a rasterised face: its atlas, mipmaps and all, goes to the GPU.</summary>
    private static bool TryFinish(Rasterised? face, out Font font)
    {
        font = default;
        if (face is null)
        {
            return false;
        }
        font.BaseSize = AtlasSize;
        font.GlyphCount = Codepoints.Length;
        font.GlyphPadding = GlyphPadding;
        font.Glyphs = face.Glyphs;
        font.Recs = face.Recs;
        font.Texture = RaylibApi.LoadTextureFromImage(face.Atlas);
        RaylibApi.UnloadImage(face.Atlas);
        if (!RaylibApi.IsFontValid(font))
        {
            return false;
        }
        RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>Latin-1 plus the few signs the game's texts use (ellipsis, bullet, euro, arrows, check).</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2026, 0x2022, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x2013, 0x2014, 0x2019]);
        return list.ToArray();
    }
}
