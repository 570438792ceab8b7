/*
 * Decodes a PNG file into a flat byte array so that tests can look at single pixels. Read is the
 * only way to get an instance: it walks the file's chunks, takes the size and format from the
 * header, joins the compressed data and inflates it. Unfilter then undoes the per-row prediction,
 * with Paeth as one of its predictors, and Rgb reads from the finished array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests;

/// <summary>
/// A small reader for the PNG files the program writes: 8-bit greyscale, RGB or RGBA (with or
/// without alpha), not interlaced. Enough to look at a screenshot's pixels without a package.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] s_Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bytes per pixel: 1 (grey), 2 (grey, alpha), 3 (RGB) or 4 (RGBA).</summary>
    public int Channels { get; }

    /// <summary>Unfiltered pixel bytes, row after row.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at (x, y) packed as 0xRRGGBB (alpha ignored).</summary>
    public int Rgb(int x, int y)
    {
        int i = (y * Width + x) * Channels;
        // Multiplying copies the grey byte into all three channels: 0x80 becomes 0x808080.
        if (Channels < 3)
            return Pixels[i] * 0x010101;
        return (Pixels[i] << 16) | (Pixels[i + 1] << 8) | Pixels[i + 2];
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(s_Signature))
            throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        // The image data is one zlib stream that may be split over several IDAT chunks, so the
        // pieces are joined here before inflating.
        using var compressed = new MemoryStream();
        int at = 8;
        // Twelve bytes is the smallest chunk: length, type and checksum of four bytes each, with
        // no data.
        while (at + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte bitDepth = data[8], colorType = data[9], interlace = data[12];
                if (bitDepth != 8 || interlace != 0)
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced images are read (depth {bitDepth}, interlace {interlace}).");
                // Maps the PNG colour type to bytes per pixel; palette images (type 3) end in the
                // exception.
                channels = colorType switch
                {
                    0 => 1,
                    4 => 2,
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{path}: colour type {colorType} is not read."),
                };
            }
            else if (type == "IDAT")
                compressed.Write(data);
            else if (type == "IEND")
                break;
            // The length counts only the data, so the twelve framing bytes are added: a header
            // chunk at 8 with 13 data bytes puts the next chunk at 33.
            at += 12 + length;
        }
        // Both stay 0 when no header chunk was met.
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"{path} has no image header.");
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels, path));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp, string path)
    {
        // Each raw row has one filter byte before its pixels: a 2 by 2 RGB image has a stride of
        // 6, needs 14 raw bytes and yields 12.
        int stride = width * bpp;
        if (raw.Length < (stride + 1) * height)
            throw new InvalidDataException($"{path}: image data is shorter than its size says.");
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // Neighbours come from the already unfiltered output, so rows must go top down and
                // bytes left to right. Left means the same channel one pixel back, and neighbours
                // outside the image count as 0.
                int left = x >= bpp ? pixels[dst + x - bpp] : 0;
                int up = y > 0 ? pixels[dst - stride + x] : 0;
                int upLeft = x >= bpp && y > 0 ? pixels[dst - stride + x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}."),
                };
                // PNG filters work modulo 256, so the cast keeps the low eight bits: 200 + 100
                // gives 44.
                pixels[dst + x] = (byte)(raw[src + x] + predictor);
            }
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
