using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Platform.Packages.HouseAds;

/// <summary>
/// The full-screen card of a house ad: a dimmed screen that takes every press, the card with its headline and line,
/// and a close button (Escape closes it too). It sits on the topmost canvas and keeps keys and the pad to itself.
/// </summary>
public static class HouseAdCard
{
    public const string CloseButtonName = "Close Ad";

    public static SceneObject Build(HouseAd ad, Action close)
    {
        var root = new SceneObject("House Ad");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = short.MaxValue - 1;
        canvas.modal = true;
        // The dimmer catches the pointer, so nothing under the card can be pressed.
        root.AddComponent<Image>().color = new ColorF(0.02f, 0.03f, 0.06f, 0.82f);

        var card = Node(root, "Card").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 460)).Owner;
        var face = card.AddComponent<Image>();
        face.color = ad.Face;
        face.cornerRadius = 28f;
        var band = Node(card, "Band").Place(new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(700, 120)).Owner.AddComponent<Image>();
        band.color = ad.Accent.WithAlpha(0.9f);
        band.cornerRadius = 18f;
        band.raycastTarget = false;
        Label(card, "Sponsored", new Vector2(0f, 0f), new Vector2(30, 24), new Vector2(300, 30), "AD", 22f, ad.Accent, TextAnchor.MiddleLeft);
        Label(card, "Headline", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(700, 80), ad.Headline, 58f, ColorF.White, TextAnchor.MiddleCenter);
        Label(card, "Line", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(700, 50), ad.Line, 26f, ColorF.White, TextAnchor.MiddleCenter);
        Label(band.Owner, "Call", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 120), "FREE TO PLAY", 44f, ad.Face.Shade(0.55f), TextAnchor.MiddleCenter);

        var closeRoot = Node(card, CloseButtonName).Place(new Vector2(1f, 0f), new Vector2(-18, 18), new Vector2(64, 64)).Owner;
        var closeFace = closeRoot.AddComponent<Image>();
        closeFace.color = new ColorF(0.05f, 0.06f, 0.1f, 0.85f);
        closeFace.cornerRadius = 32f;
        var button = closeRoot.AddComponent<Button>();
        button.targetGraphic = closeFace;
        button.onClick.AddListener(close);
        Label(closeRoot, "X", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), "X", 34f, ColorF.White, TextAnchor.MiddleCenter);
        root.AddComponent<UiBackAction>().onBack.AddListener(button.Press);
        return root;
    }

    private static UiRect Node(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<UiRect>();

    private static void Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, ColorF colour, TextAnchor alignment)
    {
        var label = Node(parent, name).Place(anchor, position, size).Owner.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = colour;
        label.alignment = alignment;
        label.bold = true;
        label.shadow = true;
        label.raycastTarget = false;
    }
}
