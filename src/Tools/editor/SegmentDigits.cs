using System.Numerics;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Rendering;

namespace Quarterturn.Tools.Editor;

/// <summary>Segment numbers written with guide lines, as seven-segment digits standing in the view.</summary>
internal static class SegmentDigits
{
    // Segments a to g of each digit: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly byte[] Digits = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private static readonly (Vector2 From, Vector2 To)[] Strokes =
    [
        (new(0, 2), new(1, 2)), (new(1, 2), new(1, 1)), (new(1, 1), new(1, 0)), (new(0, 0), new(1, 0)),
        (new(0, 0), new(0, 1)), (new(0, 1), new(0, 2)), (new(0, 1), new(1, 1)),
    ];

    private static readonly Color Ink = new(1, 1, 1, 1);

    public static void Draw(GuideLines guides, int number, Vector3 at, float size)
    {
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int d = 0; d < text.Length; d++)
        {
            byte mask = Digits[text[d] - '0'];
            Vector3 origin = at + new Vector3(d * 1.6f * size, 0, 0);
            for (int s = 0; s < Strokes.Length; s++)
            {
                if ((mask & (1 << s)) != 0)
                {
                    guides.DrawLine(origin + Lift(Strokes[s].From, size), origin + Lift(Strokes[s].To, size), Ink);
                }
            }
        }
    }

    private static Vector3 Lift(Vector2 p, float size) => new(p.X * size, p.Y * size, 0);
}
