using System.CommandLine.Parsing;

namespace Quarterturn.Desktop.Cli;

/// <summary>
/// Reads an option's whole number within its range. Anything else (a word, nothing, a number past
/// the range) is a parse error naming the option and what was found, never an exception.
/// </summary>
internal static class WholeNumberArgument
{
    public static int? Parse(ArgumentResult result, int min = int.MinValue, int max = int.MaxValue)
    {
        string name = result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value) &&
            value >= min && value <= max)
        {
            return value;
        }
        bool tooLong = text.Length > 0 && text.TrimStart('-').All(char.IsAsciiDigit) && !int.TryParse(text, out _);
        result.AddError((min, max, tooLong) switch
        {
            (int.MinValue, int.MaxValue, _) => $"{name} must be a whole number from {int.MinValue} to {int.MaxValue} (found \"{text}\").",
            (_, int.MaxValue, true) => $"{name} must be {min} to {int.MaxValue} (found \"{text}\").",
            (_, int.MaxValue, false) => $"{name} must be a whole number, {min} or more (found \"{text}\").",
            _ => $"{name} must be a whole number from {min} to {max} (found \"{text}\").",
        });
        return null;
    }
}
