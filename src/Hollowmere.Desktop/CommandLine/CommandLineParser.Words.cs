using System.CommandLine;
using System.CommandLine.Parsing;
using Hollowmere.Engine;

namespace Hollowmere.Desktop;

internal static partial class CommandLineParser
{
    /// <summary>A word of the command line and the library's token for it (<see cref="Glued"/>: the text after "--name=").</summary>
    private readonly record struct Word(int Index, Token Token, string Text, string? Glued);

    /// <summary>
    /// The library's tokens follow the words one to one, except that it splits "--name=value" and
    /// "--name:value" into two tokens and keeps "--name=" as one.
    /// </summary>
    private static Word[] Words(ParseResult result, string[] args)
    {
        var words = new Word[args.Length];
        var tokens = result.Tokens;
        for (int i = 0, w = 0; i < tokens.Count; i++, w++)
        {
            var token = tokens[i];
            var text = args[w];
            var glued = token.Type == TokenType.Option && text.Length > token.Value.Length ? text[(token.Value.Length + 1)..] : null;
            words[w] = new Word(i, token, text, glued);
            if (glued is { Length: > 0 }) i++;
        }
        return words;
    }

    /// <summary>
    /// The first problem in the order the words were given: an unknown word, a second use of an option, or a
    /// missing or bad value. The library gathers errors per option; the order comes from its tokens.
    /// </summary>
    private static string? FirstProblem(ParseResult result, Word[] words, (OptionRow Row, Option Option)[] rows)
    {
        var takenBy = new Dictionary<Token, OptionRow>(ReferenceEqualityComparer.Instance);
        foreach (var (row, option) in rows)
            if (result.GetResult(option) is { Implicit: false } given)
                foreach (var token in given.Tokens) takenBy[token] = row;

        var seen = new HashSet<OptionRow>(ReferenceEqualityComparer.Instance);
        foreach (var word in words)
        {
            var token = word.Token;
            if (token.Type != TokenType.Option)
            {
                if (!takenBy.ContainsKey(token)) return Unrecognized(word.Text);
                continue;
            }
            var row = Array.Find(rows, r => r.Option.Name == token.Value).Row;
            // The library also reads "--name:value" and "--help=x"; our command line never did.
            if (word.Glued is not null && (row is null || word.Text[token.Value.Length] != '=')) return Unrecognized(word.Text);
            if (row is null) continue;
            if (!seen.Add(row)) return row.GivenTwice;
            var next = word.Index + 1 < result.Tokens.Count ? result.Tokens[word.Index + 1] : null;
            var value = word.Glued ?? (next is not null && takenBy.GetValueOrDefault(next) == row ? next.Value : null);
            if (row.Problem(value) is { } problem) return problem;
        }
        return null;
    }

    /// <summary>Whether a word asks for <paramref name="option"/> itself, not "--help=x".</summary>
    private static bool Asks(Word[] words, Option option) =>
        words.Any(w => w.Glued is null && w.Token.Type == TokenType.Option && (w.Token.Value == option.Name || option.Aliases.Contains(w.Token.Value)));

    private static string Unrecognized(string word) => $"Unrecognized command or argument '{EchoText.Clip(word)}' (see --help).";
}
