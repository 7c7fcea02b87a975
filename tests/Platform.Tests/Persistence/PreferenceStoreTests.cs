/*
 * Checks how PreferenceStore behaves in memory: typed reads, replacing, listing, atomic updates,
 * clearing and applying presets. The store is built with a null path, and no test here calls Save
 * or Tick, so no file takes part. xUnit creates the class anew for each test, so every test starts
 * with an empty store.
 */
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;

namespace BusRun.Platform.Tests.Persistence;

public sealed class PreferenceStoreTests
{
    private readonly PreferenceStore _store = new(null, DebugLog.CreateForTests());

    [Fact]
    public void Absent_and_wrong_typed_keys_read_as_zero_and_a_set_replaces_the_type()
    {
        Assert.Equal(0, _store.GetInt("TotalCoins"));
        Assert.Equal(0f, _store.GetFloat("Volume"));
        Assert.Equal("", _store.GetString("NotificationTime"));

        _store.SetInt("Key", 5);
        Assert.Equal(5, _store.GetInt("Key"));
        // The int 5 is not converted: a read of another type gives that type's zero value, as if
        // the key were absent.
        Assert.Equal(0f, _store.GetFloat("Key"));
        Assert.Equal("", _store.GetString("Key"));

        _store.SetString("Key", "five");
        Assert.Equal(0, _store.GetInt("Key"));
        Assert.Equal("five", _store.GetString("Key"));
        // One entry is left, so a key holds one value and not one per type.
        Assert.Equal([new PreferenceEntry("Key", PreferenceType.Text, "five")], _store.Entries());
    }

    [Fact]
    public void Keys_are_case_sensitive_and_listed_in_ordinal_order_with_invariant_values()
    {
        _store.SetFloat("b", 0.5f);
        _store.SetInt("B", -3);
        _store.SetString("a", "x y");
        _store.SetFloat("c", 1f / 3f);

        // "B" holds -3, so a lookup that ignored case would not return 0 here.
        Assert.Equal(0, _store.GetInt("b"));
        // Ordinal order goes by character code, so "B" (66) comes before "a" (97). 0.33333334 is
        // the shortest text that reads back as the same float.
        Assert.Equal(
            [
                new PreferenceEntry("B", PreferenceType.Int, "-3"),
                new PreferenceEntry("a", PreferenceType.Text, "x y"),
                new PreferenceEntry("b", PreferenceType.Float, "0.5"),
                new PreferenceEntry("c", PreferenceType.Float, "0.33333334"),
            ],
            _store.Entries());
    }

    [Fact]
    public void Concurrent_updates_of_one_key_lose_no_increment()
    {
        _store.SetInt("Coins", 7);
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 1000; i++)
            {
                // Reading, adding and storing have to be one step. With a separate GetInt and
                // SetInt, two threads could read the same value and one increment would vanish.
                _store.UpdateInt("Coins", c => c + 50);
            }
        });
        // 7 + 400000 = 400007.
        Assert.Equal(7 + (8 * 1000 * 50), _store.GetInt("Coins"));
    }

    [Fact]
    public void Update_of_a_wrong_typed_key_starts_from_zero_and_makes_it_an_int()
    {
        _store.SetString("Coins", "lots");
        Assert.Equal(50, _store.UpdateInt("Coins", c => c + 50));
        Assert.Equal(PreferenceType.Int, _store.Entries().Single().Type);
    }

    [Fact]
    public void Clear_forgets_everything()
    {
        _store.SetInt("TotalCoins", 1);
        _store.SetString("NotificationTime", "x");
        _store.Clear();
        Assert.Empty(_store.Entries());
        Assert.Equal(0, _store.GetInt("TotalCoins"));
    }

    [Fact]
    public void Apply_takes_a_parsed_preset_and_rejects_a_value_of_another_type()
    {
        var (type, value) = PreferenceStore.ParsePreset("Volume", "0.25");
        _store.Apply("Volume", type, value);
        Assert.Equal(0.25f, _store.GetFloat("Volume"));

        // The boxed value has to have the runtime type of the entry: an int 1 is not widened to a
        // float, nor is the text "1" parsed.
        Assert.Throws<ArgumentException>(() => _store.Apply("Volume", PreferenceType.Float, 1));
        Assert.Throws<ArgumentException>(() => _store.Apply("Name", PreferenceType.Int, "1"));
    }
}
