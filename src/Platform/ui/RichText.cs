/*
 * Turns a label's marked-up string into a flat list of styled spans, which Label hands on to
 * TextLayout to be placed. Parse scans once from left to right, gathering plain characters in a
 * run under the current colour, size and bold depth. TryApply interprets each tag and reports
 * whether it knew it. Flush turns the pending run into a span and has to come before any change of
 * style, or text already read would take on the new style.
 */
using System.Globalization;
using System.Text;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Ui;

/// <summary>A piece of a rich-text label in one style: text, an inline sprite, or a line break.</summary>
public readonly record struct RichTextSpan(string Text, Color Color, float FontSize, bool Bold, int Sprite = -1)
{
    public bool IsSprite => Sprite >= 0;

    public bool IsLineBreak => Sprite < 0 && Text == "\n";
}

/// <summary>
/// Reads the label markup: &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;b&gt;, &lt;size=N&gt; or
/// &lt;size=N%&gt;, each closed by its end tag, &lt;sprite=N&gt; and &lt;br&gt;. Anything else that looks
/// like a tag is shown as it stands.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["orange"] = new Color(1f, 0.5f, 0f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
    };

    public static List<RichTextSpan> Parse(string text, Color color, float fontSize, bool bold)
    {
        var spans = new List<RichTextSpan>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // Bold is counted rather than switched, so nested tags close correctly: in
        // "<b>a<b>b</b>c</b>" the depth goes 1, 2, 1, 0 and "c" stays bold.
        int boldDepth = bold ? 1 : 0;
        var run = new StringBuilder();

        void Flush()
        {
            if (run.Length > 0)
            {
                spans.Add(new RichTextSpan(run.ToString(), color, fontSize, boldDepth > 0));
                run.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                Flush();
                spans.Add(new RichTextSpan("\n", color, fontSize, boldDepth > 0));
                i++;
                continue;
            }
            // An ordinary character and a '<' with no '>' after it both give -1, so both are kept
            // as text.
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                run.Append(c);
                i++;
                continue;
            }
            string tag = text.Substring(i + 1, close - i - 1).Trim();
            if (!TryApply(tag))
            {
                // Only the '<' is taken as text and the scan resumes right behind it, so a valid
                // tag inside the rejected stretch still counts: "<<b>" shows one '<' and then
                // turns bold.
                run.Append(c);
                i++;
                continue;
            }
            i = close + 1;
        }
        Flush();
        return spans;

        bool TryApply(string tag)
        {
            string name = tag;
            string value = "";
            int equals = tag.IndexOf('=');
            if (equals >= 0)
            {
                name = tag[..equals].Trim();
                value = tag[(equals + 1)..].Trim().Trim('"');
            }
            switch (name.ToLowerInvariant())
            {
                case "b" when equals < 0:
                    Flush();
                    boldDepth++;
                    return true;
                case "/b":
                    Flush();
                    // The floor is 1 in a bold label, so a surplus end tag cannot switch off the
                    // label's own bold.
                    boldDepth = System.Math.Max(bold ? 1 : 0, boldDepth - 1);
                    return true;
                // The guard runs before anything is flushed or pushed, so an unreadable value
                // falls through to the default and the tag is shown as text with the style
                // untouched.
                case "color" when TryColor(value, out Color tagged):
                    Flush();
                    colors.Push(color);
                    // The enclosing alpha is multiplied in, so coloured runs fade along with their
                    // label: a tag alpha of 0.5 in a label at 0.5 gives 0.25.
                    color = tagged.WithAlpha(tagged.A * color.A);
                    return true;
                case "/color":
                    Flush();
                    // An end tag with nothing open leaves the colour alone but still counts as
                    // applied, so it is not shown.
                    if (colors.Count > 0)
                    {
                        color = colors.Pop();
                    }
                    return true;
                case "size" when TrySize(value, fontSize, out float size):
                    Flush();
                    sizes.Push(fontSize);
                    fontSize = size;
                    return true;
                case "/size":
                    Flush();
                    if (sizes.Count > 0)
                    {
                        fontSize = sizes.Pop();
                    }
                    return true;
                // Negative numbers are refused because a Sprite below zero marks a span as text.
                case "sprite" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) && index >= 0:
                    Flush();
                    spans.Add(new RichTextSpan("", color, fontSize, boldDepth > 0, index));
                    return true;
                case "br" when equals < 0:
                    Flush();
                    spans.Add(new RichTextSpan("\n", color, fontSize, boldDepth > 0));
                    return true;
                default:
                    return false;
            }
        }
    }

    private static bool TryColor(string value, out Color color) =>
        Color.TryParseHex(value, out color) || Named.TryGetValue(value, out color);

    private static bool TrySize(string value, float current, out float size)
    {
        bool percent = value.EndsWith('%');
        string number = percent ? value[..^1] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) || parsed <= 0f)
        {
            size = current;
            return false;
        }
        // A percentage is taken of the size in force, so nested ones compound: from 36, "50%"
        // gives 18 and another inside it gives 9.
        size = percent ? current * parsed / 100f : parsed;
        return true;
    }
}
