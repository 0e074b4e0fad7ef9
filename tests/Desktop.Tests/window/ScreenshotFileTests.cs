/*
 * Checks the screenshot from both ends: the checksum routine on known inputs, and the file the
 * real game leaves behind when started as a separate process. Run launches the game for one frame
 * on a virtual or session display and returns its exit code and error text. One test then walks
 * the PNG chunk by chunk and recomputes the checksums; the other gives a path that cannot be
 * created and expects a failing exit code with a reason.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Quarterturn.Desktop.Window;

namespace Quarterturn.Desktop.Tests.Window;

/// <summary>
/// The screenshot is written on another core while the window closes: the file is whole, chunk by
/// chunk, when the game exits, and a file that cannot be written still fails the run.
/// </summary>
public class ScreenshotFileTests
{
    /// <summary>
    /// CBF43926 is the published check value of CRC-32 for "123456789". AE426082 is the checksum
    /// that closes a PNG, because IEND carries no data and its CRC covers the four type letters
    /// alone. Empty input gives 0, so End must undo what Start put in.
    /// </summary>
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("IEND", 0xAE426082u)]
    [InlineData("", 0u)]
    public void Chunks_end_with_the_standard_crc(string text, uint crc) =>
        Assert.Equal(crc, Crc32.End(Crc32.Append(Crc32.Start, Encoding.ASCII.GetBytes(text))));

    [WindowTheory]
    [InlineData("--showcase")]
    public void The_screenshot_is_a_whole_png_with_every_chunk_checked_when_the_game_exits(string scene)
    {
        using VirtualDisplay display = VirtualDisplay.Open();
        string shot = Path.Combine(Path.GetTempPath(), $"quarterturn-shot-{Guid.NewGuid():N}.png");
        try
        {
            (int exitCode, string errors) = Run(display, scene, shot);
            Assert.True(exitCode == 0, $"the game exited with {exitCode}: {errors}");
            byte[] file = File.ReadAllBytes(shot);
            Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
            var chunks = new List<string>();
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, so the step is
            // 12 plus the length. A 13-byte IHDR at 8 puts the next chunk at 33.
            for (int at = 8; at < file.Length;)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
                string type = Encoding.ASCII.GetString(file, at + 4, 4);
                uint stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
                // The CRC covers type and data but not the length field, hence the start at +4 and
                // the size 4 + length.
                Assert.Equal(Crc32.End(Crc32.Append(Crc32.Start, file.AsSpan(at + 4, 4 + length))), stored);
                chunks.Add(type);
                at += 12 + length;
            }
            Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
            // The first chunk starts at 8 and its data at 16, where width and then height stand as
            // big-endian integers; they must match the --window size given in Run.
            Assert.Equal((200, 300), (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20))));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [WindowTheory]
    [InlineData("--showcase")]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_the_reason(string scene)
    {
        using VirtualDisplay display = VirtualDisplay.Open();
        // A folder cannot be made inside a file.
        string file = Path.GetTempFileName();
        try
        {
            string shot = Path.Combine(file, "shot.png");
            (int exitCode, string errors) = Run(display, scene, shot);
            Assert.Equal(1, exitCode);
            Assert.Contains($"the screenshot could not be written to {shot}", errors);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static (int ExitCode, string Errors) Run(VirtualDisplay display, string scene, string shot)
    {
        string data = Directory.CreateTempSubdirectory("qt-shot-").FullName;
        try
        {
            var run = new ProcessStartInfo("dotnet", ["quarterturn.dll", scene, "--frames", "1", "--screenshot", shot, "--window", "200x300", "--data-dir", data])
            {
                WorkingDirectory = AppContext.BaseDirectory,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            run.Environment["DISPLAY"] = display.Name;
            using Process game = Process.Start(run)!;
            // Both pipes are drained before the wait: a game that filled an unread pipe would
            // block on writing and never exit.
            Task<string> errors = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            Assert.True(game.WaitForExit(120_000), "the window did not close after its frame");
            return (game.ExitCode, errors.Result);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
