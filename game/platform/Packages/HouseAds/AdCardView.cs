using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Platform.Packages.HouseAds;

/// <summary>On a drawn card's root: its countdown label and its close button, which waits until offered on a timed card.</summary>
public sealed class AdCardView : Component, IAdCardView
{
    public Text? countdown;

    /// <summary>The badge the countdown sits on; it gives way to the close button.</summary>
    public SceneObject? countdownBadge;

    public SceneObject? closeButton;

    public bool IsUp => !IsDestroyed && !Owner.IsDestroyRequested;

    public void ShowCountdown(string text)
    {
        if (countdown is not null)
        {
            countdown.text = text;
        }
    }

    public void OfferClose()
    {
        countdownBadge?.SetActive(false);
        closeButton?.SetActive(true);
    }

    public void Close()
    {
        if (IsUp)
        {
            SceneObject.Destroy(Owner);
        }
    }
}
