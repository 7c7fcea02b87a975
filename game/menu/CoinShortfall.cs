using System.Globalization;
using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Game.Menu;

/// <summary>
/// In the showroom, when a bus costs more coins than the player has: a line saying how many are missing, the action
/// button shaking and the coin badge flashing. The showroom's own label and price line stay as they are.
/// </summary>
public sealed class CoinShortfall : Component
{
    public const float MessageSeconds = 2.5f;
    public const float ShakeSeconds = 0.45f;
    public const float FlashSeconds = 0.9f;

    /// <summary>Shown for <see cref="MessageSeconds"/> after a purchase that could not be paid.</summary>
    public SceneObject? message;

    public Text? messageText;

    /// <summary>Shakes sideways.</summary>
    public UiRect? shaken;

    /// <summary>Flashes <see cref="flashColour"/>.</summary>
    public Image? badge;

    public ColorF flashColour = new(0.85f, 0.15f, 0.12f, 0.95f);

    /// <summary>Pixels of the first swing of the shake.</summary>
    public float shakeDistance = 14f;

    [NotCopied] private float _elapsed = float.PositiveInfinity;
    [NotCopied] private RestingLook _rest;

    /// <summary>A purchase fell <paramref name="missing"/> coins short.</summary>
    public void Show(int missing)
    {
        if (float.IsPositiveInfinity(_elapsed))
        {
            // Taken at the start of each show, so a second press during a shake does not keep a shaken place.
            _rest = new RestingLook(shaken!.AnchoredPosition, badge!.color);
        }
        _elapsed = 0f;
        messageText!.text = "Not enough coins: you need " + missing.ToString(CultureInfo.InvariantCulture) + " more";
        message!.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (float.IsPositiveInfinity(_elapsed))
        {
            return;
        }
        _elapsed += Engine.Time.UnscaledDeltaTime;
        var t = _elapsed;
        var swing = t < ShakeSeconds ? MathF.Sin(t * MathF.PI * 2f * 9f) * shakeDistance * (1f - (t / ShakeSeconds)) : 0f;
        shaken!.AnchoredPosition = _rest.Position + new Vector2(swing, 0f);
        badge!.color = t < FlashSeconds ? ColorF.Lerp(_rest.Colour, flashColour, MathF.Abs(MathF.Sin(t / FlashSeconds * MathF.PI * 3f))) : _rest.Colour;
        if (t >= MessageSeconds)
        {
            message!.SetActive(false);
            _elapsed = float.PositiveInfinity;
        }
    }

    private readonly record struct RestingLook(Vector2 Position, ColorF Colour);
}
