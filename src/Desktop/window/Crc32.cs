/*
 * Computes a running checksum a byte at a time from a 256-entry table: begin with Start, feed each
 * result back into Append for further spans, and call End once, since a second call would undo the
 * first.
 */
namespace Quarterturn.Desktop.Window;

/// <summary>The CRC-32 that PNG chunks end with (the reflected 0xEDB88320 polynomial).</summary>
internal static class Crc32
{
    public const uint Start = 0xFFFFFFFFu;

    private static readonly uint[] Table = MakeTable();

    public static uint Append(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            // The low byte picks an entry worth eight single-bit steps, so the shift drops those
            // bits.
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    public static uint End(uint crc) => crc ^ 0xFFFFFFFFu;

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
