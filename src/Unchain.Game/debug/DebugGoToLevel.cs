// The go-to-level field of the debug menu: the digits of what the tester typed name a level, counted from 1, and it loads.
using System.Globalization;
using Unchain.Engine;
using Unchain.Flow;

namespace Unchain.Debug;

public sealed class DebugGoToLevel : Component
{
    public const string ParseFailure = "Failed to parse the cleaned input: ";
    /// <summary>Levels count from 1, so a typed 0 names none: it loads nothing and leaves the place in the order alone.</summary>
    public const string LevelZeroRefused = "Level 0 does not exist: levels count from 1, so nothing was loaded";

    /// <summary>The field holding what the tester typed.</summary>
    public UiTextField? levelText;

    /// <summary>Raised with the reason when the typed text loads nothing.</summary>
    public event Action<string>? Refused;

    /// <summary>Raised with the typed level number once its level has been asked for (the place may have wrapped to the loop start).</summary>
    public event Action<int>? Loading;

    protected override void Start()
    {
        if (!DebugConsole.IsMenuOn) SceneObject.SetActive(false);
    }

    public void GoToLevel()
    {
        string cleaned = CleanInput(levelText?.Text ?? "");
        if (!int.TryParse(cleaned, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            Log.Error(ParseFailure + cleaned);
            Refused?.Invoke(cleaned.Length == 0 ? "Type a level number" : $"{cleaned} is too large to be a level");
            return;
        }
        if (number == 0)
        {
            Log.Warning(LevelZeroRefused);
            Refused?.Invoke(LevelZeroRefused);
            return;
        }
        var order = Managers.Live(ScenesManager.Instance);
        if (order == null)
        {
            Log.Warning($"Level {number} cannot be loaded: there is no level order (ScenesManager)");
            return;
        }
        order.levelIndex = number - 1;
        order.LoadScene();
        Loading?.Invoke(number);
    }

    /// <summary>The digits 0-9 of <paramref name="text"/>, in order; spaces, signs, letters and invisible characters are dropped.</summary>
    public static string CleanInput(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return string.Concat(text.Where(char.IsAsciiDigit));
    }
}
