using System.Buffers.Binary;
using System.IO.Compression;
using Raylib_cs;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// Saves a drawn frame as a PNG (8-bit RGB). The frame's pixels are read on the main thread (see
/// <see cref="ScreenPixels"/>); the encoding and the writing go on another core while the window
/// closes, compressed at zlib's fastest level (a screenshot is a check, not an archive), and the
/// same frame always gives the same bytes.
/// </summary>
internal static class ScreenshotFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Reads the frame drawn so far and starts saving it to <paramref name="path"/>; the task gives the reason it failed, or null.</summary>
    public static Task<string?> Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        byte[] rgb = ScreenPixels.Read(width, height);
        return Task.Run(() => Write(path, width, height, Compress(rgb, width, height)));
    }

    /// <summary>
    /// The rows as PNG wants them, top first, compressed as they are made: each row's filter (1,
    /// each byte less the one a pixel before), then its RGB bytes.
    /// </summary>
    private static MemoryStream Compress(byte[] bottomRowFirst, int width, int height)
    {
        var packed = new MemoryStream();
        int stride = width * 3;
        var row = new byte[1 + stride];
        row[0] = 1;
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = height - 1; y >= 0; y--)
            {
                ReadOnlySpan<byte> from = bottomRowFirst.AsSpan(y * stride, stride);
                row[1] = from[0];
                row[2] = from[1];
                row[3] = from[2];
                for (int i = 3; i < stride; i++)
                {
                    row[1 + i] = (byte)(from[i] - from[i - 3]);
                }
                zlib.Write(row);
            }
        }
        return packed;
    }

    private static string? Write(string path, int width, int height, MemoryStream packed)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1 << 16);
            file.Write(Signature);
            Span<byte> header = stackalloc byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, width);
            BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
            header[8] = 8;
            header[9] = 2;
            Chunk(file, "IHDR"u8, header);
            Chunk(file, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
            Chunk(file, "IEND"u8, []);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the screenshot could not be written to {path}: {e.Message}";
        }
    }

    private static void Chunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        file.Write(type);
        file.Write(body);
        uint crc = Crc32.Append(Crc32.Append(Crc32.Start, type), body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.End(crc));
        file.Write(word);
    }
}
