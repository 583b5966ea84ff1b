/*
 * Decodes a PNG held in memory into raw channel bytes, so that tests can look at single pixels.
 * Read walks the chunks, takes size and format from IHDR, joins the IDAT bodies and inflates them.
 * Unfilter then undoes the per-row prediction, with Paeth as one of its predictors. The indexer
 * reads the resulting array, which is packed row by row from the top with no padding. Input it
 * can't handle ends in an InvalidDataException at the checks along the way.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Palmshot.Game.Tests.Desktop;

/// <summary>The pixels of an 8-bit, non-interlaced RGB or RGBA PNG, read without any imaging library.</summary>
public sealed class PngPixels
{
    private readonly byte[] _data;
    private readonly int _channels;

    private PngPixels(int width, int height, int channels, byte[] data)
    {
        Width = width;
        Height = height;
        _channels = channels;
        _data = data;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at x, y from the top left, as bytes (alpha 255 for RGB images).</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * _channels;
            return (_data[i], _data[i + 1], _data[i + 2], _channels == 4 ? _data[i + 3] : (byte)255);
        }
    }

    public static PngPixels Read(byte[] png)
    {
        if (png.Length < 8 || BinaryPrimitives.ReadUInt64BigEndian(png) != 0x89504E470D0A1A0AUL)
        {
            throw new InvalidDataException("not a PNG");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var depth = body[8];
                    var colorType = body[9];
                    var interlace = body[12];
                    // Colour type 2 is RGB and 6 is RGBA; palette and grey images are refused
                    // because the indexer needs at least three channels per pixel.
                    if (depth != 8 || (colorType != 2 && colorType != 6) || interlace != 0)
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
                    }

                    channels = colorType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The IDAT bodies are pieces of one zlib stream, cut at arbitrary bytes, so
                    // they are joined before inflating.
                    compressed.Write(body);
                    break;
            }

            if (type == "IEND")
            {
                break;
            }

            // Length, type and the trailing CRC take 4 bytes each: a 13-byte IHDR at 8 puts the
            // next chunk at 33.
            at += 12 + length;
        }

        if (channels == 0)
        {
            throw new InvalidDataException("PNG without a header");
        }

        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngPixels(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Each row has one filter byte in front: a 2x2 RGB image has a stride of 6 and needs 14
        // bytes.
        if (raw.Length < (stride + 1) * height)
        {
            throw new InvalidDataException("PNG image data is short");
        }

        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = output.AsSpan(y * stride, stride);
            // Prediction uses finished bytes, so rows must be decoded from the top down; above the
            // first row everything counts as zero.
            var up = y > 0 ? output.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                int a = i >= channels ? row[i - channels] : 0;
                int b = up[i];
                int c = i >= channels ? up[i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the format requires: 200 + 100 gives 44.
                row[i] = (byte)(line[i] + predicted);
            }
        }

        return output;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 5 the
    /// estimate is 25, the distances are 15, 5 and 20, and b wins.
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
