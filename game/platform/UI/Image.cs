using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.UI;

/// <summary>A picture or a plain (optionally rounded) panel filling its rectangle.</summary>
public sealed class Image : Graphic
{
    private static readonly int WidthId = ShaderProperty.ToId("_Width");
    private static readonly int TimeControllerId = ShaderProperty.ToId("_TimeController");

    /// <summary>The picture; none draws a solid panel in <see cref="Graphic.color"/>.</summary>
    public Texture2D? sprite;

    /// <summary>Rounded corners of a solid panel, in canvas units.</summary>
    public float cornerRadius;

    /// <summary>Nine-slice edges of <see cref="sprite"/>, in texture pixels; empty stretches the whole picture.</summary>
    public SliceBorder slice;

    /// <summary>Canvas units per texture pixel of the slice edges.</summary>
    public float sliceScale = 1f;

    /// <summary>Share of the picture drawn, from the left: a progress bar.</summary>
    public float fillAmount = 1f;

    /// <summary>Fits the picture inside the rectangle without stretching it.</summary>
    public bool preserveAspect;

    /// <summary>
    /// A material whose "_Width" and "_TimeController" floats, once set, draw a shine band across the picture
    /// ("_TimeController" 0..1 moves it across); images sharing the material sweep together.
    /// </summary>
    public Material? material;

    /// <summary>The picture of a button's sprite-swap state, drawn in place of <see cref="sprite"/>.</summary>
    [NotCopied] internal Texture2D? OverrideSprite;

    internal override void Draw(IUiBackend backend, in UiPlacement placement)
    {
        var colour = DrawColor;
        if (colour.A <= 0f)
        {
            return;
        }
        var rect = placement.ScreenRect;
        var picture = OverrideSprite ?? sprite;
        if (picture is not null && preserveAspect)
        {
            rect = FitAspect(rect, (float)picture.Width / picture.Height);
        }
        var fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }
        var drawn = rect with { Width = rect.Width * fill };
        var unitToPixel = MathF.Min(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y));
        if (picture is null)
        {
            backend.FillRect(drawn, colour, cornerRadius * unitToPixel);
        }
        else if (!slice.IsEmpty)
        {
            backend.DrawSlicedTexture(picture, drawn, slice, sliceScale * unitToPixel, colour);
        }
        else
        {
            backend.DrawTexture(picture, drawn, new Rect(0, 0, fill, 1), colour);
        }
        if (material is { } shine && shine.HasProperty(TimeControllerId))
        {
            backend.DrawShine(picture, drawn, colour, picture is null ? cornerRadius * unitToPixel : 0f, shine.GetFloat(WidthId), shine.GetFloat(TimeControllerId));
        }
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Height <= 0 || aspect <= 0)
        {
            return rect;
        }
        var size = rect.Width / rect.Height > aspect
            ? new Vector2(rect.Height * aspect, rect.Height)
            : new Vector2(rect.Width, rect.Width / aspect);
        var min = rect.Center - size * 0.5f;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
