using BusRun.Platform.Assets;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>The menu's colours and button looks, in one place so every panel matches.</summary>
internal static class MenuTheme
{
    public static readonly ColorF Yellow = ColorF.FromHex("#F5B50A");
    public static readonly ColorF Orange = ColorF.FromHex("#FF8A1E");
    public static readonly ColorF Green = ColorF.FromHex("#2FBF5B");
    public static readonly ColorF Red = ColorF.FromHex("#E5484D");
    public static readonly ColorF Blue = ColorF.FromHex("#2D7FF9");
    public static readonly ColorF Navy = ColorF.FromHex("#16213E");
    public static readonly ColorF NavyLight = ColorF.FromHex("#243356");
    public static readonly ColorF Ink = ColorF.FromHex("#0B1020");
    public static readonly ColorF Text = ColorF.FromHex("#FFFFFF");
    public static readonly ColorF SoftText = ColorF.FromHex("#B9C3D9");
    public static readonly ColorF Muted = ColorF.FromHex("#56607A");

    public static readonly ColorF PanelBack = Navy.WithAlpha(0.92f);
    public static readonly ColorF Dimmer = ColorF.FromHex("#04060D").WithAlpha(0.72f);

    public const float Corner = 14f;

    /// <summary>A clear highlight, so keyboard and pad players always see where focus is.</summary>
    public static readonly ColorBlock ButtonColors = new(
        ColorF.White,
        new ColorF(1.4f, 1.4f, 1.4f),
        new ColorF(0.75f, 0.75f, 0.75f),
        new ColorF(0.55f, 0.55f, 0.6f, 0.7f),
        0.08f);

    /// <summary>The darker edge under a button face, its shadow.</summary>
    public static ColorF Edge(ColorF face) => face.Shade(0.62f);
}
