/*
 * Holds fixed sets of facade colours by building style, parsed from hex text once, when the class
 * is initialised, and shared by all readers.
 */
using BusRun.Platform.Assets;

namespace BusRun.Content.World;

/// <summary>Facade colours: warm plasters, brick tones and cool office greys that sit well together.</summary>
internal static class Palette
{
    /// <summary>
    /// Only the array reference is read-only; writing to an element would change the colour for
    /// every reader.
    /// </summary>
    public static readonly ColorF[] Plaster =
    [
        ColorF.FromHex("#e8dcc4"), ColorF.FromHex("#d9c29a"), ColorF.FromHex("#e3b98f"), ColorF.FromHex("#c9d3c0"),
        ColorF.FromHex("#b9cbd8"), ColorF.FromHex("#e6c9c0"), ColorF.FromHex("#f0ece2"), ColorF.FromHex("#d8b86a"),
    ];

    /// <summary>
    /// Shorter than Plaster, so an index has to be taken from this array's own length.
    /// </summary>
    public static readonly ColorF[] Brick =
    [
        ColorF.FromHex("#b0624a"), ColorF.FromHex("#9a5442"), ColorF.FromHex("#c07a58"), ColorF.FromHex("#8e6a5a"),
    ];

    public static readonly ColorF[] Office =
    [
        ColorF.FromHex("#c4cbd1"), ColorF.FromHex("#a9b4bd"), ColorF.FromHex("#d6d2c8"), ColorF.FromHex("#8f9ba6"),
    ];

    /// <summary>Harbour houses: brighter, as painted fronts along a quay are.</summary>
    public static readonly ColorF[] Harbour =
    [
        ColorF.FromHex("#e9d8a6"), ColorF.FromHex("#d98e73"), ColorF.FromHex("#9fc0c9"), ColorF.FromHex("#e0b0a4"),
        ColorF.FromHex("#b8c99a"), ColorF.FromHex("#f2ead8"), ColorF.FromHex("#e2b65c"), ColorF.FromHex("#a7b6d6"),
    ];

    /// <summary>
    /// A malformed hex string in any of these sets would surface at first use of the class, not at
    /// build time.
    /// </summary>
    public static readonly ColorF[] Warehouse =
    [
        ColorF.FromHex("#8f5a45"), ColorF.FromHex("#7b6a5c"), ColorF.FromHex("#a0866a"), ColorF.FromHex("#6f7a80"),
    ];
}
