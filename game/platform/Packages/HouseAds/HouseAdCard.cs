using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Platform.Packages.HouseAds;

/// <summary>
/// The full-screen card of a house ad: a dimmed screen that takes every press, the card with its picture, headline and
/// line, and a close button (Escape closes it too). It sits on the topmost canvas, over a banner's band too, and keeps
/// keys and the pad to itself. A timed card shows a countdown where the close button goes until the close is offered;
/// Escape still leaves it early.
/// </summary>
public static class HouseAdCard
{
    public const string CloseButtonName = "Close Ad";
    public const string CountdownName = "Countdown";

    public static SceneObject Build(HouseAd ad, Action close) => Build(ad, close, timed: false);

    public static SceneObject Build(HouseAd ad, Action close, bool timed)
    {
        var root = new SceneObject("House Ad");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = short.MaxValue - 1;
        canvas.modal = true;
        canvas.keepClearOfReservedBands = false;
        // The dimmer catches the pointer, so nothing under the card can be pressed.
        root.AddComponent<Image>().color = new ColorF(0.02f, 0.03f, 0.06f, 0.66f);

        var card = Node(root, "Card").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 460)).Owner;
        var face = card.AddComponent<Image>();
        face.color = ad.Face;
        face.cornerRadius = 28f;
        if (ad.Picture is { } picture)
        {
            // Framed by the card's face: a picture is drawn square, the face keeps the round corners.
            var art = Node(card, "Picture").Stretch(14, 14, 14, 14).Owner.AddComponent<Image>();
            art.sprite = picture;
            art.raycastTarget = false;
            var shade = Node(card, "Shade").Stretch(14, 14, 14, 14).Owner.AddComponent<Image>();
            shade.color = ad.Face.Shade(0.5f).WithAlpha(0.55f);
            shade.raycastTarget = false;
        }
        var band = Node(card, "Band").Place(new Vector2(0.5f, 1f), new Vector2(0, -28), new Vector2(700, 120)).Owner.AddComponent<Image>();
        band.color = ad.Accent.WithAlpha(0.9f);
        band.cornerRadius = 18f;
        band.raycastTarget = false;
        Label(card, "Sponsored", new Vector2(0f, 0f), new Vector2(30, 24), new Vector2(300, 30), "AD", 22f, ad.Accent, TextAnchor.MiddleLeft);
        Label(card, "Headline", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(700, 80), ad.Headline, 58f, ColorF.White, TextAnchor.MiddleCenter);
        Label(card, "Line", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(700, 50), ad.Line, 26f, ColorF.White, TextAnchor.MiddleCenter);
        Label(band.Owner, "Call", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 120), ad.Call, 44f, ad.Face.Shade(0.55f), TextAnchor.MiddleCenter);

        var closeRoot = Node(card, CloseButtonName).Place(new Vector2(1f, 0f), new Vector2(-18, 18), new Vector2(64, 64)).Owner;
        var closeFace = closeRoot.AddComponent<Image>();
        closeFace.color = new ColorF(0.05f, 0.06f, 0.1f, 0.85f);
        closeFace.cornerRadius = 32f;
        var button = closeRoot.AddComponent<Button>();
        button.targetGraphic = closeFace;
        button.onClick.AddListener(close);
        Label(closeRoot, "X", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), "X", 34f, ColorF.White, TextAnchor.MiddleCenter);

        var view = root.AddComponent<AdCardView>();
        view.closeButton = closeRoot;
        var back = root.AddComponent<UiBackAction>();
        if (timed)
        {
            var pill = Node(card, CountdownName).Place(new Vector2(1f, 0f), new Vector2(-18, 18), new Vector2(230, 56)).Owner;
            var pillFace = pill.AddComponent<Image>();
            pillFace.color = new ColorF(0.05f, 0.06f, 0.1f, 0.85f);
            pillFace.cornerRadius = 28f;
            pillFace.raycastTarget = false;
            view.countdownBadge = pill;
            view.countdown = Label(pill, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 56), "", 26f, ColorF.White, TextAnchor.MiddleCenter);
            closeRoot.SetActive(false);
            // Leaving before the countdown ends is always possible, as the phone's back key allows; it earns nothing.
            back.onBack.AddListener(close);
        }
        else
        {
            back.onBack.AddListener(button.Press);
        }
        return root;
    }

    internal static UiRect Node(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<UiRect>();

    /// <summary>The words of an ad on a placed rectangle: bold, shadowed, and letting presses through.</summary>
    internal static Text Write(UiRect rect, string text, float fontSize, ColorF colour, TextAnchor alignment)
    {
        var label = rect.Owner.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = colour;
        label.alignment = alignment;
        label.bold = true;
        label.shadow = true;
        label.raycastTarget = false;
        return label;
    }

    private static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, ColorF colour, TextAnchor alignment) =>
        Write(Node(parent, name).Place(anchor, position, size), text, fontSize, colour, alignment);
}
