namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>
/// A full-screen ad that pays through the callback handed to <see cref="Show"/>. The client delivers it loaded, to the
/// load callback; it can be presented once.
/// </summary>
public sealed class RewardedInterstitialAd : AdObject
{
    private Action<Reward>? _rewardCallback;

    internal RewardedInterstitialAd(AdNetworkClient client, string adUnitId)
        : base(client, AdFormat.RewardedInterstitial, adUnitId)
    {
    }

    public event Action<AdError>? FailedToPresentFullScreenContent;

    public event Action? PresentedFullScreenContent;

    public event Action? DismissedFullScreenContent;

    /// <summary>The impression's earned value, reported once it has been presented.</summary>
    public event Action<AdValue>? Paid;

    /// <summary>Whether a show would present it: loaded, and not presented yet.</summary>
    public bool CanShow => State == AdState.Loaded;

    public void Show(Action<Reward> userEarnedRewardCallback)
    {
        ArgumentNullException.ThrowIfNull(userEarnedRewardCallback);
        Client.Show(this, userEarnedRewardCallback);
    }

    internal override bool PaysReward => true;

    internal void Arm(Action<Reward>? callback) => Volatile.Write(ref _rewardCallback, callback);

    internal override void RaiseLoaded()
    {
    }

    internal override void RaiseFailedToLoad(AdError error)
    {
    }

    internal override void RaiseOpened() => PresentedFullScreenContent?.Invoke();

    internal override void RaiseClosed() => DismissedFullScreenContent?.Invoke();

    internal override void RaiseFailedToShow(AdError error) => FailedToPresentFullScreenContent?.Invoke(error);

    internal override void RaiseEarned(Reward reward) => Volatile.Read(ref _rewardCallback)?.Invoke(reward);

    internal override void RaisePaid(AdValue value) => Paid?.Invoke(value);
}
