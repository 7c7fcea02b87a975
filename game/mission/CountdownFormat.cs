using System.Globalization;

namespace BusRun.Game.Mission;

/// <summary>
/// The countdown's numeric pattern "00": whole seconds to the nearest, at least two digits. A remainder
/// that rounds to zero shows as 00 even when it has just gone below zero, as the last frame before a
/// timeout does.
/// </summary>
public static class CountdownFormat
{
    public const int MaxLength = 16;

    public static int Write(float remaining, Span<char> into)
    {
        if (!remaining.TryFormat(into, out var length, "00", CultureInfo.InvariantCulture))
        {
            return 0;
        }
        if (length > 1 && into[0] == '-' && into[1..length].IndexOfAnyExcept('0') < 0)
        {
            into[1..length].CopyTo(into);
            length--;
        }
        return length;
    }
}
