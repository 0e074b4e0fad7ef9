using System.Buffers.Binary;
using System.IO.Compression;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// Reads PNG pictures of 8-bit samples (grey, grey with alpha, RGB, RGBA; not interlaced, no
/// palette) into textures; anything else fails with a message saying what it found.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <param name="source">Where the bytes came from, for messages.</param>
    public static Texture2D Decode(string name, ReadOnlySpan<byte> bytes, string source)
    {
        if (bytes.Length < 8 || !bytes[..8].SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{source}: not a PNG file.");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int at = 8; at + 12 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes[at..]);
            if (length < 0 || at + 12 + length > bytes.Length)
            {
                throw new InvalidDataException($"{source}: a chunk runs past the end of the file.");
            }
            ReadOnlySpan<byte> type = bytes.Slice(at + 4, 4);
            ReadOnlySpan<byte> body = bytes.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                channels = ChannelsOf(body[9], source);
                if (body[8] != 8)
                {
                    throw new InvalidDataException($"{source}: {body[8]}-bit samples; only 8-bit pictures are read.");
                }
                if (body[12] != 0)
                {
                    throw new InvalidDataException($"{source}: an interlaced picture; save it without interlacing.");
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(body);
            }
            at += 12 + length;
        }
        if (channels == 0)
        {
            throw new InvalidDataException($"{source}: no image header.");
        }
        if (width <= 0 || height <= 0 || width > Texture2D.MaxSize || height > Texture2D.MaxSize)
        {
            throw new InvalidDataException($"{source}: a picture of {width}x{height}; each side must be 1 to {Texture2D.MaxSize} pixels.");
        }
        byte[] raw = Inflate(compressed, source);
        int stride = width * channels;
        if (raw.Length < (stride + 1) * height)
        {
            throw new InvalidDataException($"{source}: the picture data is shorter than {width}x{height} pixels.");
        }
        var texture = new Texture2D(width, height, name);
        texture.SetPixels(Unfilter(raw, width, height, channels));
        texture.Apply();
        return texture;
    }

    private static int ChannelsOf(byte colourType, string source) => colourType switch
    {
        0 => 1,
        2 => 3,
        4 => 2,
        6 => 4,
        _ => throw new InvalidDataException($"{source}: colour type {colourType} (a palette?); save it as RGB or RGBA."),
    };

    private static byte[] Inflate(MemoryStream compressed, string source)
    {
        compressed.Position = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            inflater.CopyTo(raw);
            return raw.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new InvalidDataException($"{source}: the picture data is damaged.");
        }
    }

    /// <summary>Undoes the per-row filters and turns the rows over: textures count rows from the bottom.</summary>
    private static Color32[] Unfilter(byte[] data, int width, int height, int channels)
    {
        int stride = width * channels;
        var previous = new byte[stride];
        var row = new byte[stride];
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = data[start];
            for (int i = 0; i < stride; i++)
            {
                int left = i >= channels ? row[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                int value = data[start + 1 + i];
                row[i] = (byte)(filter switch
                {
                    1 => value + left,
                    2 => value + up,
                    3 => value + (left + up) / 2,
                    4 => value + Paeth(left, up, upLeft),
                    _ => value,
                });
            }
            int bottomUp = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                int p = x * channels;
                pixels[bottomUp + x] = channels switch
                {
                    1 => new Color32(row[p], row[p], row[p]),
                    2 => new Color32(row[p], row[p], row[p], row[p + 1]),
                    3 => new Color32(row[p], row[p + 1], row[p + 2]),
                    _ => new Color32(row[p], row[p + 1], row[p + 2], row[p + 3]),
                };
            }
            (previous, row) = (row, previous);
        }
        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
