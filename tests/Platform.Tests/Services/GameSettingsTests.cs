/*
 * Checks how GameSettings combines the settings file shipped with the app and the one in the data
 * folder. The constructor creates both folders and writes the shipped file; a test then adds an
 * override, calls Load, and looks at the values, the log and the files left on disk. An override
 * replaces single keys, but one fault anywhere in a file makes the whole file count for nothing.
 */
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Services;

namespace BusRun.Platform.Tests.Services;

public sealed class GameSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = DebugLog.CreateForTests();
    private readonly string _baseDir;
    private readonly string _dataDir;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts with fresh folders, an
    /// untouched shipped file and an empty log.
    /// </summary>
    public GameSettingsTests()
    {
        _baseDir = Directory.CreateDirectory(_folder.File("app")).FullName;
        _dataDir = Directory.CreateDirectory(_folder.File("data")).FullName;
        File.WriteAllText(Path.Combine(_baseDir, GameSettings.FileName), """{ "StoreHost": "store.example", "WebHost": "web.example" }""");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_data_folder_file_overrides_the_shipped_one_key_by_key()
    {
        File.WriteAllText(Path.Combine(_dataDir, GameSettings.FileName), """{ "WebHost": "mirror.example", "TestDeviceId": "abc" }""");

        var settings = GameSettings.Load(_baseDir, _dataDir, _log);

        // StoreHost is absent from the override, so the shipped value shows through.
        Assert.Equal("store.example", settings.Get("StoreHost", "-"));
        Assert.Equal("mirror.example", settings.Get("WebHost", "-"));
        Assert.True(settings.TryGet("TestDeviceId", out var id));
        Assert.Equal("abc", id);
        // Keys are matched by exact case, so this lookup ends at the fallback.
        Assert.Equal("-", settings.Get("storehost", "-"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The cases are a file cut short, an array at the top level, and a number among the texts. In
    /// the last, WebHost itself is readable and must be dropped all the same.
    /// </summary>
    [Theory]
    [InlineData("{ \"WebHost\": ")]
    [InlineData("[\"WebHost\"]")]
    [InlineData("{ \"WebHost\": \"half.example\", \"Port\": 8080 }")]
    public void An_unreadable_override_is_skipped_whole_with_one_warning(string content)
    {
        var path = Path.Combine(_dataDir, GameSettings.FileName);
        File.WriteAllText(path, content);

        var settings = GameSettings.Load(_baseDir, _dataDir, _log);

        Assert.Equal("web.example", settings.Get("WebHost", "-"));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Warning: Settings file '{path}' could not be read (", line);
        // The bad file is renamed in its folder, not deleted, and the warning names the new path,
        // so its content can still be looked at.
        var aside = Assert.Single(Directory.GetFiles(_dataDir, "settings.json.corrupt-*"));
        Assert.EndsWith($"); moved it to '{aside}' and going on without it.", line);
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("example.com@other.example")]
    [InlineData("store.example/path")]
    [InlineData("store example")]
    [InlineData("")]
    public void A_host_setting_that_is_not_a_host_name_is_refused_with_its_file(string host)
    {
        var path = Path.Combine(_dataDir, GameSettings.FileName);
        // With two dollar signs only double braces are filled in, so the single ones stay as JSON.
        File.WriteAllText(path, $$"""{ "StoreHost": "{{host}}", "WebHost": "mirror.example" }""");

        var settings = GameSettings.Load(_baseDir, _dataDir, _log);

        Assert.Equal("store.example", settings.Get("StoreHost", "-"));
        // WebHost is a proper host name here, yet the shipped value stands: the bad StoreHost
        // takes the rest of its file with it.
        Assert.Equal("web.example", settings.Get("WebHost", "-"));
        Assert.Contains($"('StoreHost' is not a host name: '{host}')", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Text_that_is_not_utf8_is_a_bad_file_and_only_the_data_folder_one_is_moved_aside()
    {
        // The byte 0xFF never occurs in UTF-8, so the text is broken in the middle of a value.
        byte[] bad = [.. "{ \"WebHost\": \"mirror"u8, 0xFF, .. ".example\" }"u8];
        File.WriteAllBytes(Path.Combine(_dataDir, GameSettings.FileName), bad);
        var shipped = Path.Combine(_baseDir, GameSettings.FileName);
        File.WriteAllBytes(shipped, bad);

        var settings = GameSettings.Load(_baseDir, _dataDir, _log);

        // Both files are refused, so no value is left and the caller's fallback would apply.
        Assert.False(settings.TryGet("WebHost", out _));
        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, line => Assert.Contains("(it holds text that is not valid UTF-8)", line, StringComparison.Ordinal));
        Assert.Equal(bad, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dataDir, "settings.json.corrupt-*"))));
        // The shipped file gets its warning but stays in place unchanged; only the one in the data
        // folder is moved.
        Assert.Equal(bad, File.ReadAllBytes(shipped));
    }

    [Fact]
    public void No_files_means_every_fallback()
    {
        // Neither folder exists. That is a normal start and not worth a log line, unlike a file
        // that cannot be read.
        var settings = GameSettings.Load(_folder.File("none"), _folder.File("none"), _log);
        Assert.False(settings.TryGet("StoreHost", out _));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Later_pairs_win()
    {
        var settings = GameSettings.FromPairs([new("A", "1"), new("A", "2")]);
        Assert.Equal("2", settings.Get("A", "-"));
    }
}
