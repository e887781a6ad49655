// The verify tool's run over the shipped levels, made once for the tests that read its figures.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Unchain.Scenes;
using Unchain.Tools;

namespace Unchain.Tests.Tools;

/// <summary>What `levels verify` printed for one level: its file, figures, the players who won it and the grade's code.</summary>
public sealed record VerifiedLevel(string File, int Shortest, double LossPercent, int BlockedAtStart, IReadOnlyList<string> Winners, string Rating)
{
    public bool WonBy(string player) => Winners.Contains(player);

    /// <summary>0 easy to 3 epic.</summary>
    public int Grade => Unchain.Flow.ScoreManager.DifficultyCodes.IndexOf(Rating);
}

public sealed partial class ShippedVerify
{
    static readonly Lazy<ShippedVerify> Once = new(() => new ShippedVerify());

    public static ShippedVerify Run => Once.Value;

    public int Exit { get; }
    public string Output { get; }
    public TimeSpan Took { get; }
    /// <summary>The levels in play order, as the tool rated them.</summary>
    public IReadOnlyList<VerifiedLevel> Levels { get; }

    ShippedVerify()
    {
        var output = new StringWriter();
        var watch = Stopwatch.StartNew();
        Exit = LevelsCommand.Verify(Path.Combine(GameScenes.ContentFolder, "levels"), output);
        Took = watch.Elapsed;
        Output = output.ToString();
        Levels = Output.Split('\n').Select(line => Line().Match(line)).Where(m => m.Success)
            .Select(m => new VerifiedLevel(m.Groups[1].Value, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
                m.Groups[5].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(w => w.Trim('-').Length > 0).ToArray(), m.Groups[6].Value))
            .ToList();
    }

    [GeneratedRegex(@"^(\S+\.json)\s+winnable\s+shortest\s+(\d+)\s+lost orders\s+([\d.]+) %.* blocked at start\s+(\d+)\s+won by (.+?)\s+graded (\w\w)\s")]
    private static partial Regex Line();
}
