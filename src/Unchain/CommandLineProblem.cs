// What a command line that cannot be read is told: its first problem, and how to ask for the options.
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Unchain;

static class CommandLineProblem
{
    /// <summary>
    /// The problem to report. An option left without its value comes first: the parser takes the option after it as the
    /// value (`--level --frames 5` reads "--frames" as the level) and then trips over what follows, which hides the slip.
    /// </summary>
    public static string Describe(ParseResult parsed)
    {
        var optionNames = OptionNames(parsed.CommandResult);
        foreach (var child in parsed.CommandResult.Children)
        {
            if (child is OptionResult option && LacksValue(option, optionNames))
                return $"{option.Option.Name} lacks its {option.Option.HelpName ?? "value"}";
        }
        return parsed.Errors[0].Message;
    }

    /// <summary>The line that points to --help, naming the game as it was started.</summary>
    public static string HelpHint() => $"Try '{Command(Environment.ProcessPath, File.Exists(Path.Combine(AppContext.BaseDirectory, "Unchain.dll")))} --help' for the options.";

    /// <summary>
    /// How to start the game again: a player's single file by its own name ("unchain", "unchain.exe"); a build from source,
    /// whose assembly lies beside it (run by dotnet run, the dotnet host or the build's own launcher), as the README runs it.
    /// </summary>
    internal static string Command(string? processPath, bool builtFromSource) =>
        builtFromSource ? "dotnet run --project src/Unchain --" : Path.GetFileName(processPath) is { Length: > 0 } file ? file : "unchain";

    static bool LacksValue(OptionResult option, HashSet<string> optionNames) =>
        !option.Implicit && option.Option.Arity.MinimumNumberOfValues > 0 &&
        (option.Tokens.Count == 0 || optionNames.Contains(option.Tokens[0].Value));

    /// <summary>The names and aliases of every option the command takes, its parents' included (--help, --version).</summary>
    static HashSet<string> OptionNames(CommandResult command)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (SymbolResult? result = command; result != null; result = result.Parent)
        {
            if (result is not CommandResult level) continue;
            foreach (var option in level.Command.Options)
            {
                names.Add(option.Name);
                names.UnionWith(option.Aliases);
            }
        }
        return names;
    }
}
