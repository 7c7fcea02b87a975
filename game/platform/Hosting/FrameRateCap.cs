using System.Globalization;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Services;

namespace BusRun.Platform.Hosting;

/// <summary>
/// How many frames a second the window draws at most. Vsync is only a request the driver may ignore, so the
/// window host waits out each frame itself: at the monitor's refresh by default, at the "MaxFrameRate" setting
/// when it names a number ("0" draws as fast as the machine can), and at a trickle while the window cannot be seen.
/// </summary>
public sealed class FrameRateCap
{
    public const string SettingKey = "MaxFrameRate";

    /// <summary>The cap when the monitor does not say its refresh.</summary>
    public const int Fallback = 60;

    /// <summary>Frames a second while the window is minimised or hidden: enough to keep sound fed and time moving.</summary>
    public const int WhileHidden = 10;

    /// <summary>Below this a cap would make the game unplayable; a setting under it is raised to it.</summary>
    public const int Lowest = 15;

    /// <summary>No cap at all.</summary>
    public const int Uncapped = 0;

    private FrameRateCap(int visible)
    {
        Visible = visible;
    }

    /// <summary>Frames a second while the window is shown; <see cref="Uncapped"/> for no cap.</summary>
    public int Visible { get; }

    /// <summary>The cap for this frame: <see cref="WhileHidden"/> when nobody can see the window, else <see cref="Visible"/>.</summary>
    public int For(bool hidden) => hidden && (Visible == Uncapped || Visible > WhileHidden) ? WhileHidden : Visible;

    /// <summary>
    /// The cap from the setting, else from the monitor's refresh (<paramref name="monitorRefresh"/>, 0 or less when
    /// unknown). A setting that is not a whole number of 0 or more is reported once and ignored.
    /// </summary>
    public static FrameRateCap Choose(GameSettings settings, int monitorRefresh, DebugLog log)
    {
        if (settings.TryGet(SettingKey, out var text) && !string.IsNullOrWhiteSpace(text))
        {
            if (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var asked))
            {
                return new FrameRateCap(asked == Uncapped ? Uncapped : Math.Max(asked, Lowest));
            }
            log.Warning($"Setting '{SettingKey}' is '{text}', not a whole number of frames a second (0 for no cap); the monitor's refresh is used.");
        }
        return new FrameRateCap(monitorRefresh > 0 ? monitorRefresh : Fallback);
    }

    /// <summary>A fixed cap, for hosts that choose their own (benches draw uncapped).</summary>
    public static FrameRateCap Fixed(int framesPerSecond) =>
        new(framesPerSecond <= Uncapped ? Uncapped : Math.Max(framesPerSecond, 1));
}
