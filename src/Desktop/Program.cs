using Quarterturn.Desktop.Cli;

return QuarterturnCommand.Run(args, Console.Out, Console.Error);
