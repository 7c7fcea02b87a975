using System.Globalization;

namespace BusRun.Platform.Persistence;

/// <summary>A stored value with its type; only the field of that type is meaningful.</summary>
internal readonly struct PreferenceValue
{
    private PreferenceValue(PreferenceType type, int intValue, float floatValue, string text)
    {
        Type = type;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public PreferenceType Type { get; }

    public int Int { get; }

    public float Float { get; }

    public string Text { get; }

    public static PreferenceValue OfInt(int value) => new(PreferenceType.Int, value, 0f, "");

    public static PreferenceValue OfFloat(float value) => new(PreferenceType.Float, 0, value, "");

    public static PreferenceValue OfText(string value) => new(PreferenceType.Text, 0, 0f, value);

    /// <summary>Shortest text that parses back to the very same float ("R" is exact since .NET Core 3.0).</summary>
    public static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    // Floats compare by bits so that a change between 0 and -0 (or of a NaN) still counts.
    public bool SameAs(PreferenceValue other) => Type == other.Type && Type switch
    {
        PreferenceType.Int => Int == other.Int,
        PreferenceType.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };

    public string ToText() => Type switch
    {
        PreferenceType.Int => Int.ToString(CultureInfo.InvariantCulture),
        PreferenceType.Float => FormatFloat(Float),
        _ => Text,
    };
}
