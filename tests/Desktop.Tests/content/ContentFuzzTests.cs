using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Tests.Cli;

namespace Quarterturn.Desktop.Tests.Content;

/// <summary>
/// Spoils the shipped content a few hundred ways, seeded, and holds the check to its promise: a
/// mutant is refused with faults that each name a file and a place in it, or it is accepted and
/// the game starts on it without an error. QT_FUZZ_SEED and QT_FUZZ_MUTANTS run another batch.
/// </summary>
public class ContentFuzzTests : IDisposable
{
    private static readonly string Shipped = LaunchOptions.ShippedContentDirectory;

    /// <summary>Mutants are tried on this many copies of the content at once: the same mutants, spread over the machine's cores.</summary>
    private static readonly int Workers = Math.Clamp(Environment.ProcessorCount * 2 / 3, 4, 12);

    private readonly List<string> _folders = new();

    private readonly string _content;
    private readonly string _data;

    public ContentFuzzTests()
    {
        _content = CopyOfShippedContent();
        _data = NewFolder("qt-fuzz-data-");
    }

    public void Dispose() => _folders.ForEach(folder => Directory.Delete(folder, recursive: true));

    [Fact]
    public void Every_mutant_of_the_shipped_content_is_refused_with_its_file_named_or_starts_cleanly()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("QT_FUZZ_SEED"), out int s) ? s : 20;
        int mutants = int.TryParse(Environment.GetEnvironmentVariable("QT_FUZZ_MUTANTS"), out int m) ? m : 300;
        string[] contents = [_content, .. Enumerable.Range(1, Workers - 1).Select(_ => CopyOfShippedContent())];
        string[] data = [_data, .. Enumerable.Range(1, Workers - 1).Select(_ => NewFolder("qt-fuzz-data-"))];
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, Workers, worker =>
        {
            for (int i = worker; i < mutants && problems.Count < 10; i += Workers)
            {
                // Each mutant has a generator of its own: the same seed makes the same mutants on any schedule.
                if (TryMutant(contents[worker], data[worker], new Random(MutantSeed(seed, i))) is { } problem)
                {
                    problems.Add($"mutant {i}: {problem}");
                }
            }
        });
        Assert.True(problems.IsEmpty, string.Join(Environment.NewLine, problems.Order(StringComparer.Ordinal)));
    }

    /// <summary>The same in every process (<see cref="HashCode"/> is seeded afresh in each one), so that a failing mutant can be run again.</summary>
    private static int MutantSeed(int seed, int mutant) => unchecked(seed * 100_003 + mutant);

    private static string? TryMutant(string content, string data, Random random)
    {
        bool binary = random.Next(6) == 0;
        string[] files = Directory.GetFiles(content, binary ? "*.wav" : "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        string file = files[random.Next(files.Length)];
        string contentPath = Path.GetRelativePath(content, file);
        byte[] original = File.ReadAllBytes(file);
        (byte[] mutant, string how) = binary ? MutateBytes(original, random) : MutateJson(original, random);
        File.WriteAllBytes(file, mutant);
        try
        {
            return Verdict(content, data) is { } problem ? $"({contentPath}, {how}): {problem}" : null;
        }
        finally
        {
            File.WriteAllBytes(file, original);
        }
    }

    private string NewFolder(string prefix)
    {
        string folder = Directory.CreateTempSubdirectory(prefix).FullName;
        lock (_folders)
        {
            _folders.Add(folder);
        }
        return folder;
    }

    private string CopyOfShippedContent()
    {
        string folder = NewFolder("qt-fuzz-");
        foreach (string file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(folder, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return folder;
    }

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
        File.WriteAllText(Path.Combine(_content, "assets", "materials", "wheel.json"),
            "{ \"type\": \"Material\", \"fields\": { \"_color\": \"#202020\", \"_texture\": \"textures/hostile.png\" } }");

        (int code, _, string error) = Run("--check-content", "--content", _content);

        if (outcome == "accepted")
        {
            Assert.True(code == 0, error);
            Assert.Null(Verdict(_content, _data));
        }
        else
        {
            Assert.Equal(1, code);
            Assert.Contains("error: assets/materials/wheel.json: $.fields._texture: expected a PNG picture", error);
        }
    }

    /// <summary>Null when the content is refused with every fault placed, or accepted and starts; else what went wrong.</summary>
    private static string? Verdict(string content, string data)
    {
        (int code, _, string error) = Run("--check-content", "--content", content);
        string[] faults = error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        if (code != 0)
        {
            if (faults.Length == 0)
            {
                return "refused without a fault: " + error;
            }
            // "error: FILE: JSONPATH: expected ..., found ..." with FILE one of the content's files.
            string? unplaced = faults.FirstOrDefault(f => !IsPlaced(content, f[7..]));
            return unplaced == null ? null : "a fault without its file and place: " + unplaced;
        }
        (int started, string output, string startError) = Run("--headless", "--frames", "3", "--content", content, "--data-dir", data);
        if (started != 0 || startError.Contains("error:"))
        {
            return $"accepted by the check, but the game fails to start on it: {startError.Trim()}";
        }
        return JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement.GetProperty("frames").GetInt32() == 3 ? null : "the run stopped early";
    }

    private static bool IsPlaced(string content, string fault)
    {
        string[] parts = fault.Split(": ", 3);
        return parts.Length == 3 && parts[1].Length > 0 && parts[2].StartsWith("expected ", StringComparison.Ordinal) &&
            (File.Exists(Path.Combine(content, parts[0])) || parts[0] == "scenes/main.json");
    }

    private static (int Code, string Output, string Error) Run(params string[] args) => CommandRun.Of(args);

    private static readonly JsonNode?[] HostileValues =
    [
        null, true, 0, -1, -1e9, 1e39, 0.5, 2147483648L, "", "\u0000", "../../etc/passwd", "/dev/zero", "a\u0000b.wav",
        "#GGG", "sounds/none.wav", "x", new JsonArray(), new JsonArray(1, 2), new JsonObject(),
        new JsonObject { ["asset"] = "assets/none.json" }, new JsonObject { ["asset"] = "" }, new JsonObject { ["ref"] = "nobody" },
    ];

    private static (byte[], string) MutateJson(byte[] original, Random random)
    {
        switch (random.Next(10))
        {
            case 0:
                return (original[..random.Next(original.Length)], "cut short");
            case 1:
                return (FlipByte(original, random), "a byte changed");
            case 2:
                return (InvalidUtf8InString(original, random), "invalid UTF-8 in a string");
        }
        JsonNode root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var places = new List<JsonNode>();
        Collect(root, places);
        JsonNode target = places[random.Next(places.Count)];
        string where = target.GetPath();
        if (random.Next(3) == 0 && target.Parent is JsonObject owner)
        {
            owner.Remove(target.GetPropertyName());
            return (Encoding.UTF8.GetBytes(root.ToJsonString()), $"{where} removed");
        }
        if (random.Next(4) == 0 && target is JsonValue number && number.TryGetValue(out double value))
        {
            double changed = random.Next(3) switch { 0 => -value, 1 => value * 1000, _ => value + 0.5 };
            Replace(target, JsonValue.Create(changed));
            return (Encoding.UTF8.GetBytes(root.ToJsonString()), $"{where} = {changed}");
        }
        JsonNode? hostile = HostileValues[random.Next(HostileValues.Length)]?.DeepClone();
        Replace(target, hostile);
        return (Encoding.UTF8.GetBytes(root.ToJsonString()), $"{where} = {hostile?.ToJsonString() ?? "null"}");
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        if (node.Parent != null)
        {
            into.Add(node);
        }
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (JsonNode? child in children)
        {
            if (child != null)
            {
                Collect(child, into);
            }
        }
    }

    private static void Replace(JsonNode target, JsonNode? value)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = value;
                break;
            case JsonArray a:
                a[target.GetElementIndex()] = value;
                break;
        }
    }

    private static byte[] FlipByte(byte[] original, Random random)
    {
        byte[] copy = (byte[])original.Clone();
        copy[random.Next(copy.Length)] = (byte)random.Next(256);
        return copy;
    }

    private static byte[] InvalidUtf8InString(byte[] original, Random random)
    {
        int quote = Array.IndexOf(original, (byte)'"', random.Next(original.Length));
        quote = quote < 0 ? Array.IndexOf(original, (byte)'"') : quote;
        return [.. original[..(quote + 1)], 0xC3, 0x28, 0xFF, .. original[(quote + 1)..]];
    }

    private static (byte[], string) MutateBytes(byte[] original, Random random)
    {
        byte[] copy = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                return (original[..random.Next(Math.Min(original.Length, 64))], "cut short");
            case 1:
                // The data or format chunk's size (the chunks of a shipped sound sit at 12 and 36).
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(random.Next(2) == 0 ? 16 : 40), random.Next(3) switch { 0 => int.MaxValue, 1 => -8, _ => original.Length * 2 });
                return (copy, "a chunk size changed");
            case 2:
                copy[20 + random.Next(24)] = (byte)random.Next(256);
                return (copy, "a header byte changed");
            default:
                return (FlipByte(original, random), "a byte changed");
        }
    }

    private static byte[] HostilePng(string kind)
    {
        byte[] rgba = Png(2, 2, colourType: 6, bitDepth: 8, interlace: 0, rows: [0, 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255]);
        switch (kind)
        {
            case "truncated":
                return rgba[..(rgba.Length - 20)];
            case "huge":
                return Png(100_000, 100_000, colourType: 6, bitDepth: 8, interlace: 0, rows: [0, 1, 2, 3, 4]);
            case "bad chunk length":
                BinaryPrimitives.WriteInt32BigEndian(rgba.AsSpan(8 + 25), 0x7FFFFFF0);
                return rgba;
            case "palette":
                return Png(2, 1, colourType: 3, bitDepth: 8, interlace: 0, rows: [0, 0, 1], palette: [255, 0, 0, 0, 0, 255]);
            case "interlaced":
                return Png(1, 1, colourType: 2, bitDepth: 8, interlace: 1, rows: [0, 10, 20, 30]);
            default:
                return Encoding.UTF8.GetBytes("GIF89a, not a PNG at all");
        }
    }

    private static byte[] Png(int width, int height, byte colourType, byte bitDepth, byte interlace, byte[] rows, byte[]? palette = null)
    {
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colourType;
        header[12] = interlace;
        Chunk(png, "IHDR", header);
        if (palette != null)
        {
            Chunk(png, "PLTE", palette);
        }
        var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(rows);
        }
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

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
