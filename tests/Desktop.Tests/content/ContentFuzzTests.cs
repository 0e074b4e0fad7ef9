using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Tests.Cli;
using Quarterturn.Platform.Math;

namespace Quarterturn.Desktop.Tests.Content;

/// <summary>
/// Spoils the shipped content a few dozen ways, seeded, and holds the check to its promise: a
/// mutant is refused with faults that each name a file and a place in it, or it is accepted and
/// the game plays it without an error (no hang either). Besides random damage, a third of the
/// mutants aim at what the game must afford or cannot do without: sizes and counts, particle rates,
/// numbers past float range, references removed or pointing at the wrong kind of template, and a
/// baked road mesh gone stale. Every accepted mutant's level is played by the perfect player, who
/// must win it (QT_FUZZ_PLAY=0: three frames only). QT_FUZZ_SEED and QT_FUZZ_MUTANTS run another
/// batch, and QT_FUZZ_REPORT=FILE writes its figures there (the long run: see docs/architecture.md).
/// </summary>
[RunsLong]
public class ContentFuzzTests : IDisposable
{
    private static readonly string Shipped = LaunchOptions.ShippedContentDirectory;

    /// <summary>
    /// Mutants are tried on this many copies of the content at once: the same mutants, spread over
    /// two thirds of the machine's cores (QT_FUZZ_WORKERS sets it for a long run).
    /// </summary>
    private static readonly int Workers = int.TryParse(Environment.GetEnvironmentVariable("QT_FUZZ_WORKERS"), out int workers) && workers > 0
        ? workers
        : Math.Clamp(Environment.ProcessorCount * 2 / 3, 4, 12);

