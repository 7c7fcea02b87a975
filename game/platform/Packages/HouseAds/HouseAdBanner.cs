/*
 * Builds the banner as a detached object tree with a canvas of its own, every size inside it a
 * fraction of the slot's height. Build returns only the root: the caller adds it to a scene,
 * reserves the matching screen band and destroys it later, as CardAdDisplay does. Nodes and text
 * come from HouseAdCard's helpers, so both kinds of ad share one text style.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Platform.Packages.HouseAds;

/// <summary>
/// The banner strip of a house ad, in window pixels: the ad's colours, an "AD" mark, its headline and line, and its
/// call on the right. The whole strip is one button. It sits above every canvas but the full-screen cards.
/// </summary>
public static class HouseAdBanner
{
    public const string StripName = "Banner Ad";

    public static SceneObject Build(HouseAd ad, BannerSlot slot, Action clicked)
    {
        var root = new SceneObject("House Ad Banner");
        var canvas = root.AddComponent<Canvas>();
        // One below the card's sort order, so a full-screen card opened over the banner covers it.
        canvas.sortOrder = short.MaxValue - 2;
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        // The reserved band is the banner's own place; keeping clear of it would push the strip
        // out.
        canvas.keepClearOfReservedBands = false;
        canvas.navigation = false;

        // Vertical anchors run downwards: 0 is the top edge, 1 the bottom.
        var y = slot.AtTop ? 0f : 1f;
        var strip = new SceneObject(StripName, root).AddComponent<UiRect>();
        // A width of zero or less means full width: the anchors span the window and the zero size
        // delta adds nothing to that span.
        if (slot.Width <= 0)
        {
            strip.AnchorMin = new Vector2(0f, y);
            strip.AnchorMax = new Vector2(1f, y);
            strip.Pivot = new Vector2(0.5f, y);
            strip.AnchoredPosition = Vector2.Zero;
            strip.SizeDelta = new Vector2(0f, slot.Height);
        }
        else
        {
            strip.Place(new Vector2(slot.AnchorX, y), Vector2.Zero, new Vector2(slot.Width, slot.Height));
        }
        var face = strip.Owner.AddComponent<Image>();
        face.color = ad.Face;
        strip.Owner.AddComponent<Button>().onClick.AddListener(clicked);

        var h = slot.Height;
        var tag = Node(strip.Owner, "Tag");
        tag.AnchorMin = tag.AnchorMax = tag.Pivot = new Vector2(0f, 0.5f);
        tag.AnchoredPosition = new Vector2(h * 0.2f, 0f);
        tag.SizeDelta = new Vector2(h * 0.9f, h * 0.56f);
        var tagFace = tag.Owner.AddComponent<Image>();
        tagFace.color = ad.Accent;
        tagFace.cornerRadius = h * 0.12f;
        // Graphics over the strip let presses through, so the button beneath gets them.
        tagFace.raycastTarget = false;
        Label(tag.Owner, "Text", "AD", h * 0.34f, ad.Face.Shade(0.5f), TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One);

        // The cap takes effect above a height of about 61; at 50 the call is 180 wide.
        var callWidth = Math.Min(h * 3.6f, 220f);
        var call = Node(strip.Owner, "Call");
        call.AnchorMin = call.AnchorMax = call.Pivot = new Vector2(1f, 0.5f);
        call.AnchoredPosition = new Vector2(-h * 0.2f, 0f);
        call.SizeDelta = new Vector2(callWidth, h * 0.64f);
        var callFace = call.Owner.AddComponent<Image>();
        callFace.color = ad.Accent;
        callFace.cornerRadius = h * 0.32f;
        callFace.raycastTarget = false;
        Label(call.Owner, "Text", ad.Call, h * 0.28f, ad.Face.Shade(0.5f), TextAnchor.MiddleCenter, Vector2.Zero, Vector2.One);

        // Headline and line share the space between the mark and the call; the line falls away on a thin strip.
        var words = Node(strip.Owner, "Words").Stretch(left: h * 1.3f, right: callWidth + h * 0.4f);
        // At height 50 the mark ends at 55 and the words start at 65, stopping 200 short of the
        // right edge.
        var thin = h < 40;
        Label(words.Owner, "Headline", ad.Headline, h * (thin ? 0.5f : 0.36f), ColorF.White, TextAnchor.MiddleLeft,
            new Vector2(0f, thin ? 0f : 0.05f), new Vector2(1f, thin ? 1f : 0.55f));
        if (!thin)
        {
            Label(words.Owner, "Line", ad.Line, h * 0.24f, ColorF.White.WithAlpha(0.9f), TextAnchor.MiddleLeft, new Vector2(0f, 0.55f), new Vector2(1f, 0.95f));
        }
        return root;
    }

    private static UiRect Node(SceneObject parent, string name) => HouseAdCard.Node(parent, name);

    private static void Label(SceneObject parent, string name, string text, float size, ColorF colour, TextAnchor alignment, Vector2 min, Vector2 max)
    {
        var rect = Node(parent, name);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        // With no size delta, the label fills exactly the share of its parent between min and max.
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        HouseAdCard.Write(rect, text, size, colour, alignment);
    }
}
