/*
 * Turns a seed into the fixed set of traits that the body builder reads: height, colours,
 * clothing, hair and what is carried. One random generator, started from the seed, supplies each
 * trait in turn, so nothing has to be stored to get the same person again. The order of the draws
 * is therefore part of the result, and moving, adding or removing one changes the people that
 * existing seeds give.
 */
using BusRun.Platform.Assets;

namespace BusRun.Content.People;

public enum Carrying
{
    Nothing,
    Handbag,
    Backpack,
}

/// <summary>How one person looks; the same seed always gives the same person.</summary>
public readonly record struct PersonLook(
    float Height,
    ColorF Skin,
    ColorF Hair,
    ColorF Top,
    ColorF Lower,
    ColorF Shoes,
    ColorF Bag,
    bool Skirt,
    bool LongHair,
    Carrying Carrying)
{
    private static readonly ColorF[] Skins =
    [
        ColorF.FromHex("#F2D0B4"), ColorF.FromHex("#E0B48E"), ColorF.FromHex("#C68C62"), ColorF.FromHex("#8D5A3B"),
        ColorF.FromHex("#5E3A26"),
    ];

    private static readonly ColorF[] Hairs =
    [
        ColorF.FromHex("#1E1712"), ColorF.FromHex("#4A2E1B"), ColorF.FromHex("#8A5A2B"), ColorF.FromHex("#D8B46A"),
        ColorF.FromHex("#B9B6B0"), ColorF.FromHex("#7A2E1A"),
    ];

    private static readonly ColorF[] Tops =
    [
        ColorF.FromHex("#E5473B"), ColorF.FromHex("#2F7DD1"), ColorF.FromHex("#3FA34D"), ColorF.FromHex("#F2B632"),
        ColorF.FromHex("#8E44AD"), ColorF.FromHex("#F06FA0"), ColorF.FromHex("#1ABC9C"), ColorF.FromHex("#F3F1EA"),
        ColorF.FromHex("#2C3E50"), ColorF.FromHex("#E67E22"), ColorF.FromHex("#6B8E23"), ColorF.FromHex("#C0392B"),
    ];

    private static readonly ColorF[] Bottoms =
    [
        ColorF.FromHex("#2E4A7A"), ColorF.FromHex("#22252B"), ColorF.FromHex("#B49A6A"), ColorF.FromHex("#6D7075"),
        ColorF.FromHex("#5A3E2B"), ColorF.FromHex("#3B5E8C"),
    ];

    private static readonly ColorF[] Shoe =
    [
        ColorF.FromHex("#1C1C1E"), ColorF.FromHex("#F2F2F2"), ColorF.FromHex("#5A3A22"), ColorF.FromHex("#8E2B2B"),
    ];

    private static readonly ColorF[] Bags =
    [
        ColorF.FromHex("#6B3A1F"), ColorF.FromHex("#1F1F24"), ColorF.FromHex("#C0392B"), ColorF.FromHex("#2E86C1"),
        ColorF.FromHex("#D4AC0D"),
    ];

    /// <summary>
    /// Arguments are evaluated as written, so their order here is the draw order. Skirt is drawn
    /// first because LongHair needs it: a skirt implies long hair and skips that draw, which makes
    /// about 0.25 + 0.75 * 0.2 = 40% long-haired.
    /// </summary>
    public static PersonLook FromSeed(int seed)
    {
        // Large seeds wrap round instead of throwing; seed 1 starts the generator at 7936.
        var random = new Random(unchecked(seed * 7919 + 17));
        var skirt = random.NextDouble() < 0.25;
        return new PersonLook(
            Height: 1.62f + (float)random.NextDouble() * 0.24f,
            Skin: Pick(Skins, random),
            Hair: Pick(Hairs, random),
            Top: Pick(Tops, random),
            Lower: Pick(Bottoms, random),
            Shoes: Pick(Shoe, random),
            Bag: Pick(Bags, random),
            Skirt: skirt,
            LongHair: skirt || random.NextDouble() < 0.2,
            Carrying: (Carrying)random.Next(3));
    }

    /// <summary>Trousers, or bare legs under a skirt.</summary>
    public ColorF Legs => Skirt ? Skin.Shade(0.94f) : Lower;

    private static ColorF Pick(ColorF[] from, Random random) => from[random.Next(from.Length)];
}