    /// <summary>Longer than any mutant takes to check and play: past it the mutant hung the game.</summary>
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(120);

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
    public void Every_mutant_of_the_shipped_content_is_refused_with_its_file_named_or_plays_cleanly()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("QT_FUZZ_SEED"), out int s) ? s : 20;
        int mutants = int.TryParse(Environment.GetEnvironmentVariable("QT_FUZZ_MUTANTS"), out int m) ? m : 40;
        bool play = Environment.GetEnvironmentVariable("QT_FUZZ_PLAY") != "0";
        string? reportFile = Environment.GetEnvironmentVariable("QT_FUZZ_REPORT");
        string[] contents = [_content, .. Enumerable.Range(1, Workers - 1).Select(_ => CopyOfShippedContent())];
        string[] data = [_data, .. Enumerable.Range(1, Workers - 1).Select(_ => NewFolder("qt-fuzz-data-"))];
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        var outcomes = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        Parallel.For(0, Workers, worker =>
        {
            // A batch with a report counts every problem; otherwise the first few say enough.
            for (int i = worker; i < mutants && (reportFile != null || problems.Count < 10); i += Workers)
            {
                // Each mutant has a generator of its own: the same seed makes the same mutants on any schedule.
                (string outcome, string? problem) = TryMutant(contents[worker], data[worker], new Random(SeedMixer.Mix(seed, i)), play);
                outcomes.AddOrUpdate(outcome, 1, (_, n) => n + 1);
                if (problem != null)
                {
                    problems.Add($"mutant {i}: {problem}");
                }
                if (outcome == "hang")
                {
                    // The hung run still holds this copy of the content: this worker stops here.
                    break;
                }
            }
        });
        if (reportFile != null)
        {
            File.WriteAllLines(reportFile, [
                $"seed {seed}, {mutants} mutants, perfect player {(play ? "on" : "off")}",
                .. outcomes.OrderBy(o => o.Key, StringComparer.Ordinal).Select(o => $"{o.Key}: {o.Value}"),
                .. problems.Order(StringComparer.Ordinal),
            ]);
        }
        Assert.True(problems.IsEmpty, string.Join(Environment.NewLine, problems.Order(StringComparer.Ordinal).Take(20)));
    }

    /// <summary>What became of one mutant ("refused", "accepted", or the kind of problem), and the problem in full.</summary>
    private static (string Outcome, string? Problem) TryMutant(string content, string data, Random random, bool play)
    {
        int kind = random.Next(6);
        (string file, byte[] original, byte[] mutant, string how) = kind switch
        {
            0 => Pick(content, "*.wav", random, MutateBytes),
            1 or 2 => Targeted(content, random) ?? Pick(content, "*.json", random, MutateJson),
            _ => Pick(content, "*.json", random, MutateJson),
        };
        string contentPath = Path.GetRelativePath(content, file).Replace('\\', '/');
        File.WriteAllBytes(file, mutant);
        try
        {
            Task<(string, string?)> verdict = Task.Run(() => Verdict(content, data, play ? LevelOf(content, contentPath) : null));
            if (!verdict.Wait(HangAfter))
            {
                return ("hang", $"({contentPath}, {how}): the check or the game did not finish in {HangAfter.TotalSeconds:0} s");
            }
            (string outcome, string? problem) = verdict.Result;
            return (outcome, problem == null ? null : $"({contentPath}, {how}): {problem}");
        }
        finally
        {
            File.WriteAllBytes(file, original);
        }
    }

    private static (string File, byte[] Original, byte[] Mutant, string How) Pick(string content, string pattern, Random random, Func<byte[], Random, (byte[], string)> mutate)
    {
        string[] files = Directory.GetFiles(content, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        string file = files[random.Next(files.Length)];
        byte[] original = File.ReadAllBytes(file);
        (byte[] mutant, string how) = mutate(original, random);
        return (file, original, mutant, how);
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
        ContentFolders.Copy(Shipped, folder);
        return folder;
    }

    /// <summary>
    /// "refused" when the check refuses the content with every fault placed, "accepted" when it
    /// accepts it and the game starts (and, given a level, the perfect player wins it with no
    /// error); otherwise the kind of problem and what went wrong.
    /// </summary>
    internal static (string Outcome, string? Problem) Verdict(string content, string data, int? level = null)
    {
        (int code, _, string error) = Run("--check-content", "--content", content);
        string[] faults = error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        if (code != 0)
        {
            if (faults.Length == 0)
            {
                return ("internal error", "refused without a fault: " + error);
            }
            // "error: FILE: JSONPATH: expected ..., found ..." with FILE one of the content's files.
            string? unplaced = faults.FirstOrDefault(f => !IsPlaced(content, f[7..]));
            return unplaced == null ? ("refused", null) : ("internal error", "a fault without its file and place: " + unplaced);
        }
        string[] run = level is int played
            ? ["--headless", "--autoplay", "--level", played.ToString(), "--levels", "1", "--frames", "20000"]
            : ["--headless", "--frames", "3"];
        (int started, string output, string startError) = Run([.. run, "--content", content, "--data-dir", data]);
        if (started != 0 || startError.Contains("error:"))
        {
            return ("accepted, then an error", $"accepted by the check, but the game fails on it: {startError.Trim()}");
        }
        JsonElement summary = JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement;
        if (summary.GetProperty("errors").GetInt32() != 0)
        {
            return ("accepted, then an error", $"accepted by the check, but play logs {summary.GetProperty("errors").GetInt32()} errors");
        }
        if (level == null)
        {
            return summary.GetProperty("frames").GetInt32() == 3 ? ("accepted", null) : ("accepted, then an error", "the run stopped early");
        }
        return summary.GetProperty("finished").ValueKind == JsonValueKind.String && summary.GetProperty("finished").GetString() == "won"
            ? ("accepted", null)
            : ("accepted, then the perfect player lost", $"accepted by the check, but the perfect player does not win level {level}: finished {summary.GetProperty("finished")}");
    }

    /// <summary>The level a file belongs to (its template, level data or baked meshes), else the first.</summary>
    private static int LevelOf(string content, string contentPath)
    {
        string name = contentPath switch
        {
            _ when contentPath.StartsWith("templates/levels/", StringComparison.Ordinal) || contentPath.StartsWith("assets/levels/", StringComparison.Ordinal) => Path.GetFileNameWithoutExtension(contentPath),
            _ when contentPath.StartsWith("meshes/", StringComparison.Ordinal) && contentPath.Count(c => c == '/') == 2 => contentPath.Split('/')[1],
            _ => "",
        };
        string list = File.ReadAllText(Path.Combine(content, "assets", "LevelManagerData.json"));
        string[] levels = System.Text.RegularExpressions.Regex.Matches(list, @"templates/levels/([a-z0-9-]+)\.json").Select(m => m.Groups[1].Value).ToArray();
        return Math.Max(0, Array.IndexOf(levels, name));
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
        null, true, 0, -1, -1e9, 1e39, 1e38, 0.5, 2147483647, 2147483648L, "", "\u0000", "../../etc/passwd", "/dev/zero", "a\u0000b.wav",
        "#GGG", "sounds/none.wav", "x", new JsonArray(), new JsonArray(1, 2), new JsonObject(),
        new JsonObject { ["asset"] = "assets/none.json" }, new JsonObject { ["asset"] = "" }, new JsonObject { ["ref"] = "nobody" },
    ];

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly string[] SizeFields = ["segments", "sides", "rings", "cells", "_maxParticles", "Count"];

    private static readonly string[] RateFields = ["_rateOverTime", "_rateOverDistance"];

    /// <summary>Templates of the wrong kind for a field that names one: the hero, a level, a reward.</summary>
    private static readonly string[] OtherTemplates = ["templates/hero.json", "templates/levels/first-turns.json", "templates/rewards/crown.json"];

    /// <summary>Stands in for a number no JSON writer writes, replaced in the text afterwards.</summary>
    private const string Infinite = "QT_PAST_FLOAT_RANGE";

    /// <summary>
    /// One of the faults the game must catch at reading: a size or count past what it can afford, a
    /// particle rate past it, a number past float range, a reference gone or aimed at the wrong kind
    /// of template, or a baked road moved off its path. Null when the drawn file has no such place.
    /// </summary>
    private static (string, byte[], byte[], string)? Targeted(string content, Random random)
    {
        int kind = random.Next(5);
        string pattern = kind == 4 ? "road-*.json" : "*.json";
        string[] files = Directory.GetFiles(content, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        for (int attempt = 0; attempt < 40; attempt++)
        {
            string file = files[random.Next(files.Length)];
            byte[] original = File.ReadAllBytes(file);
            if (JsonNode.Parse(original, documentOptions: Lenient) is not JsonNode root)
            {
                continue;
            }
            var places = new List<JsonNode>();
            Collect(root, places);
            JsonNode[] targets = places.Where(node => kind switch
            {
                0 => Named(node, SizeFields) && node is JsonValue,
                1 => Named(node, RateFields) && node is JsonValue,
                2 => node is JsonValue value && value.TryGetValue(out double _),
                3 => node is JsonObject o && (o.ContainsKey("ref") || o.ContainsKey("asset") || o.ContainsKey("template")),
                _ => node is JsonValue && node.Parent is JsonArray { Parent: JsonArray { Parent: JsonObject fields } } && fields.ContainsKey("vertices"),
            }).ToArray();
            if (targets.Length == 0)
            {
                continue;
            }
            JsonNode target = targets[random.Next(targets.Length)];
            string where = target.GetPath();
            string how;
            switch (kind)
            {
                case 0:
                    JsonNode size = random.Next(2) == 0 ? JsonValue.Create(2147483647) : JsonValue.Create(100_000);
                    how = $"{where} = {size.ToJsonString()}";
                    Replace(target, size);
                    break;
                case 1:
                    JsonNode rate = random.Next(2) == 0 ? JsonValue.Create(1e38) : JsonValue.Create(2147483647);
                    how = $"{where} = {rate.ToJsonString()}";
                    Replace(target, rate);
                    break;
                case 2:
                    JsonNode far = random.Next(3) switch { 0 => JsonValue.Create(Infinite), 1 => JsonValue.Create("-" + Infinite), _ => JsonValue.Create(1e26) };
                    how = $"{where} = {far.ToJsonString().Replace(Infinite, "1e309")}";
                    Replace(target, far);
                    break;
                case 3:
                    var reference = (JsonObject)target;
                    if (reference.ContainsKey("template") && random.Next(2) == 0)
                    {
                        string other = OtherTemplates[random.Next(OtherTemplates.Length)];
                        reference["template"] = other;
                        how = $"{where}.template = {other}";
                    }
                    else if (target.Parent is JsonObject owner && random.Next(2) == 0)
                    {
                        owner.Remove(target.GetPropertyName());
                        how = $"{where} removed";
                    }
                    else
                    {
                        Replace(target, null);
                        how = $"{where} = null";
                    }
                    break;
                default:
                    double moved = target.GetValue<double>() + (random.Next(2) == 0 ? 5 : 90_000);
                    how = $"{where} = {moved} (a baked road off its path)";
                    Replace(target, JsonValue.Create(moved));
                    break;
            }
            string text = root.ToJsonString().Replace($"\"{Infinite}\"", "1e309").Replace($"\"-{Infinite}\"", "-1e309");
            return (file, original, Encoding.UTF8.GetBytes(text), how);
        }
        return null;
    }

    private static bool Named(JsonNode node, string[] names) =>
        node.Parent is JsonObject && names.Contains(node.GetPropertyName(), StringComparer.Ordinal);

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
}
