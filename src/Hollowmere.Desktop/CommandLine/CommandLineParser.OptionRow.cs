using System.CommandLine;
using System.CommandLine.Parsing;

namespace Hollowmere.Desktop;

internal static partial class CommandLineParser
{
    /// <summary>One option: its name, its value's placeholder (null for a flag), the help line and how the value is read.</summary>
    private sealed record OptionRow(string Name, string? Value, string Help, Func<LaunchOptions, string, LaunchOptions> Apply)
    {
        public string GivenTwice => $"{Name} is given twice.";

        /// <summary>
        /// The library's option for this row, whose custom parser is the row's own reader. A flag takes no word
        /// after it; a value row's arity is loose on purpose, so that a missing or repeated value reaches
        /// <see cref="Problem"/> and is refused with our text rather than the library's arity messages.
        /// </summary>
        public Option ToOption() => Value is null
            ? new Option<bool>(Name) { Description = Help, Arity = ArgumentArity.Zero, CustomParser = r => Report(r) is null }
            : new Option<string>(Name) { Description = Help, HelpName = Value, Arity = ArgumentArity.ZeroOrMore, CustomParser = r => Report(r) is null ? r.Tokens[0].Value : null };

        /// <summary>What is wrong with the value given right after the option (null: none given), or null.</summary>
        public string? Problem(string? value)
        {
            if (Value is null) return value is null ? null : $"{Name} takes no value.";
            if (value is null || value.StartsWith("--", StringComparison.Ordinal)) return $"{Name} needs a value ({Value}).";
            try
            {
                Apply(new LaunchOptions(), value);
                return null;
            }
            catch (BadValueException e)
            {
                return e.Message;
            }
        }

        private string? Report(ArgumentResult result)
        {
            var problem = Problem(result.Tokens.Count > 0 ? result.Tokens[0].Value : null)
                ?? (((OptionResult)result.Parent!).IdentifierTokenCount > 1 ? GivenTwice : null);
            if (problem is not null) result.AddError(problem);
            return problem;
        }
    }
}
