/*
 * Starts the built program as a separate process, which also covers what in-process tests skip:
 * the entry point, the real streams and the process exit code.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quarterturn.Desktop.Tests.Cli;

public class ExecutableTests
{
    [Fact]
    public async Task The_built_executable_runs_sixty_headless_frames_and_exits_cleanly()
    {
        string data = Directory.CreateTempSubdirectory("qt-exe-").FullName;
        try
        {
            // Uses the dotnet host named in DOTNET_HOST_PATH if it is set, or else the one found
            // on the search path.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = data,
            };
            foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "quarterturn.dll"), "--headless", "--frames", "60", "--data-dir", data })
            {
                start.ArgumentList.Add(arg);
            }
            using Process process = Process.Start(start)!;
            // Both reads start before the wait. A child that fills a pipe nobody reads would block
            // and never exit.
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> error = process.StandardError.ReadToEndAsync();
            // The token ends the wait with an exception after two minutes, so a hanging program
            // fails the test.
            await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(2)).Token);

            Assert.True(process.ExitCode == 0, await error);
            string lastLine = (await output).TrimEnd().Split('\n')[^1];
            Assert.Equal(60, JsonDocument.Parse(lastLine).RootElement.GetProperty("frames").GetInt32());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
