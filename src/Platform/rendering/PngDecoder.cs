using System.Buffers.Binary;
using Quarterturn.Platform.Math;
using StbImageSharp;

namespace Quarterturn.Platform.Rendering;

/// <summary>
/// Reads PNG pictures of every kind (grey, RGB, palette, with alpha, 8 or 16 bits, interlaced or
/// not) into textures. The chunks and the header are looked over first, so that a broken or
/// oversized file fails with a message saying what is wrong before any pixel memory is taken;
/// the pixels themselves are decoded by StbImageSharp.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <param name="source">Where the bytes came from, for messages.</param>
    public static Texture2D Decode(string name, byte[] bytes, string source)
    {
        (int width, int height) = Header(bytes, source);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage with its own terse words; the author needs only that it is damaged.
            throw new InvalidDataException($"{source}: the picture data is damaged.", e);
        }
        if (image.Width != width || image.Height != height || image.Data.Length < width * height * 4)
        {
            throw new InvalidDataException($"{source}: the picture data is shorter than {width}x{height} pixels.");
        }
        var texture = new Texture2D(width, height, name);
        texture.SetPixels(BottomUp(image.Data, width, height));
        texture.Apply();
        return texture;
    }

    /// <summary>The size the header gives, once every chunk is seen to lie inside the file.</summary>
    private static (int Width, int Height) Header(ReadOnlySpan<byte> bytes, string source)
    {
        if (bytes.Length < 8 || !bytes[..8].SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{source}: not a PNG file.");
        }
        int width = 0, height = 0;
        bool haveHeader = false, haveData = false;
        for (int at = 8; at + 12 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes[at..]);
            if (length < 0 || (long)at + 12 + length > bytes.Length)
            {
                throw new InvalidDataException($"{source}: a chunk runs past the end of the file.");
            }
            ReadOnlySpan<byte> type = bytes.Slice(at + 4, 4);
            if (type.SequenceEqual("IHDR"u8) && length >= 13)
            {
                width = BinaryPrimitives.ReadInt32BigEndian(bytes[(at + 8)..]);
                height = BinaryPrimitives.ReadInt32BigEndian(bytes[(at + 12)..]);
                haveHeader = true;
            }
            haveData |= type.SequenceEqual("IDAT"u8);
            at += 12 + length;
        }
        if (!haveHeader)
        {
            throw new InvalidDataException($"{source}: no image header.");
        }
        if (width <= 0 || height <= 0 || width > Texture2D.MaxSize || height > Texture2D.MaxSize)
        {
            throw new InvalidDataException($"{source}: a picture of {width}x{height}; each side must be 1 to {Texture2D.MaxSize} pixels.");
        }
        if (!haveData)
        {
            throw new InvalidDataException($"{source}: the picture data is shorter than {width}x{height} pixels.");
        }
        return (width, height);
    }

    /// <summary>Turns the rows over: pictures count rows from the top, textures from the bottom.</summary>
    private static Color32[] BottomUp(byte[] rgba, int width, int height)
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int bottomUp = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                int p = (y * width + x) * 4;
                pixels[bottomUp + x] = new Color32(rgba[p], rgba[p + 1], rgba[p + 2], rgba[p + 3]);
            }
        }
        return pixels;
    }
}
