using BusRun.Game.Menu;
using BusRun.Game.Mission;
using BusRun.Platform.Core;

namespace BusRun.Game.Services;

/// <summary>
/// The reward for a watched rewarded ad: 50 coins to the spendable balance "TotalCoins", and the same to "Coins", the
/// running total earned from ads. Both grow in one atomic step of the preference store, so credits raised on several
/// threads at once are all kept; the coin labels on screen follow on the main thread.
/// </summary>
public static class AdReward
{
    public const int Amount = 50;

    private static readonly Func<int, int> AddAmount = coins => coins + Amount;
    private static readonly Action Landed = RaiseCredited;

    /// <summary>Raised on the main thread, in the frame after a reward was credited.</summary>
    public static event Action? Credited;

    /// <summary>Credits one reward, on whatever thread it was earned.</summary>
    public static void Credit()
    {
        var runtime = EngineRuntime.Current;
        runtime.Prefs.UpdateInts(AddAmount, PreferenceKeys.TotalCoins, PreferenceKeys.Coins);
        runtime.MainThread.Enqueue(Landed);
    }

    private static void RaiseCredited()
    {
        if (Component.IsLive(MMainMenu.instance))
        {
            MMainMenu.instance!.UpdateCoins();
        }
        Credited?.Invoke();
    }
}
