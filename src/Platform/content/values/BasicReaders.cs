/*
 * Turns JSON elements into typed field values, checking kind, length and range before converting.
 * RegisterAll hands the readers to a ValueReaders by target type, and ObjectSettings.Read also
 * calls some of them directly. Bad input is reported through ReadContext.Fault and answered with a
 * fallback (zero, false, null or default), so a caller cannot tell a fault from a genuine zero by
 * the result alone. Floats pass through ReadDouble, and vectors and colour arrays through
 * ReadNumbers; both rely on IsInRange, which keeps one magnitude limit for them.
 */
using System.Numerics;
using System.Text.Json;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Content;

/// <summary>Numbers, text, vectors, rotations, colours and curves.</summary>
internal static class BasicReaders
{
    /// <summary>
    /// How large a number content may write. Levels are a few hundred units long and no measure,
    /// rate or time comes near it; past it lie overflow, infinities and the physics' own limits.
    /// </summary>
    public const double MaxMagnitude = 1_000_000;

    /// <summary>
    /// Spells out MaxMagnitude for fault messages; IsInRange tests the constant, so the two must be
    /// changed together.
    /// </summary>
    private const string NumberRange = "a number from -1000000 to 1000000";

    public static void RegisterAll(ValueReaders readers)
    {
        readers.Register<bool>(ReadBool);
        readers.Register<int>(ReadInt);
        readers.Register<float>(ReadFloat);
        readers.Register<double>(ReadDouble);
        readers.Register<string>(ReadString);
        readers.Register<Vector2>(ReadVector2);
        readers.Register<Vector3>(ReadVector3);
        readers.Register<Vector4>(ReadVector4);
        // A rotation is written as three Euler angles, not four quaternion components. After a
        // fault the zero vector still goes through Angles.Euler.
        readers.Register<Quaternion>((json, at) => Angles.Euler(ReadVector3(json, at)));
        readers.Register<Color>(ReadColor);
        readers.Register<Color32>(ReadColor32);
        // Registered as a reader object because it yields a CurveValue, which makes a new
        // KeyframeCurve for each copy.
        readers.Register(typeof(KeyframeCurve), new CurveReader());
    }

