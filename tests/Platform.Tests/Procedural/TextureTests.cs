/*
 * Checks generated textures and the colour and pixel types beneath them. Make maps a kind and a
 * seed to a texture, which lets theories test size, repeatability and seamless tiling for many
 * generators at once. Patterned textures are instead sampled at chosen pixels whose place in the
 * layout is known. The helpers at the end reduce pixels to brightness or to average differences
 * between rows and columns, so noise in single pixels does not decide a result.
 */
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;

namespace BusRun.Platform.Tests.Procedural;

public class TextureTests
{
    private static readonly ColorF Wall = ColorF.FromHex("#c9b79c");
    private static readonly ColorF Glass = ColorF.FromHex("#5b7b99");

    /// <summary>
    /// Sizes are fixed here and repeated in the size theory, so change both together. Only the seed
    /// varies, which lets a caller compare two builds of the same kind.
    /// </summary>
    private static Texture2D Make(string kind, int seed) => kind switch
    {
        "noise" => Textures.Noise(128, ColorF.Black, ColorF.White, 4, seed),
        "windows" => Textures.WindowGrid(128, 96, 4, 3, Wall, Glass, ColorF.White, seed),
        "road" => Textures.RoadMarkings(128, 2, 2, seed),
        "zebra" => Textures.ZebraCrossing(128, 5, seed),
        "bay" => Textures.ParkingBay(64, 128, seed: seed),
        "grass" => Textures.Grass(128, seed),
        "asphalt" => Textures.Asphalt(128, seed),
        "pavement" => Textures.Pavement(128, seed),
        "brick" => Textures.Brick(128, seed),
        "concrete" => Textures.Concrete(128, seed),
        "water" => Textures.Water(128, seed),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("noise", 128, 128)]
    [InlineData("windows", 128, 96)]
    [InlineData("road", 128, 128)]
    [InlineData("zebra", 128, 128)]
    [InlineData("bay", 64, 128)]
    [InlineData("grass", 128, 128)]
    [InlineData("asphalt", 128, 128)]
    [InlineData("pavement", 128, 128)]
    [InlineData("brick", 128, 128)]
    [InlineData("concrete", 128, 128)]
    [InlineData("water", 128, 128)]
    public void Seeded_textures_have_their_size_and_repeat_exactly_per_seed(string kind, int width, int height)
    {
        var first = Make(kind, 7);

        Assert.Equal((width, height, width * height), (first.Width, first.Height, first.Pixels.Length));
        Assert.Equal(first.Pixels, Make(kind, 7).Pixels);
        // Without this a generator that ignored its seed would still pass the repeat check above.
        Assert.NotEqual(first.Pixels, Make(kind, 8).Pixels);
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("grass")]
    [InlineData("asphalt")]
    [InlineData("concrete")]
    [InlineData("water")]
    public void Noisy_textures_show_no_seam_where_they_repeat(string kind)
    {
        var texture = Make(kind, 3);

        // Across the wrap the colours change no more than between any two neighbouring rows or columns.
        Assert.True(ColumnStep(texture, texture.Width - 1, 0) <= 1.5 * AverageColumnStep(texture) + 1);
        // The added 1 keeps the limit usable for smooth textures, whose neighbouring rows differ
        // by hardly more than rounding to whole colour levels.
        Assert.True(RowStep(texture, texture.Height - 1, 0) <= 1.5 * AverageRowStep(texture) + 1);
    }

    [Fact]
    public void Road_has_solid_edge_lines_and_a_dashed_centre_line()
    {
        // Two dashes in 256 rows give a period of 128: 64 rows painted, then 64 bare. Column 128
        // is the line between the lanes, 17 falls on the left edge line and 64 is the middle of
        // the left lane.
        var road = Textures.RoadMarkings(256, lanes: 2, dashesPerTile: 2, seed: 1);
        var centre = Enumerable.Range(0, 256).Select(y => Brightness(road.GetPixel(128, y))).ToArray();
        var edge = Enumerable.Range(0, 256).Select(y => Brightness(road.GetPixel(17, y))).ToArray();
        var lane = Enumerable.Range(0, 256).Select(y => Brightness(road.GetPixel(64, y))).ToArray();

        // The counts allow some dark pixels within the paint: 230 of 256 on the edge line and 55
        // of 64 on a dash. Bare road has no such allowance and must stay below 120 throughout.
        Assert.True(edge.Count(b => b > 150) > 230);
        Assert.True(centre.Take(64).Count(b => b > 150) > 55);
        Assert.True(centre.Skip(64).Take(64).All(b => b < 120));
        Assert.True(lane.All(b => b < 120));
    }

