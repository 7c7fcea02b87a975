/*
 * Decodes a PNG file into a flat RGBA buffer so that tests can sample its pixels. Load walks the
 * file's chunks, takes size and format from IHDR, gathers the IDAT data and inflates it. Unfilter
 * then undoes the per-row prediction, using Paeth for one of the filter kinds, and widens RGB to
 * RGBA. The finished picture is read through the indexer.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BusRun.Game.Tests.Windowed;

/// <summary>Reads the 8-bit RGB or RGBA PNGs that the game's screenshots are, enough to look at their pixels.</summary>
public sealed class PngPicture
{
    /// <summary>
    /// Row by row from the top, four bytes a pixel and no padding between rows.
    /// </summary>
    private readonly byte[] _rgba;

    private PngPicture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Alpha is left out. Keep x below Width: in a picture 1280 wide, (2, 1) starts at byte 5128,
    /// while x = 1280 in row 0 would already be the first pixel of row 1.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static PngPicture Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Steps over the eight-byte PNG signature, which is not compared.
        var position = 8;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (position < bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(position));
            var type = System.Text.Encoding.ASCII.GetString(bytes, position + 4, 4);
            var data = bytes.AsSpan(position + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Byte 8 of IHDR is the bit depth and byte 12 the interlace method; Unfilter
                    // relies on one byte per channel and on rows in plain order.
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new NotSupportedException("Only 8-bit, non-interlaced pictures are read.");
                    }
                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new NotSupportedException($"Colour type {data[9]} is not read."),
                    };
                    break;
                // The IDAT chunks are pieces of one zlib stream, so they are joined in file order
                // and inflated only after the loop.
                case "IDAT":
                    idat.Write(data);
                    break;
            }
            // Length, type and CRC take four bytes each around the data; the CRC is skipped
            // unchecked.
            position += 12 + length;
        }
        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngPicture(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var current = new byte[stride];
        // Starts as zeros, which is what the format prescribes as the row above the first. The two
        // buffers swap after each row, so this one holds the unfiltered row above.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row is one filter byte followed by stride bytes of data.
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left, already unfiltered because the loop
                // runs left to right; zero for the first pixel.
                var left = i >= channels ? current[i - channels] : 0;
                var up = previous[i];
                var upLeft = i >= channels ? previous[i - channels] : 0;
                // The cast wraps modulo 256 as the filters require: 200 + 100 gives 44.
                current[i] = (byte)(current[i] + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is nearest to left + up - upper left, with ties
    /// going in that order. For 10, 20 and 15 the estimate is 15, so the upper left wins with
    /// distance 0.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
