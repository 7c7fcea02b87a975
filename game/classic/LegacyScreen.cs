using BusRun.Platform.Gui;

namespace BusRun.Game.Classic;

/// <summary>The shared start of every pass of the older screens: their design rectangles stretched over the whole window.</summary>
internal static class LegacyScreen
{
    public const float NativeWidth = 1280f;
    public const float NativeHeight = 800f;

    public static void Scale(float nativeWidth, float nativeHeight) => Gui.Matrix = Gui.ScaleToScreen(nativeWidth, nativeHeight);
}
