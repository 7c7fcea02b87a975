using System.Globalization;

namespace BusRun.Game.Mission.Hud;

/// <summary>
/// The texts of the HUD's changing numbers, each made once and then reused, so a label that changes every
/// frame makes no new string: speeds in whole km/h, distances in steps that suit their size.
/// </summary>
public static class NumberLabels
{
    public const int MaxSpeed = 299;

    private const int MetreSteps = 200;
    private const int KilometreSteps = 99;

    private static readonly string?[] Speeds = new string?[MaxSpeed + 1];
    private static readonly string?[] Distances = new string?[MetreSteps + KilometreSteps + 1];

    /// <summary>A speed as whole km/h, "0" to "299".</summary>
    public static string Speed(float kmh)
    {
        var value = Math.Clamp((int)MathF.Round(MathF.Abs(kmh)), 0, MaxSpeed);
        return Speeds[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A distance: "15 m" in steps of 5 m below a kilometre, then "1.2 km" in tenths up to "9.9 km" and more.</summary>
    public static string Distance(float metres)
    {
        metres = MathF.Max(0f, metres);
        var step = (int)MathF.Round(metres / 5f);
        if (step < MetreSteps)
        {
            return Distances[step] ??= (step * 5).ToString(CultureInfo.InvariantCulture) + " m";
        }
        var tenths = Math.Clamp((int)MathF.Round(metres / 100f), 10, KilometreSteps);
        return Distances[MetreSteps + tenths] ??= (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " km";
    }
}
