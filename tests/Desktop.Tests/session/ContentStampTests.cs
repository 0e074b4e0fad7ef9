/*
 * Exercises ContentStamp on a throwaway folder: Write leaves a mark file in it, and Holds tells
 * whether that mark still answers for the folder and the running build. The theory marks two small
 * files, makes at most one change and asks Holds. The fact goes through the command line: it plays
 * a copy of the shipped content unmarked, lets --check-content leave the mark, expects the same
 * report from a second play, then breaks a level and expects a refusal. xUnit builds a new
 * instance for each case, so _folder is not shared between them.
 */
using Quarterturn.Desktop.Session;
using Quarterturn.Desktop.Tests.Cli;

namespace Quarterturn.Desktop.Tests.Session;

/// <summary>The mark a passing check leaves: it holds for the folder as it was checked, by the build that checked it, and for nothing else.</summary>
public sealed class ContentStampTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _folder = Directory.CreateTempSubdirectory("qt-stamp-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("one byte of a file", false)]
    [InlineData("a new file", false)]
    [InlineData("a file removed", false)]
    [InlineData("a file renamed", false)]
    [InlineData("the mark of another build", false)]
    [InlineData("no mark", false)]
    public void The_mark_holds_only_for_the_folder_and_the_build_it_was_made_for(string change, bool holds)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "assets"));
        File.WriteAllText(Path.Combine(_folder, "assets", "a.json"), "{\"type\": \"A\"}");
        File.WriteAllText(Path.Combine(_folder, "assets", "b.json"), "{\"type\": \"B\"}");
        ContentStamp.Write(_folder);
        string mark = Path.Combine(_folder, ContentStamp.FileName);

        // "nothing" matches no case here, so the folder reaches Holds just as Write left it.
        switch (change)
        {
            case "one byte of a file":
                // The new text is as long as the old one, so a mark that compared names and sizes
                // alone would still hold and fail this case.
                File.WriteAllText(Path.Combine(_folder, "assets", "a.json"), "{\"type\": \"C\"}");
                break;
            case "a new file":
                File.WriteAllText(Path.Combine(_folder, "assets", "c.json"), "{}");
                break;
            case "a file removed":
                File.Delete(Path.Combine(_folder, "assets", "b.json"));
                break;
            case "a file renamed":
                // Contents and file count stay the same and only the path differs, so the mark has
                // to depend on names too.
                File.Move(Path.Combine(_folder, "assets", "b.json"), Path.Combine(_folder, "assets", "d.json"));
                break;
            case "the mark of another build":
                string[] lines = File.ReadAllLines(mark);
                // Only the first line is replaced. The rest still describes the untouched folder,
                // which leaves the build as the one reason for Holds to say no.
                lines[0] = "checked by " + new string('0', 32);
                File.WriteAllLines(mark, lines);
                break;
            case "no mark":
                File.Delete(mark);
                break;
        }

        Assert.Equal(holds, ContentStamp.Holds(_folder));
    }

    [Fact]
    public void The_game_plays_a_checked_folder_as_it_plays_it_unmarked_and_checks_it_again_once_it_changed()
    {
        // Two levels: the second is read ahead while the first is played.
        ContentFolders.Copy(Shipped, _folder);
        string Play()
        {
            // A data directory of its own for each run keeps whatever the first run stored from
            // changing the second, whose report must be identical.
            string data = Directory.CreateTempSubdirectory("qt-stamp-data-").FullName;
            try
            {
                (int code, string output, string error) = CommandRun.Of("--headless", "--autoplay", "--levels", "2", "--frames", "6000", "--content", _folder, "--data-dir", data);
                Assert.True(code == 0, error);
                // The last line is the run report. TrimEnd comes first because a closing newline
                // would make the last piece of the split empty.
                return output.TrimEnd().Split('\n')[^1];
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        // This has to run before --check-content, which leaves the mark in the same folder.
        string unmarked = Play();

        (int checkCode, string checkOutput, _) = CommandRun.Of("--check-content", "--content", _folder);
        Assert.Equal(0, checkCode);
        Assert.Contains("content ok", checkOutput);
        Assert.True(ContentStamp.Holds(_folder));
        Assert.Contains("\"finished\":\"won\"", unmarked);
        Assert.Contains("\"levelsPlayed\":2", unmarked);
        Assert.Equal(unmarked, Play());

        // A level nobody plays in the first level's frames, broken after the check: the game checks
        // the changed folder whole again and refuses it, as it would have without the mark.
        string later = Path.Combine(_folder, "templates", "levels", "last-turn.json");
        File.WriteAllText(later, File.ReadAllText(later).Replace("\"name\"", "\"nom\"", StringComparison.Ordinal));
        string refusedData = Directory.CreateTempSubdirectory("qt-stamp-data-").FullName;
        try
        {
            (int code, _, string error) = CommandRun.Of("--headless", "--autoplay", "--frames", "30", "--content", _folder, "--data-dir", refusedData);
            Assert.NotEqual(0, code);
            Assert.Contains("templates/levels/last-turn.json", error);
        }
        finally
        {
            Directory.Delete(refusedData, recursive: true);
        }
    }
}
