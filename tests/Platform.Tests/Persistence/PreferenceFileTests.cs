/*
 * Checks how PreferenceStore writes its file and reads it back. A store takes values through its
 * setters and writes them on Save, or on Tick once a second has been counted since the first
 * unsaved change. Tests then open another store on the same path, because asking the first one
 * would show its memory and not the file. Stores within a test share one log, so an empty or
 * single-line log speaks for the reopening as well.
 */
using System.Text.Json;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;

namespace BusRun.Platform.Tests.Persistence;

public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary, so 64 ticks add up to exactly one second with no rounding to blur
    /// the limit.
    /// </summary>
    private const double Frame = 1.0 / 64;

    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = DebugLog.CreateForTests();

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_exactly()
    {
        // NaN and the infinities have no JSON number literal, and -0f and 1f / 3f lose something
        // if formatted carelessly.
        float[] floats = [0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, float.NaN, float.NegativeInfinity];
        // None of the parent folders exist, so the save has to create them.
        var path = _folder.File("not/yet/made/prefs.json");
        var first = new PreferenceStore(path, _log);
        first.SetInt("Min", int.MinValue);
        first.SetInt("Max", int.MaxValue);
        for (var i = 0; i < floats.Length; i++)
        {
            first.SetFloat("F" + i, floats[i]);
        }
        first.SetString("NotificationTime", "2026-12-22T19:30:00.1234567+01:00");
        first.SetString("Odd", "quote \" backslash \\ line\nbreak é 🚌");
        first.SetString("Empty", "");
        first.Save();

        var second = new PreferenceStore(path, _log);

        Assert.Equal(first.Entries(), second.Entries());
        Assert.Equal(int.MinValue, second.GetInt("Min"));
        for (var i = 0; i < floats.Length; i++)
        {
            // Comparing bits tells -0f from 0f, which ordinary float equality does not.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(second.GetFloat("F" + i)));
        }
        Assert.Equal("quote \" backslash \\ line\nbreak é 🚌", second.GetString("Odd"));
        // GetString gives "" for an absent key too, so the entry itself is looked up to show that
        // it was stored.
        Assert.Equal(PreferenceType.Text, second.Entries().Single(e => e.Key == "Empty").Type);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_file_holds_typed_entries_under_a_version()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("TotalCoins", 1234);
        store.SetFloat("Volume", 0.5f);
        store.Save();

        using var json = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var volume = root.GetProperty("entries").GetProperty("Volume");
        Assert.Equal("float", volume.GetProperty("type").GetString());
        // The raw text shows a bare JSON number with a point, neither quoted nor formatted for a
        // culture.
        Assert.Equal("0.5", volume.GetProperty("value").GetRawText());
        Assert.Equal("int", root.GetProperty("entries").GetProperty("TotalCoins").GetProperty("type").GetString());
    }

    [Fact]
    public void Changes_reach_the_file_one_second_after_the_first_unsaved_change()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("TotalCoins", 500);
        // 63 ticks make 63/64 of a second. The value changes after every tick, so a timer
        // restarted by later changes would not be due at the 64th.
        for (var frame = 1; frame < 64; frame++)
        {
            store.Tick(Frame);
            store.SetInt("TotalCoins", 500 + frame);
        }
        Assert.False(File.Exists(PrefsPath));
        Assert.True(store.IsDirty);

        store.Tick(Frame);

        Assert.False(store.IsDirty);
        // The last change was 500 + 63, so the write carries the newest value and not the one that
        // started the timer.
        Assert.Equal(563, new PreferenceStore(PrefsPath, _log).GetInt("TotalCoins"));
    }

    [Fact]
    public void Writing_a_value_the_store_already_holds_is_no_change()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("Next", 0);
        store.SetFloat("Volume", 0f);
        store.Save();

        store.SetInt("Next", 0);
        Assert.False(store.IsDirty);
        // 0f == -0f is true in C#, yet the store has to see a change here, or the sign would be
        // lost.
        store.SetFloat("Volume", -0f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_temporary_file_left_by_a_torn_write_is_ignored_and_replaced()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("TotalCoins", 1234);
        store.Save();
        // This is what a save killed halfway leaves: a cut-off temporary file beside an intact
        // real one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"version\":1,\"entries\":{\"TotalCo");

        var reopened = new PreferenceStore(PrefsPath, _log);
        Assert.Equal(1234, reopened.GetInt("TotalCoins"));
        reopened.SetInt("TotalCoins", 1734);
        reopened.Save();

        Assert.Equal(1734, new PreferenceStore(PrefsPath, _log).GetInt("TotalCoins"));
        Assert.Equal(["prefs.json"], _folder.FileNames());
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"version\":1,\"entries\":{\"TotalCoins\":{\"type\":\"int\",\"val")]
    [InlineData("[1, 2]")]
    [InlineData("{\"entries\":{}}")]
    [InlineData("{\"version\":2,\"entries\":{}}")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"entries\":[]}")]
    public void An_unreadable_file_is_moved_aside_with_one_log_line_and_play_starts_from_defaults(string content)
    {
        // These contents fail as a whole: empty, cut short, a wrong root, a missing or different
        // version, and entries that are missing or not an object.
        File.WriteAllText(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath, _log);

        Assert.Empty(store.Entries());
        var line = Assert.Single(_log.Lines);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.StartsWith($"Warning: Preferences file '{PrefsPath}' could not be read (", line);
        Assert.EndsWith($"); moved it to '{aside}' and started from defaults.", line);

        store.SetInt("Coins", 50);
        store.Save();
        Assert.Equal(50, new PreferenceStore(PrefsPath, _log).GetInt("Coins"));
        // The save put a readable file in place, so reopening it adds no second warning.
        Assert.Single(_log.Lines);
    }
}
