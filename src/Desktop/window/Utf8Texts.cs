using System.Text;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// Label texts as the zero-ended UTF-8 raylib draws, kept between frames so that drawing the same
/// text again costs no allocation. Texts not drawn in the last frames are let go.
/// </summary>
internal sealed class Utf8Texts
{
    private const int Capacity = 512;

    private Dictionary<string, byte[]> _current = new(StringComparer.Ordinal);
    private Dictionary<string, byte[]> _previous = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_current.TryGetValue(text, out byte[]? bytes))
        {
            return bytes;
        }
        if (!_previous.Remove(text, out bytes))
        {
            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
        }
        if (_current.Count >= Capacity)
        {
            // Two generations: texts used since the last turnover survive one more.
            (_previous, _current) = (_current, _previous);
            _current.Clear();
        }
        _current[text] = bytes;
        return bytes;
    }
}
