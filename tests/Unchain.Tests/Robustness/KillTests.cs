// The real game (the executable, run headless) killed at random moments while a script buys hearts, wins a level and
// moves on: after every kill the save holds the whole state before an action or after it, never a mix, and it always reads.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;
using Unchain.Tests.Desktop;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Robustness;

public sealed class KillTests
{
    const int Kills = 24;
    /// <summary>Seconds of play between two marks the script leaves in the log, which the kills are timed from.</summary>
    const float MarkSpacing = 0.5f;
    const int RandomSeed = 2026;

    /// <summary>The part of the save an action changes: balances, the place in the order and the played-level count.</summary>
    record struct Progress(string Coin, string Heart, int Index, int Played);

    static Progress Read(string dataDir)
    {
        var settings = new Settings(dataDir);
        return new(settings.GetString("coin", "?"), settings.GetString("heart", "?"), settings.GetInt("LevelIndex", -1), settings.GetInt("totalPlayedLevel", -1));
    }

    /// <summary>The save every run starts from: a player on level 2 with coins for a heart pack, who answered the analytics question.</summary>
    static void SeedSave(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, Settings.FileName), """{"coin": "500", "heart": "3", "LevelIndex": 1, "totalPlayedLevel": 2}""");
        File.WriteAllText(Path.Combine(dataDir, Analytics.ConsentFileName), "granted\n");
    }

    /// <summary>
    /// Plays the script headless first, at the reference layout, to learn where each press lands and when, and which
    /// states the save passes through: the start, the heart pack bought, the level paid and passed. The game run headless
    /// steps by the same fixed time, so it plays the script exactly as the rehearsal did.
    /// </summary>
    static (string Script, float First, float End, Progress[] States) Rehearse()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "unchain-rehearsal-" + Guid.NewGuid().ToString("N"));
        SeedSave(dataDir);
        try
        {
            using var t = new TestHost(GameScenes.Create(), dataDir: dataDir, screenSize: TestHost.ReferenceScreen);
            var host = t.Host;
            var lines = new List<(float Time, string Line)>();
            var states = new List<Progress> { Read(dataDir) };
            void Press(Vector2 at, float settle)
            {
                lines.Add(((float)Time.GameTime, string.Create(CultureInfo.InvariantCulture, $"{Time.GameTime:0.00} click {at.X:0} {at.Y:0}")));
                host.Tap(at);
                host.RunFor(settle);
            }

            t.RunScene(0);
            Assert.True(host.RunUntil(() => host.Find("HomeTabPopUp") is { ActiveInHierarchy: true }, 5f), $"{host.ActiveScene.Name} {File.ReadAllText(Path.Combine(dataDir, "unchain.log"))}");
            host.RunFor(0.5f);
            float first = (float)Time.GameTime;
            Press(host.ScreenCenterOf("HomeMoneyPlusButton"), 0.5f);
            Press(host.ScreenCenterOf("HeartItemButton0"), 0.5f);
            states.Add(Read(dataDir));
            Press(host.ScreenCenterOf("PlayTab"), 0.8f);
            Press(host.ScreenCenterOf("HomeTabPlayButton"), 0.5f);
            Assert.False(host.Find("HomeTabPopUp")!.ActiveInHierarchy, "the home menu is still open");
            var file = LevelFile.Load(LevelFile.FilesIn(Path.Combine(GameScenes.ContentFolder, "levels"))[1]);
            foreach (var (x, z) in Unchain.Tools.LevelSolver.Solve(file).ShortestWin) Press(Hooks.ScreenPoint(host, x, z), 1.2f);
            Assert.True(host.RunUntil(() => host.Find("WinScreen") is { ActiveInHierarchy: true }, 5f), $"no win: {AStar.instance!.clearAreaGridsCounter} in the tray, {Managers.Live(LevelManager.Instance)!.isInMenu} in menu");
            host.RunFor(0.3f);
            Press(host.ScreenCenterOf("NextButton"), NextButton.PayDelay + NextButton.LoadDelay + 0.3f);
            Assert.Equal("Level03", host.ActiveScene.Name);
            states.Add(Read(dataDir));
            float end = (float)Time.GameTime;
            // A picture every half second leaves a mark in the log at that moment of play, however slowly it runs.
            for (int mark = 0; first - 0.5f + mark * MarkSpacing < end; mark++)
            {
                float at = first - 0.5f + mark * MarkSpacing;
                lines.Add((at, string.Create(CultureInfo.InvariantCulture, $"{at:0.00} screenshot mark-{mark}.png")));
            }
            lines.Add((end, string.Create(CultureInfo.InvariantCulture, $"{end:0.00} quit")));
            var script = new StringBuilder("# buy a heart pack, win level 2, press Next, with a mark every half second\n");
            foreach (var (_, line) in lines.OrderBy(l => l.Time)) script.AppendLine(line);
            return (script.ToString(), first, end, states.Distinct().ToArray());
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    [Fact]
    public void Kills_at_random_moments_leave_a_save_that_reads_and_holds_the_state_before_or_after_each_action()
    {
        var (script, first, end, states) = Rehearse();
        Assert.Equal(3, states.Length);
        string folder = Directory.CreateTempSubdirectory("unchain-kill-").FullName;
        try
        {
            string scriptPath = Path.Combine(folder, "play.txt");
            File.WriteAllText(scriptPath, script);
            var random = new Random(RandomSeed);
            // While the script plays, from just before its first press to its end: a mark, and a moment after it.
            int marks = (int)Math.Ceiling((end - first + 0.5f) / MarkSpacing);
            var moments = Enumerable.Range(0, Kills).Select(_ => (Mark: random.Next(marks), Delay: random.NextDouble() * MarkSpacing)).ToArray();
            var seen = new Progress[Kills];
            string?[] faults = new string?[Kills];

            // Play keeps to the clock and costs little, so every run goes at once: one to the end, which shows the script
            // really reaches the last state, and one for each kill.
            string? wholeFault = null;
            Parallel.For(-1, Kills, new ParallelOptions { MaxDegreeOfParallelism = Kills + 1 }, i =>
            {
                if (i < 0)
                {
                    wholeFault = RunOnce(Path.Combine(folder, "whole"), scriptPath, killAt: null);
                    return;
                }
                string dataDir = Path.Combine(folder, $"kill-{i}");
                faults[i] = RunOnce(dataDir, scriptPath, moments[i]);
                seen[i] = Read(dataDir);
            });
            Assert.Null(wholeFault);
            Assert.True(states[^1] == Read(Path.Combine(folder, "whole")), $"the script, {end:0.0} s long, did not reach {states[^1]}:\n{script}");

            for (int i = 0; i < Kills; i++)
            {
                Assert.True(faults[i] == null, $"kill {i} at {moments[i]}: {faults[i]}");
                Assert.True(states.Contains(seen[i]), $"kill {i} at {moments[i]} left {seen[i]}, which is none of {string.Join(", ", states)}");
            }
            // The kills landed on either side of the actions, not all before the first.
            Assert.True(seen.Distinct().Count() >= 2, $"every kill left {seen[0]}");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Starts the game on a fresh copy of the seed save and kills it <paramref name="killAfter"/> seconds in (or lets it quit); the fault, if any.</summary>
    static string? RunOnce(string dataDir, string scriptPath, (int Mark, double Delay)? killAt)
    {
        SeedSave(dataDir);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dataDir };
        start.ArgumentList.Add(GameProcess.AssemblyPath());
        foreach (var a in new[] { "--headless", "--script", scriptPath, "--data-dir", dataDir }) start.ArgumentList.Add(a);
        start.Environment.Remove("UNCHAIN_REMOTE_CONFIG_URL");
        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (killAt is var (mark, delay))
        {
            var watch = Stopwatch.StartNew();
            while (!Logged(dataDir, $"mark-{mark}.png") && !process.HasExited && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
            if (!process.WaitForExit(TimeSpan.FromSeconds(delay))) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return Directory.GetFiles(dataDir, Settings.FileName + ".damaged-*").Length > 0 ? "the save was set aside as damaged" : null;
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            return "the whole run did not end within two minutes";
        }
        process.WaitForExit();
        lock (output) return process.ExitCode == 0 ? null : $"the whole run exited with {process.ExitCode}:\n{output}";
    }

    static bool Logged(string dataDir, string text)
    {
        try
        {
            using var log = new FileStream(Path.Combine(dataDir, "unchain.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(log);
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }
}
