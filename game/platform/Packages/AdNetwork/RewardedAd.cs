namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>A full-screen ad that pays a reward, through <see cref="UserEarnedReward"/>, when it is watched to the end.</summary>
public sealed class RewardedAd : AdObject
{
    internal RewardedAd(AdNetworkClient client, string adUnitId)
        : base(client, AdFormat.Rewarded, adUnitId)
    {
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opening;

    public event Action<AdError>? FailedToShow;

    public event Action? Closed;

    public event Action<Reward>? UserEarnedReward;

    public bool IsLoaded() => State == AdState.Loaded;

    public void LoadAd(AdRequest request) => Client.Load(this, request);

    /// <summary>Shows the ad if it is ready; otherwise <see cref="FailedToShow"/> is raised.</summary>
    public void Show() => Client.Show(this, null);

    internal override bool PaysReward => true;

    internal override void RaiseLoaded() => Loaded?.Invoke();

    internal override void RaiseFailedToLoad(AdError error) => FailedToLoad?.Invoke(error);

    internal override void RaiseOpened() => Opening?.Invoke();

    internal override void RaiseClosed() => Closed?.Invoke();

    internal override void RaiseFailedToShow(AdError error) => FailedToShow?.Invoke(error);

    internal override void RaiseEarned(Reward reward) => UserEarnedReward?.Invoke(reward);
}
