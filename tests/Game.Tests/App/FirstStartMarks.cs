using System.Text.RegularExpressions;

namespace BusRun.Game.Tests.App;

/// <summary>
/// What every first start of the game writes on its own: the reminder scheduler's "IsFirstLaunch" and the time of its
/// first check. Listings that look at other keys leave them out.
/// </summary>
internal static partial class FirstStartMarks
{
    public static string[] Without(IEnumerable<string> listing) =>
        listing.Where(line => line != "IsFirstLaunch\tint\t1" && !FirstCheck().IsMatch(line)).ToArray();

    public static string Without(string listing) =>
        string.Join('\n', Without(listing.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));

    [GeneratedRegex(@"^NotificationTime\ttext\t\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}[+-]\d\d:\d\d$")]
    private static partial Regex FirstCheck();
}
