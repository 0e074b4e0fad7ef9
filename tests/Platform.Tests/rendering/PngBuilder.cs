using System.Buffers.Binary;
using System.IO.Compression;

namespace Quarterturn.Platform.Tests.Rendering;

/// <summary>Writes small PNG files in memory for the reader's tests.</summary>
internal static class PngBuilder
{
    /// <summary>A PNG of rows (filter byte first) in the given colour type; <paramref name="compressed"/> replaces the packed rows.</summary>
    public static byte[] Png(int width, int height, byte colourType, byte[] rows, byte bits = 8, byte interlace = 0, byte[]? compressed = null)
    {
        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bits;
        header[9] = colourType;
        header[12] = interlace;
        Chunk(file, "IHDR", header);
        var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(rows);
        }
        Chunk(file, "IDAT", compressed ?? packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        file.Write(length);
        file.Write(System.Text.Encoding.ASCII.GetBytes(type));
        file.Write(body);
        file.Write(new byte[4]);
    }
}
