using Quarterturn.Desktop.Cli;

namespace Quarterturn.Desktop.Tests.Cli;

/// <summary>Runs the command line in process, with what it wrote to each stream.</summary>
internal static class CommandRun
{
    public static (int Code, string Output, string Error) Of(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = QuarterturnCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
