using System.Globalization;

namespace BusRun.Platform.Persistence;

// The game's known keys and the parsing of presets given on the command line.
public sealed partial class PreferenceStore
{
    private const NumberStyles IntStyle = NumberStyles.AllowLeadingSign;
    private const NumberStyles FloatStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>The type the game uses a key with, or null for a key the game does not know.</summary>
    public static PreferenceType? KeyTypeOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key switch
        {
            "ModeNumber" or "LevelSelected" or "LevelUnlocked" or "SLevelUnlocked" or "TotalCoins" or "Coins"
                or "CarNo" or "IsFirstLaunch" or "Level" or "Next" or "Steering" or "Season0" or "Season1" => PreferenceType.Int,
            "Volume" => PreferenceType.Float,
            "NotificationTime" => PreferenceType.Text,
            _ when IsNumbered(key, "Buy", 4) || IsNumbered(key, "Level", 24) || IsNumbered(key, "FS", 20) => PreferenceType.Int,
            _ => null,
        };
    }

    /// <summary>
    /// Parses the value of a <c>KEY=VALUE</c> preset: a known key takes its own type, any other
    /// key is an int if it reads as one, else a float, else a text.
    /// </summary>
    /// <exception cref="FormatException">The value does not fit the known key's type.</exception>
    public static (PreferenceType Type, object Value) ParsePreset(string key, string valueText)
    {
        ArgumentNullException.ThrowIfNull(valueText);
        switch (KeyTypeOf(key))
        {
            case PreferenceType.Int:
                return int.TryParse(valueText, IntStyle, CultureInfo.InvariantCulture, out var i)
                    ? (PreferenceType.Int, i)
                    : throw new FormatException($"Preference '{key}' holds a whole number; '{valueText}' is not one.");
            case PreferenceType.Float:
                return TryParseFloat(valueText, out var f)
                    ? (PreferenceType.Float, f)
                    : throw new FormatException($"Preference '{key}' holds a number such as 0.5; '{valueText}' is not one.");
            case PreferenceType.Text:
                return (PreferenceType.Text, valueText);
        }
        if (int.TryParse(valueText, IntStyle, CultureInfo.InvariantCulture, out var guessedInt))
        {
            return (PreferenceType.Int, guessedInt);
        }
        return TryParseFloat(valueText, out var guessedFloat)
            ? (PreferenceType.Float, guessedFloat)
            : (PreferenceType.Text, valueText);
    }

    // "NaN", "Infinity" and overflowing numbers are taken as mistakes, not as floats.
    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    // Composite keys are a prefix and a number from 1 to last, in plain digits without leading zeros.
    private static bool IsNumbered(string key, string prefix, int last)
    {
        if (!key.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }
        var digits = key.AsSpan(prefix.Length);
        if (digits.Length is 0 or > 9 || digits[0] == '0')
        {
            return false;
        }
        var number = 0;
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
            number = (number * 10) + (c - '0');
        }
        return number <= last;
    }
}
