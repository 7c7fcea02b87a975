using BusRun.Platform.Services;

namespace BusRun.Game.Menu;

/// <summary>The game's page in the store and the maker's web page, on hosts that are settings of the build.</summary>
public static class StoreLinks
{
    public const string PackageId = "com.tovemarkgames.bus.drive.simulator";

    public const string StoreHostSetting = "StoreHost";

    public const string DefaultStoreHost = "play.google.com";

    public const string SiteHostSetting = "SiteHost";

    public const string DefaultSiteHost = "sites.google.com";

    public static string GamePage(GameSettings settings) => StorePage(settings, "/store/apps/details", "id=" + PackageId);

    /// <summary>The page <paramref name="path"/> of the store; the link is assembled, never pasted, around the host.</summary>
    public static string StorePage(GameSettings settings, string path, string query) =>
        WebLink.Https(settings.Get(StoreHostSetting, DefaultStoreHost), path, query);

    public static string MakerPage(GameSettings settings) =>
        WebLink.Https(settings.Get(SiteHostSetting, DefaultSiteHost), "/view/tovemarkgames/home");
}
