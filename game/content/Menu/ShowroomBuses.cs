/*
 * Turns each bus in the catalogue into a rating card, keeping the catalogue's order and forming
 * the description line from the bus's index and top speed.
 */
using BusRun.Content.Buses;

namespace BusRun.Content.Menu;

/// <summary>The rating cards of the five showroom buses, from the buses' own figures.</summary>
internal static class ShowroomBuses
{
    /// <summary>
    /// Looked up by bus.Index, so the order here must follow those indices.
    /// </summary>
    private static readonly string[] Kinds =
    [
        "Low-floor city bus",
        "Battery-electric city bus",
        "Heritage bus",
        "Double-decker",
        "Long-distance coach",
    ];

    public static IReadOnlyList<ShowroomPanel.BusCard> Specs() =>
        BusCatalog.All.Select(bus => new ShowroomPanel.BusCard(bus.Name.ToUpperInvariant(), Kind(bus), bus.Speed, bus.Acceleration, bus.Handling)).ToList();

    /// <summary>
    /// An index past the list, such as 5, gets the top speed alone instead of failing.
    /// </summary>
    private static string Kind(BusSpec bus) => bus.Index < Kinds.Length
        ? $"{Kinds[bus.Index]}  ·  top speed {bus.TopSpeedKmh:0} km/h"
        : $"Top speed {bus.TopSpeedKmh:0} km/h";
}
