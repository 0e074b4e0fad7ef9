/*
 * Builds the `levels` command, whose two subcommands play a content folder's levels for a report
 * and try out the level generator. Create only ties options to actions; the work starts when an
 * action is invoked and calls Report or CheckGenerator inside Guarded. Both workers first refuse a
 * missing folder, then write results to the output writer and return an exit code. They hold no
 * try blocks of their own: a failure travels up as an exception, which Guarded turns into error
 * lines.
 */
using System.CommandLine;
using Quarterturn.Desktop.Session;
using Quarterturn.Platform.Content;
using Quarterturn.Tools.Levels;

namespace Quarterturn.Desktop.Cli;

/// <summary>`quarterturn levels ...`: what the level list holds and how it plays.</summary>
internal static class LevelsCommands
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var levels = new Command("levels", "Look at the levels of a content folder");
        var content = new Option<string?>("--content") { Description = "Content folder whose level list is reported (default: ./content when there is one, else the shipped content)" };
        var runs = new Option<int>("--runs")
        {
            Description = $"Seeded plays per level of each of the skill-{LevelReport.SkillLevel} and skill-0 players (1 or more)",
            DefaultValueFactory = _ => 10,
        };
        // Runs while the command line is parsed, so `--runs 0` is refused before a level is
        // played. When the option is left out, the value seen here is the default 10, which
        // passes.
        runs.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < 1)
            {
                result.AddError("--runs must be 1 or more.");
            }
        });
        var json = new Option<bool>("--json") { Description = "Print one JSON array, an object per level, instead of the table" };
        var report = new Command("report", "Play every level with the perfect player, a skilled one and a careless one and tabulate what each holds and how it went") { content, runs, json };
        report.SetAction(parsed => Guarded(error, () => Report(parsed.GetValue(content) ?? LaunchOptions.DefaultContentDirectory, parsed.GetValue(runs), parsed.GetValue(json), output, error)));
        levels.Subcommands.Add(report);

        var count = new Option<int>("--count") { Description = "How many levels to generate (1 or more)", DefaultValueFactory = _ => 50 };
        count.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < 1)
            {
                result.AddError("--count must be 1 or more.");
            }
        });
        // A second option object with the same name as the report's. Values are looked up by
        // object, so the action below must read this one and not `content`, which does not belong
        // to its command.
        var checkContent = new Option<string?>("--content") { Description = "Content folder to generate into a copy of (default: ./content when there is one, else the shipped content)" };
        var check = new Command("check-generator", "Generate levels of seeds 1 to N and difficulties 1 to 10 in turn into a copy of the content, check it and play each with the perfect player") { count, checkContent };
        check.SetAction(parsed => Guarded(error, () => CheckGenerator(parsed.GetValue(checkContent) ?? LaunchOptions.DefaultContentDirectory, parsed.GetValue(count), output, error)));
        levels.Subcommands.Add(check);
        return levels;
    }

    private static int CheckGenerator(string contentDirectory, int count, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(contentDirectory))
        {
            error.WriteLine($"error: the content folder '{contentDirectory}' does not exist");
            return ExitCodes.Failure;
        }
        (IReadOnlyList<GeneratorCheckLine> levels, IReadOnlyList<ContentFault> faults) = GeneratorCheck.Run(contentDirectory, GameContent.Schema(), GeneratorCheck.Mixed(count));
        foreach (GeneratorCheckLine level in levels)
        {
            // A null Problem means the level passed. The invariant culture keeps the decimal point
            // whatever the system's language: 12.34 seconds prints as "12.3 s".
            string outcome = level.Problem ?? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"checks clean, won in {level.Seconds:0.0} s");
            output.WriteLine($"seed {level.Seed,3}  difficulty {level.Difficulty,2}  attempts {level.Attempts,2}  {outcome}");
        }
        foreach (ContentFault fault in faults)
        {
            error.WriteLine("error: " + fault);
        }
        // Faults concern the generated content as a whole and are not matched to single levels, so
        // one fault voids the count: 50 won levels and one fault print "0 of 50" and exit with
        // failure.
        int good = faults.Count > 0 ? 0 : levels.Count(l => l.Problem == null);
        output.WriteLine($"{good} of {levels.Count} generated levels of mixed difficulty check clean and are won by the perfect player");
        return good == levels.Count ? ExitCodes.Success : ExitCodes.Failure;
    }

    private static int Report(string contentDirectory, int runs, bool json, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(contentDirectory))
        {
            error.WriteLine($"error: the content folder '{contentDirectory}' does not exist");
            return ExitCodes.Failure;
        }
        // Nothing is printed until the plays are done, so an exception here leaves no half-written
        // table or JSON on the output.
        IReadOnlyList<LevelReportRow> rows = LevelReport.Build(contentDirectory, GameContent.Schema(), runs);
        output.Write(json ? LevelReportText.Json(rows).ToJsonString() + "\n" : LevelReportText.Table(rows));
        return ExitCodes.Success;
    }

    // Content that cannot be played is reported, one line a fault, never as a stack dump; plays side by side fail together.
    private static int Guarded(TextWriter error, Func<int> action)
    {
        try
        {
            return action();
        }
        catch (Exception e)
        {
            // Flatten opens nested aggregates, and only the first inner exception is reported:
            // three plays failing side by side give the message of one.
            Exception cause = e is AggregateException aggregate ? aggregate.Flatten().InnerExceptions[0] : e;
            if (cause is ContentException content)
            {
                foreach (ContentFault fault in content.Faults)
                {
                    error.WriteLine("error: " + fault);
                }
            }
            else if (cause is InvalidOperationException or IOException or UnauthorizedAccessException or LevelGenerationException)
            {
                error.WriteLine("error: " + cause.Message);
            }
            else
            {
                // Rethrows the caught exception with its stack trace and any aggregate wrapper,
                // not the unwrapped cause.
                throw;
            }
            return ExitCodes.Failure;
        }
    }
}
