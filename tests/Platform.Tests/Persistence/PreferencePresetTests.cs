/*
 * Checks the two static helpers that give preset values their types. KeyTypeOf maps a known key to
 * its type and anything else to null. ParsePreset turns a key and its text into a type and a boxed
 * value, holding known keys to their type and guessing for the rest.
 */
using BusRun.Platform.Persistence;

namespace BusRun.Platform.Tests.Persistence;

public sealed class PreferencePresetTests
{
    /// <summary>
    /// Numbered keys are matched by range and exact spelling: Buy1 and Buy4 are known, while Buy0,
    /// Buy5 and Buy01 are not.
    /// </summary>
    [Theory]
    [InlineData("ModeNumber", PreferenceType.Int)]
    [InlineData("TotalCoins", PreferenceType.Int)]
    [InlineData("Level", PreferenceType.Int)]
    [InlineData("Buy1", PreferenceType.Int)]
    [InlineData("Buy4", PreferenceType.Int)]
    [InlineData("Level24", PreferenceType.Int)]
    [InlineData("FS20", PreferenceType.Int)]
    [InlineData("Season0", PreferenceType.Int)]
    [InlineData("Season1", PreferenceType.Int)]
    [InlineData("Volume", PreferenceType.Float)]
    [InlineData("NotificationTime", PreferenceType.Text)]
    [InlineData("Buy", null)]
    [InlineData("Buy0", null)]
    [InlineData("Buy5", null)]
    [InlineData("Buy01", null)]
    [InlineData("Level25", null)]
    [InlineData("FS21", null)]
    [InlineData("Season2", null)]
    [InlineData("FS1x", null)]
    [InlineData("totalcoins", null)]
    [InlineData("Somethingelse", null)]
    public void Known_keys_have_their_type(string key, PreferenceType? expected) =>
        Assert.Equal(expected, PreferenceStore.KeyTypeOf(key));

    [Theory]
    [InlineData("TotalCoins", "1234", PreferenceType.Int, 1234)]
    [InlineData("TotalCoins", "-5", PreferenceType.Int, -5)]
    [InlineData("Volume", "0.5", PreferenceType.Float, 0.5f)]
    [InlineData("Volume", "1", PreferenceType.Float, 1f)]
    [InlineData("NotificationTime", "42", PreferenceType.Text, "42")]
    [InlineData("Custom", "7", PreferenceType.Int, 7)]
    [InlineData("Custom", "2.5", PreferenceType.Float, 2.5f)]
    [InlineData("Custom", "1e3", PreferenceType.Float, 1000f)]
    [InlineData("Custom", "3000000000", PreferenceType.Float, 3e9f)]
    [InlineData("Custom", "1,5", PreferenceType.Text, "1,5")]
    [InlineData("Custom", " 7", PreferenceType.Text, " 7")]
    [InlineData("Custom", "NaN", PreferenceType.Text, "NaN")]
    [InlineData("Custom", "", PreferenceType.Text, "")]
    public void Presets_take_the_known_type_or_the_narrowest_that_fits(string key, string text, PreferenceType type, object value)
    {
        // The value is compared boxed, so an int 1 would not pass for 1f. For an unknown key int
        // is tried first, then float, then text: 3000000000 is above int.MaxValue and becomes a
        // float, while " 7" stays text because spaces are not trimmed.
        Assert.Equal((type, value), PreferenceStore.ParsePreset(key, text));
    }

    [Theory]
    [InlineData("TotalCoins", "lots")]
    [InlineData("TotalCoins", "1.5")]
    [InlineData("TotalCoins", "3000000000")]
    [InlineData("Buy2", "")]
    [InlineData("Volume", "loud")]
    [InlineData("Volume", "0,5")]
    [InlineData("Volume", "Infinity")]
    public void A_value_that_does_not_fit_a_known_key_is_refused_naming_the_key(string key, string text)
    {
        // A known key never falls back to another type: "1.5" would be a float under an unknown
        // key but is an error for TotalCoins.
        var error = Assert.Throws<FormatException>(() => PreferenceStore.ParsePreset(key, text));
        Assert.Contains($"'{key}'", error.Message);
    }
}
