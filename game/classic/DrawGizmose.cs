using BusRun.Platform.Assets;
using BusRun.Platform.Core;

namespace BusRun.Game.Classic;

/// <summary>Marks a spot for whoever lays out a scene: a half-transparent red unit cube there. The running game draws nothing.</summary>
public sealed class DrawGizmose : Component
{
    public static readonly ColorF Colour = new(1f, 0f, 0f, 0.5f);

    public const float Size = 1f;
}
