/*
 * Decodes a PNG into one packed number per pixel. Read checks the signature, walks the chunks to
 * take the size and channel count from IHDR and gather the IDAT bodies, then inflates those and
 * hands the bytes to Unfilter. Unfilter rebuilds each row from the one above it, with Paeth as the
 * predictor for one of the filters, so rows must be handled from the top down.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>Reads the pixels of an 8-bit RGB or RGBA PNG (what the window's screenshots are), for checking them.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>0xRRGGBBAA per pixel, rows from the top.</summary>
    public uint[] Pixels { get; }

    /// <summary>
    /// x must be below Width: a larger one reads on into the next row instead of failing.
    /// </summary>
    public uint At(int x, int y) => Pixels[y * Width + x];

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence the
        // step of 12 + length. An IHDR at 8 with its 13-byte body puts the next chunk at 33.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{path}: colour type {body[9]} is not RGB or RGBA."),
                };
                if (body[8] != 8 || body[12] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced images are read.");
                }
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are slices of a single zlib stream and may be cut anywhere, so
                // they are joined before inflating.
                compressed.Write(body);
            }
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static uint[] Unfilter(byte[] data, int width, int height, int channels)
    {
        int stride = width * channels;
        // Starts as zeros, which is what the first row's filters expect above them. After each row
        // the two buffers swap, so this one holds the finished row above.
        var previous = new byte[stride];
        var row = new byte[stride];
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            // Each row has one filter byte before its pixels. An RGB image 2 wide has a stride of
            // 6, so its rows start at 0, 7 and 14.
            int start = y * (stride + 1);
            byte filter = data[start];
            for (int i = 0; i < stride; i++)
            {
                // Stepping back by channels reaches the same channel of the pixel to the left,
                // already rebuilt in this row; the first pixel has no such neighbour and uses 0.
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                int value = data[start + 1 + i];
                // Filter sums wrap at 256, which the cast does: 200 + 100 = 300 becomes 44.
                row[i] = (byte)(filter switch
                {
                    1 => value + left,
                    2 => value + up,
                    3 => value + (left + up) / 2,
                    4 => value + Paeth(left, up, upLeft),
                    _ => value,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int p = x * channels;
                uint alpha = channels == 4 ? row[p + 3] : 255u;
                // Red lands in the highest byte: 18, 52, 86 without alpha gives 0x123456FF.
                pixels[y * width + x] = (uint)row[p] << 24 | (uint)row[p + 1] << 16 | (uint)row[p + 2] << 8 | alpha;
            }
            (previous, row) = (row, previous);
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With a = 10, b = 20,
        // c = 12, p is 18 and the distances are 8, 2 and 6, so b is returned.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