    [Fact]
    public void A_bay_decal_is_transparent_outside_its_outline()
    {
        var bay = Textures.ParkingBay(64, 128, decal: true);

        // Samples the corner outside the outline, a point on the left line halfway down, and the
        // middle of the bay, which is tinted but mostly see-through. Clamping keeps one edge of
        // the decal from blending with the opposite edge when filtered.
        Assert.Equal(0, bay.GetPixel(0, 0).A);
        Assert.Equal(255, bay.GetPixel(4, 64).A);
        Assert.InRange(bay.GetPixel(32, 64).A, 1, 100);
        Assert.Equal(TextureWrap.Clamp, bay.Wrap);
    }

    [Fact]
    public void Some_windows_are_lit_and_most_are_not()
    {
        var facade = Textures.WindowGrid(256, 256, 8, 8, Wall, Glass, ColorF.White, seed: 5);
        // Sample each window pane off its mullion; a lit pane is warmer (redder) than the blue glass.
        var lit = 0;
        for (var row = 0; row < 8; row++)
        {
            for (var column = 0; column < 8; column++)
            {
                // Eight windows across 256 pixels give cells of 32, so column 3 of row 2 is
                // sampled at (106, 78).
                var pane = facade.GetPixel(column * 32 + 10, row * 32 + 14);
                lit += pane.R > pane.B ? 1 : 0;
            }
        }

        // Lighting depends on the seed, so the test accepts a range: from 6 lit windows up to half
        // of the 64.
        Assert.InRange(lit, 6, 32);
    }

    [Fact]
    public void Simple_patterns_land_where_expected()
    {
        // Two cells across 8 pixels are 4 wide, so (4, 0) changes colour and (4, 4) changes back.
        // The stripe samples fit bands of two pixels, and column 2 already shows the second
        // colour.
        var checker = Textures.Checker(8, 2, ColorF.Black, ColorF.White);
        var stripes = Textures.Stripes(8, 2, ColorF.Black, ColorF.White, vertical: true);
        var sky = Textures.Gradient(1, 3, ColorF.Black, ColorF.White);

        Assert.Equal((Color32.Black, Color32.White, Color32.Black), (checker.GetPixel(0, 0), checker.GetPixel(4, 0), checker.GetPixel(4, 4)));
        Assert.Equal((Color32.Black, Color32.White, Color32.White), (stripes.GetPixel(1, 7), stripes.GetPixel(2, 0), stripes.GetPixel(7, 3)));
        // The middle of three rows is halfway, and 127.5 rounds up to 128.
        Assert.Equal(new Color32(128, 128, 128), sky.GetPixel(0, 1));
        Assert.Equal((1, 1, Color32.Black), (Textures.Solid(ColorF.Black).Width, Textures.Solid(ColorF.Black).Height, Textures.Solid(ColorF.Black).Pixels[0]));
    }

    /// <summary>
    /// The leading # is optional, digits may be of either case, and an eight-digit value ends with
    /// alpha; six digits mean opaque. The bytes must survive the trip through floating point, as 80
    /// hex to 128.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("336699cc", 51, 102, 153, 204)]
    [InlineData("#000000", 0, 0, 0, 255)]
    public void Hex_colours_parse(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(new Color32(r, g, b, a), ColorF.FromHex(hex).ToColor32());
    }

    /// <summary>
    /// The three-digit shorthand is refused rather than expanded.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void Malformed_hex_colours_are_refused(string hex)
    {
        Assert.Throws<FormatException>(() => ColorF.FromHex(hex));
    }

    [Fact]
    public void Pixels_outside_the_texture_are_refused_and_edits_bump_the_version()
    {
        var texture = new Texture2D("t", 4, 2);

        texture.SetPixel(3, 1, Color32.White);
        texture.MarkChanged();

        // Pixels are stored row by row, so (3, 1) in a texture 4 wide is index 1 x 4 + 3 = 7, the
        // last one.
        Assert.Equal(Color32.White, texture.Pixels[7]);
        Assert.Equal(1, texture.Version);
        // On a texture 4 wide, x = 4 is the first column outside. Without a range check it would
        // land on the start of the next row.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(0, -1, Color32.Black));
    }

    private static int Brightness(Color32 c) => (c.R + c.G + c.B) / 3;

    /// <summary>
    /// Sums the red, green and blue differences, from 0 to 765, and ignores alpha.
    /// </summary>
    private static double Difference(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static double ColumnStep(Texture2D t, int x0, int x1) =>
        Enumerable.Range(0, t.Height).Average(y => Difference(t.GetPixel(x0, y), t.GetPixel(x1, y)));

    private static double RowStep(Texture2D t, int y0, int y1) =>
        Enumerable.Range(0, t.Width).Average(x => Difference(t.GetPixel(x, y0), t.GetPixel(x, y1)));

    /// <summary>
    /// Stops at the last neighbouring pair inside the texture, leaving out the wrap, so a seam
    /// cannot raise the average it is judged by.
    /// </summary>
    private static double AverageColumnStep(Texture2D t) => Enumerable.Range(0, t.Width - 1).Average(x => ColumnStep(t, x, x + 1));

    private static double AverageRowStep(Texture2D t) => Enumerable.Range(0, t.Height - 1).Average(y => RowStep(t, y, y + 1));
}
