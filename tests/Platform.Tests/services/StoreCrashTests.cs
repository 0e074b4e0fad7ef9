using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quarterturn.Platform.Services;

namespace Quarterturn.Platform.Tests.Services;

/// <summary>The store on the disk when the game dies at any moment of a save.</summary>
public class StoreCrashTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string StorePath => _folder.File(JsonFileStore.FileName);

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    private static string WriterPath => Path.Combine(AppContext.BaseDirectory, "Quarterturn.StoreWriter.dll");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_the_old_or_the_new_store()
    {
        var random = new Random(20);
        // The generation on the disk: the next writer starts from it.
        int onDisk = 0;
        bool anySaved = false;
        for (int round = 0; round < 16; round++)
        {
            // Every other writer saves through the store's writer thread, as the game's saves once a second do.
            using Process writer = StartWriter(StorePath, queued: round % 2 == 1);
            var complaints = new System.Text.StringBuilder();
            writer.ErrorDataReceived += (_, line) =>
            {
                lock (complaints)
                {
                    complaints.Append(line.Data);
                }
            };
            writer.BeginErrorReadLine();
            var saved = new List<int>();
            writer.OutputDataReceived += (_, line) =>
            {
                if (line.Data is { } text && text.StartsWith("saved ", StringComparison.Ordinal))
                {
                    lock (saved)
                    {
                        saved.Add(int.Parse(text[6..]));
                    }
                }
            };
            writer.BeginOutputReadLine();
            Thread.Sleep(random.Next(100, 500));
            // A start after a kill that dies by itself (a crash, a fault it reports) is a failure of that start.
            Assert.False(writer.HasExited, $"round {round}: the writer ended by itself with code {(writer.HasExited ? writer.ExitCode : 0)}");
            writer.Kill();
            writer.WaitForExit();
            lock (complaints)
            {
                Assert.True(complaints.Length == 0, $"round {round}: the writer said {complaints}");
            }
            int announced;
            lock (saved)
            {
                announced = saved.Count > 0 ? saved[^1] : onDisk;
                anySaved |= saved.Count > 0;
            }

            if (announced == 0 && !File.Exists(StorePath))
            {
                // Killed before the first save finished: there is no old file, and no new one.
                continue;
            }
            // Every key of one file holds one generation: the last announced, or the one being written.
            using JsonDocument store = JsonDocument.Parse(File.ReadAllBytes(StorePath));
            int[] values = store.RootElement.EnumerateObject().Select(p => p.Value.GetInt32()).Distinct().ToArray();
            int generation = Assert.Single(values);
            Assert.InRange(generation, announced, announced + 1);
            Assert.False(File.Exists(StorePath + ".corrupt"));
            onDisk = generation;
        }
        Assert.True(anySaved, "the writer never finished a save");
    }

    [StraceFact]
    public void A_save_flushes_the_folder_after_renaming_the_new_file_into_place()
    {
        string trace = _folder.File("trace.txt");
        using var traced = Process.Start(new ProcessStartInfo("strace", ["-f", "-o", trace, "-e", "trace=openat,rename,renameat,renameat2,fsync", Dotnet, WriterPath, StorePath, "1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        traced.StandardOutput.ReadToEnd();
        traced.WaitForExit();

        string[] calls = File.ReadAllLines(trace);
        int rename = Array.FindLastIndex(calls, c => c.Contains("rename") && c.Contains($"\"{StorePath}\""));
        Assert.True(rename >= 0, "no rename into the store");
        var folderOpen = new Regex($"openat\\(.*\"{Regex.Escape(_folder.Path)}/?\", [^)]*O_DIRECTORY[^)]*\\) = (\\d+)");
        int? descriptor = calls.Skip(rename).Select(c => folderOpen.Match(c)).FirstOrDefault(m => m.Success) is { } open
            ? int.Parse(open.Groups[1].Value)
            : null;
        Assert.True(descriptor != null, "the folder is not opened after the rename");
        Assert.Contains(calls.Skip(rename), c => Regex.IsMatch(c, $"fsync\\({descriptor}\\)\\s+= 0"));
    }

    private static Process StartWriter(string store, bool queued) =>
        Process.Start(new ProcessStartInfo(Dotnet, queued ? [WriterPath, store, "0", "queued"] : [WriterPath, store])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
}

/// <summary>A test that traces system calls; skipped where strace is not installed.</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    public StraceFactAttribute()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => File.Exists(Path.Combine(folder, "strace")));
        if (!found || !OperatingSystem.IsLinux())
        {
            Skip = "strace is not installed";
        }
    }
}
