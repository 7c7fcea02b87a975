namespace BusRun.Platform.Packages.AdNetwork;

/// <summary>Who closes a full-screen ad, and when: the person at the screen, or a stand-in for tests and the autopilot.</summary>
public enum AdViewerPolicy
{
    /// <summary>The player presses the close button (or Escape); without a player the ad stays up.</summary>
    Player,

    /// <summary>Watches to the end: a rewarded format until its reward, any other for the length of an ad.</summary>
    Watch,

    /// <summary>Leaves after a moment, before a rewarded format has paid.</summary>
    CloseEarly,

    /// <summary>Never closes it: the ad stays up.</summary>
    Never,
}
