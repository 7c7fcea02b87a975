using BusRun.Content.Menu.Art;
using BusRun.Platform.Assets;

namespace BusRun.Content.Menu;

/// <summary>The pictures the menu scene is laid out with, made once per build of the scene.</summary>
internal sealed class MenuArt
{
    public Texture2D Padlock { get; } = Icons.Padlock();

    public Texture2D Coin { get; } = Icons.Coin();

    public Texture2D ArrowLeft { get; } = Icons.Arrow(left: true);

    public Texture2D ArrowRight { get; } = Icons.Arrow(left: false);

    public Texture2D Back { get; } = Icons.Back();

    public Texture2D Close { get; } = Icons.Close();

    public Texture2D SideShade { get; } = Icons.SideShade();

    public Texture2D BottomShade { get; } = Icons.BottomShade();

    public Texture2D Downtown { get; } = DistrictArt.Downtown();

    public Texture2D Harbour { get; } = DistrictArt.Harbour();
}
