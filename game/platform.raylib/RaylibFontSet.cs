/*
 * Resolves the regular and bold faces once, in the constructor, and lets either one stand in when
 * the other can't be loaded. Measure then adds up glyph advances, and Draw uses that measure to
 * place the text in a rectangle before DrawRun emits it glyph by glyph. Measure and DrawRun must
 * keep the same scale, spacing and advance rules, or aligned text drifts from its box. The
 * ownership flags decide both what Dispose frees and when a bold face has to be imitated.
 */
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
/// Text is measured and drawn glyph by glyph, so a frame's labels allocate nothing.
/// </summary>
internal sealed class RaylibFontSet : IDisposable
{
    /// <summary>Glyph height in the atlas; text is drawn scaled down (or slightly up) from it.</summary>
    private const int AtlasSize = 72;

    /// <summary>
    /// May be the same font as the bold one, or Raylib's built-in font. The two flags below tell
    /// which handles were loaded here.
    /// </summary>
    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    /// <summary>
    /// Needs a live GL context, because loading a face uploads its atlas. If only the bold face
    /// loads, ordinary text is drawn with it too; if only the regular one loads, bold is imitated
    /// in Draw.
    /// </summary>
    public RaylibFontSet(DebugLog log)
    {
        var regularPath = Fonts.FindSystemTrueTypeFont("DejaVu Sans", "Liberation Sans", "Noto Sans", "sans-serif");
        var boldPath = Fonts.FindSystemTrueTypeFont("DejaVu Sans:bold", "Liberation Sans:bold", "Noto Sans:bold", "sans-serif:bold");
        _ownsRegular = TryLoad(regularPath, out _regular);
        _ownsBold = TryLoad(boldPath, out _bold);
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

    /// <summary>
    /// Treats the text as one line. At size 18 a 72-pixel atlas gives scale 0.25, so an advance of
    /// 40 counts as 10. Spacing goes between letters only, and empty text has width 0 but still the
    /// full height.
    /// </summary>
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
        // The alignment is a share of the leftover space: 80 wide text in a 200 wide rectangle at
        // share 0.5 starts 60 in. Text wider than the rectangle has negative leftover and sticks
        // out instead of being clipped.
        var x = rect.X + (rect.Width - extent.X) * alignment.Horizontal();
        var y = rect.Y + (rect.Height - extent.Y) * alignment.Vertical();
        var fakeBold = bold && (IsBuiltIn || !_ownsBold);
        DrawRun(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, colour);
        if (fakeBold)
        {
            // Imitates bold by drawing the run again slightly to the right: 2 pixels at size 48,
            // never less than 1. Measure does not count this extra width.
            DrawRun(font, text, new Vector2(MathF.Round(x) + MathF.Max(1f, size / 24f), MathF.Round(y)), size, colour);
        }
    }

    /// <summary>
    /// Frees only what was loaded here. An aliased face would otherwise be unloaded twice, and the
    /// built-in font belongs to Raylib.
    /// </summary>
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

    /// <summary>
    /// Blanks draw nothing but still move the pen. The position is a by-value copy, so the caller's
    /// vector stays as it was.
    /// </summary>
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

    /// <summary>
    /// Glyphs without an advance of their own, as in the built-in font, use the width of their
    /// atlas rectangle.
    /// </summary>
    private static unsafe float Advance(Font font, int codepoint)
    {
        var index = RaylibApi.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static bool TryLoad(string? path, out Font font)
    {
        font = default;
        if (path is null)
        {
            return false;
        }
        font = RaylibApi.LoadFontEx(path, AtlasSize, Codepoints, Codepoints.Length);
        // Raylib can answer a failed load with its default font, so a valid font is not proof
        // enough; sharing the default font's texture also counts as failure.
        if (!RaylibApi.IsFontValid(font) || font.Texture.Id == RaylibApi.GetFontDefault().Texture.Id)
        {
            return false;
        }
        // The mipmaps must exist before trilinear filtering is chosen, since that filter blends
        // between them.
        RaylibApi.GenTextureMipmaps(ref font.Texture);
        RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>Latin-1 plus the few signs the game's texts use (ellipsis, bullet, euro, arrows, check).</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>
    /// Leaves out the control codes 127 to 159. That makes 95 + 96 + 11 = 202 glyphs to rasterise,
    /// and a character outside this list has no glyph of its own.
    /// </summary>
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