    public static bool ReadBool(JsonElement json, ReadContext at)
    {
        if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return json.GetBoolean();
        }
        at.Fault("true or false", json);
        return false;
    }

    public static int ReadInt(JsonElement json, ReadContext at)
    {
        // TryGetInt32 refuses fractions such as 1.5 and values beyond the int range. MaxMagnitude
        // is not applied here: 2000000 is accepted as an int but faulted as a float.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int value))
        {
            return value;
        }
        at.Fault("a whole number", json);
        return 0;
    }

    /// <summary>
    /// The range is checked on the double before narrowing, so the cast may round but cannot
    /// overflow to infinity.
    /// </summary>
    public static float ReadFloat(JsonElement json, ReadContext at) => (float)ReadDouble(json, at);

    public static double ReadDouble(JsonElement json, ReadContext at)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (IsInRange(json, out double value))
            {
                return value;
            }
            at.Fault(NumberRange, json);
            return 0;
        }
        at.Fault("a number", json);
        return 0;
    }

    public static string? ReadString(JsonElement json, ReadContext at)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            return json.GetString();
        }
        at.Fault("a text in quotes", json);
        return null;
    }

    public static Vector2 ReadVector2(JsonElement json, ReadContext at)
    {
        Span<float> n = stackalloc float[2];
        // A count of 0 can only mean a fault, because the minimum is above zero. Numbers stored
        // before the fault are dropped: [4, "a"] gives the default vector, not one with x = 4.
        return ReadNumbers(json, at, 2, 2, "[x, y]", n) == 0 ? default : new Vector2(n[0], n[1]);
    }

    public static Vector3 ReadVector3(JsonElement json, ReadContext at)
    {
        Span<float> n = stackalloc float[3];
        return ReadNumbers(json, at, 3, 3, "[x, y, z]", n) == 0 ? default : new Vector3(n[0], n[1], n[2]);
    }

    public static Vector4 ReadVector4(JsonElement json, ReadContext at)
    {
        Span<float> n = stackalloc float[4];
        return ReadNumbers(json, at, 4, 4, "[x, y, z, w]", n) == 0 ? default : new Vector4(n[0], n[1], n[2], n[3]);
    }

    private static Color ReadColor(JsonElement json, ReadContext at)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            // Text that does not parse falls through to the fault at the end, whereas a bad array
            // is reported inside ReadNumbers and returns at once, so neither is faulted twice.
            if (Color.TryParseHex(json.GetString()!, out Color color))
            {
                return color;
            }
        }
        else if (json.ValueKind == JsonValueKind.Array)
        {
            Span<float> n = stackalloc float[4];
            int count = ReadNumbers(json, at, 3, 4, "[r, g, b] or [r, g, b, a] from 0 to 1", n);
            // Alpha is optional and defaults to opaque: [1, 0, 0] becomes (1, 0, 0, 1).
            return count == 0 ? default : new Color(n[0], n[1], n[2], count == 4 ? n[3] : 1f);
        }
        at.Fault("a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", json);
        return default;
    }

    private static Color32 ReadColor32(JsonElement json, ReadContext at)
    {
        if (json.ValueKind == JsonValueKind.Array)
        {
            Span<float> n = stackalloc float[4];
            int count = ReadNumbers(json, at, 3, 4, "[r, g, b] or [r, g, b, a] from 0 to 255", n);
            if (count == 0)
            {
                return default;
            }
            // Checked before the byte casts, which would cut off fractions. Only the slots
            // actually read are tested: [255, 128, 0] passes and gets alpha 255, while [255, 0.5,
            // 0] goes on to the fault below.
            if (AreBytes(n[..count]))
            {
                return new Color32((byte)n[0], (byte)n[1], (byte)n[2], count == 4 ? (byte)n[3] : (byte)255);
            }
        }
        else if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out Color color))
        {
            return color.ToColor32();
        }
        at.Fault("a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] of whole numbers 0 to 255", json);
        return default;
    }

    /// <summary>Reads <paramref name="min"/> to <paramref name="max"/> numbers into <paramref name="into"/>; how many, or 0 after a fault.</summary>
    private static int ReadNumbers(JsonElement json, ReadContext at, int min, int max, string expected, Span<float> into)
    {
        // A non-array counts as length -1, below every minimum, so one comparison rejects both a
        // wrong kind and a wrong length. Callers must pass a minimum of at least 1, to keep 0 free
        // as the fault result, and a span with room for the maximum.
        int length = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : -1;
        if (length < min || length > max)
        {
            at.Fault(expected, json);
            return 0;
        }
        for (int i = 0; i < length; i++)
        {
            JsonElement item = json[i];
            if (item.ValueKind != JsonValueKind.Number)
            {
                at.Fault(expected, json);
                return 0;
            }
            if (!IsInRange(item, out double value))
            {
                // Points at the offending number and adds the range, since the array's shape is
                // already right.
                at.Fault($"{expected}, each {NumberRange}", item);
                return 0;
            }
            into[i] = (float)value;
        }
        return length;
    }

    /// <summary>
    /// Callers must check for a JSON number first, as TryGetDouble throws on other kinds. Both
    /// limits are inclusive, and a literal too large for a double is refused.
    /// </summary>
    private static bool IsInRange(JsonElement number, out double value) =>
        number.TryGetDouble(out value) && double.IsFinite(value) && System.Math.Abs(value) <= MaxMagnitude;

    private static bool AreBytes(ReadOnlySpan<float> channels)
    {
        foreach (float c in channels)
        {
            if (c < 0 || c > 255 || c != MathF.Floor(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A curve is an array of keys: {"time", "value"} with optional "inTangent" and "outTangent".</summary>
    private sealed class CurveReader : IValueReader
    {
        private static readonly string[] KeyFields = ["time", "value", "inTangent", "outTangent"];

        /// <summary>
        /// Keys stay in file order, and an empty array gives a curve value without keys. A
        /// malformed key abandons the whole curve with null, but a bad number inside a well-formed
        /// key is faulted by ReadFloat, counts as 0 and lets reading continue.
        /// </summary>
        public AuthoredValue? Read(JsonElement json, Type type, ReadContext context)
        {
            const string expected = "an array of keys {\"time\", \"value\", \"inTangent\", \"outTangent\"}";
            if (json.ValueKind != JsonValueKind.Array)
            {
                context.Fault(expected, json);
                return null;
            }
            var keys = new List<Keyframe>();
            int index = 0;
            foreach (JsonElement key in json.EnumerateArray())
            {
                ReadContext at = context.At(index++);
                if (key.ValueKind != JsonValueKind.Object || !key.TryGetProperty("time", out JsonElement time) || !key.TryGetProperty("value", out JsonElement value))
                {
                    at.Fault("a key {\"time\", \"value\"}", key);
                    return null;
                }
                // Without this check a misspelt "inTangnt" would pass unnoticed and leave the
                // tangent at 0. The first unknown field ends the read.
                foreach (JsonProperty property in key.EnumerateObject().Where(p => !KeyFields.Contains(p.Name)))
                {
                    at.At(property.Name).Fault("one of time, value, inTangent, outTangent", $"the unknown field \"{property.Name}\"");
                    return null;
                }
                keys.Add(new Keyframe(
                    ReadFloat(time, at.At("time")),
                    ReadFloat(value, at.At("value")),
                    key.TryGetProperty("inTangent", out JsonElement inTangent) ? ReadFloat(inTangent, at.At("inTangent")) : 0f,
                    key.TryGetProperty("outTangent", out JsonElement outTangent) ? ReadFloat(outTangent, at.At("outTangent")) : 0f));
            }
            return new CurveValue(keys.ToArray());
        }
    }
}
