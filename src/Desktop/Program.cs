/*
 * Starts the profile before the command, whose result becomes the exit code.
 */
using Quarterturn.Desktop.Cli;
using Quarterturn.Desktop.Session;

StartupJitProfile.Start("quarterturn");
return QuarterturnCommand.Run(args, Console.Out, Console.Error);
