/*
 * Checks where DataFolder.Resolve puts the data folder and that the folder exists once it returns.
 * An explicit path is taken as given, while null falls back to the platform's own place, tested
 * here for Linux through HOME and XDG_DATA_HOME.
 */
using BusRun.Platform.Persistence;

namespace BusRun.Platform.Tests.Persistence;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_override_is_used_and_made_with_its_screenshots_folder()
    {
        // Neither level exists yet, so Resolve has to create a, then b, then the screenshots
        // folder.
        var wanted = _folder.File("a/b");
        var data = DataFolder.Resolve(wanted);

        Assert.Equal(wanted, data);
        Assert.True(Directory.Exists(data));
        Assert.True(Directory.Exists(DataFolder.ScreenshotsFolder(data)));
    }

    [Theory]
    [InlineData(true, "xdg/busrun")]
    [InlineData(false, "home/.local/share/busrun")]
    public void Linux_follows_xdg_data_home_when_it_is_absolute(bool absoluteXdg, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", _folder.File("home"));
            // A relative value has to be passed over, which leaves HOME plus .local/share.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", absoluteXdg ? _folder.File("xdg") : "relative/xdg");

            var data = DataFolder.Resolve(null);

            Assert.Equal(_folder.File(expected), data);
            Assert.True(Directory.Exists(data));
        }
        finally
        {
            // Environment variables belong to the whole process, so they are restored even when an
            // assert throws.
            Environment.SetEnvironmentVariable("HOME", oldHome);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }
}
