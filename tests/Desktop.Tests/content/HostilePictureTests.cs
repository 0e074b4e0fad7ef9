/*
 * Assembles small PNG files byte by byte, most of them damaged or unusual, and makes one the
 * texture of the wheel material in a private copy of the shipped content. HostilePng chooses the
 * bytes for a case; Png lays out the signature and chunks, and Chunk frames each chunk with its
 * length and the checksum from Crc32. The test writes picture and material before it runs the
 * content check. A refusal must name the material's field, while an accepted picture also goes
 * through ContentFuzzTests.Verdict, which checks again and plays three frames.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Tests.Cli;

namespace Quarterturn.Desktop.Tests.Content;

/// <summary>A material's picture made hostile by hand: the check refuses it naming the material, or the game reads it and plays.</summary>
[RunsLong]
public class HostilePictureTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("qt-fuzz-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("qt-fuzz-data-").FullName;

    public HostilePictureTests()
    {
        ContentFolders.CopyShipped(_content);
    }

    public void Dispose()
    {
        Directory.Delete(_content, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The first value selects a case in HostilePng, where "not a picture" falls through to the
    /// default. Rows marked "accepted" must load and play; the others must be refused.
    /// </summary>
    public static TheoryData<string, string> HostilePictures => new()
    {
        { "truncated", "" },
        { "huge", "" },
        { "bad chunk length", "" },
        { "not a picture", "" },
        { "palette", "accepted" },
        { "interlaced", "accepted" },
    };

    [Theory]
    [MemberData(nameof(HostilePictures))]
    public void A_hostile_picture_is_refused_naming_the_material_or_read(string kind, string outcome)
    {
        Directory.CreateDirectory(Path.Combine(_content, "textures"));
        File.WriteAllBytes(Path.Combine(_content, "textures", "hostile.png"), HostilePng(kind));
        // Replaces the whole material file, so the texture is the only field that can bring a
        // fault about the picture.
        File.WriteAllText(Path.Combine(_content, "assets", "materials", "wheel.json"),
            "{ \"type\": \"Material\", \"fields\": { \"_color\": \"#202020\", \"_texture\": \"textures/hostile.png\" } }");

        (int code, _, string error) = CommandRun.Of("--check-content", "--content", _content);

        if (outcome == "accepted")
        {
            // Passing the error text as the message makes a failure show the faults the check
            // found.
            Assert.True(code == 0, error);
            Assert.Equal(("accepted", null), ContentFuzzTests.Verdict(_content, _data));
        }
        else
        {
            Assert.Equal(1, code);
            Assert.Contains("error: assets/materials/wheel.json: $.fields._texture: expected a PNG picture", error);
        }
    }

    private static byte[] HostilePng(string kind)
    {
        byte[] rgba = Png(2, 2, colourType: 6, bitDepth: 8, interlace: 0, rows: [0, 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255]);
        switch (kind)
        {
            case "truncated":
                // The closing IEND chunk takes 12 bytes (length, type and checksum, with no body),
                // so cutting 20 also removes the checksum of IDAT and the last 4 bytes of its
                // compressed data.
                return rgba[..(rgba.Length - 20)];
            case "huge":
                // The header claims 100,000 by 100,000 pixels, 40 billion bytes at four bytes a
                // pixel, while the data holds five.
                return Png(100_000, 100_000, colourType: 6, bitDepth: 8, interlace: 0, rows: [0, 1, 2, 3, 4]);
            case "bad chunk length":
                // The signature takes 8 bytes and the IHDR chunk 25 (4 + 4 + 13 + 4), so offset 33
                // is the length field of IDAT. The new length runs far past the end of the file.
                // Checksums do not cover the length, so they still match.
                BinaryPrimitives.WriteInt32BigEndian(rgba.AsSpan(8 + 25), 0x7FFFFFF0);
                return rgba;
            case "palette":
                // The palette holds red and blue. The row is a filter byte followed by the indices
                // 0 and 1, which gives one red and one blue pixel.
                return Png(2, 1, colourType: 3, bitDepth: 8, interlace: 0, rows: [0, 0, 1], palette: [255, 0, 0, 0, 0, 255]);
            case "interlaced":
                // In a picture of one pixel only the first interlace pass holds data, so a single
                // row of a filter byte and three colour bytes is complete.
                return Png(1, 1, colourType: 2, bitDepth: 8, interlace: 1, rows: [0, 10, 20, 30]);
            default:
                return Encoding.UTF8.GetBytes("GIF89a, not a PNG at all");
        }
    }

    /// <summary>
    /// The rows must already carry their filter bytes. Nothing compares them with the width and
    /// height, which lets a case lie about its size.
    /// </summary>
    private static byte[] Png(int width, int height, byte colourType, byte bitDepth, byte interlace, byte[] rows, byte[]? palette = null)
    {
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colourType;
        header[12] = interlace;
        Chunk(png, "IHDR", header);
        // PNG requires the palette to come before the image data.
        if (palette != null)
        {
            Chunk(png, "PLTE", palette);
        }
        var compressed = new MemoryStream();
        // The stream has to be disposed before the bytes are taken, because closing it writes the
        // end of the compressed data.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(rows);
        }
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body: IEND has length 0
    /// but a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        png.Write(length);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. body];
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    /// <summary>
    /// Works out the CRC-32 that PNG uses bit by bit, lowest bit first, starting from all ones and
    /// inverting the result.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }
}
