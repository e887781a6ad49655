// The one holder of the game's tuning values: authored defaults, ten of them replaced by remote values at creation.
using System.Globalization;
using Unchain.Engine;

namespace Unchain.Flow;

/// <summary>
/// Holds tuning that the other managers read through Instance, such as the level order, heart
/// limits and move allowances. Awake registers the component, overlays remote values on the
/// authored fields, then sets the frame rate and touch mode. Each remote read passes the field's
/// current value as its default. The level order takes a stricter path: its text must parse
/// completely before anything reaches levelsList, and if neither the remote nor the authored text
/// parses, Awake ends in an exception.
/// </summary>
public sealed class ABManager : Component
{
    public static ABManager? Instance;

    public List<int> levelsList = new();
    /// <summary>
    /// Read by position in the level order, in step with levelsList; a place past its end gives no
    /// difficulty code, and ScoreManager then counts no moves.
    /// </summary>
    public List<string> difficultyList = new();
    public string levelsStr = "";
    /// <summary>
    /// A level number, not a position: with the order 4,7,9 and a value of 7, play past the end
    /// resumes at position 1.
    /// </summary>
    public int levelLoopStartLevel;
    public bool isShowDebugMenu;
    public bool isTutorialOn;
    public bool isRemoveAdsOn;
    public float moveSpeed;
    public int hapticMergeValue;
    public float continuousHapticIntensity;
    public float continuousHapticSharpness;
    public float bossLevelPopUpDelayTime;
    public float sphereRadius;
    public float loadingSceneDelayTime;
    public float bossLevelPopUpNoThanksButtonDelayTime;
    public int retry_level_additional_move_reward_count;
    public int retry_level_additional_move_cost;
    public List<double> heartCostsOnStoreList = new();
    public string heartCostsOnStoreStr = "";
    public List<double> heartAmountsOnStoreList = new();
    public string heartAmountsOnStoreStr = "";
    /// <summary>
    /// In minutes: HeartTimeManager multiplies it by 60 to compare with elapsed seconds. At zero or
    /// below, AddHeartWithTime grants nothing.
    /// </summary>
    public int heart_renewal_time;
    public int max_heart_count;
    public int skip_level_button_coin_amount;
    public int skip_level_button_activate_mistake_count;
    /// <summary>What a hint costs in coins; a hint that finds no winning tap costs nothing.</summary>
    public int hint_coin_amount;
    /// <summary>
    /// Indexed by difficulty, 0 to 3; the entry is added to the level's object count to give its
    /// starting moves.
    /// </summary>
    public List<int> additionalMoveCountsList = new();
    public string additionalMoveCountsStr = "";

    static readonly CultureInfo UsEnglish = CultureInfo.GetCultureInfo("en-US");

    protected override void Awake()
    {
        MakeSingleton();
        RefreshData();
        var render = GameHost.Require().Render;
        render.TargetFrameRate = 60;
        render.MultiTouchEnabled = false;
    }

    public void MakeSingleton()
    {
        if (Managers.Register(ref Instance, this)) SceneObject.KeepAcrossLoads(SceneObject);
    }

    public void RefreshData()
    {
        var remote = GameHost.Require().Remote;
        isRemoveAdsOn = remote.GetBool("isRemoveAdsOn", isRemoveAdsOn);
        isTutorialOn = remote.GetBool("isTutorialOn", isTutorialOn);
        isShowDebugMenu = remote.GetBool("isShowDebugMenu", isShowDebugMenu);
        continuousHapticIntensity = remote.GetFloat("continuousHapticIntensity", continuousHapticIntensity);
        continuousHapticSharpness = remote.GetFloat("continuousHapticSharpness", continuousHapticSharpness);
        hapticMergeValue = remote.GetInt("hapticMergeValue", hapticMergeValue);
        // The remote key differs from the field name here, so renaming one must not change the
        // other.
        sphereRadius = remote.GetFloat("sphereRadiusv2", sphereRadius);
        moveSpeed = remote.GetFloat("moveSpeed", moveSpeed);
        levelLoopStartLevel = remote.GetInt("levelLoopStartLevel", levelLoopStartLevel);

        // A remote order that cannot be read falls back to the authored one, so the game always has levels.
        string levels = remote.GetString("levels", levelsStr);
        if (TryParseLevels(levels, out var parsed, out string? bad))
        {
            levelsList.AddRange(parsed);
            return;
        }
        // Equal texts would fail the same way again, so only a differing remote value earns a
        // second parse.
        if (levels != levelsStr)
        {
            Log.Warning($"The remote \"levels\" value cannot be read (\"{bad}\" is not a level number); the authored order is used");
            if (TryParseLevels(levelsStr, out parsed, out bad))
            {
                levelsList.AddRange(parsed);
                return;
            }
        }
        throw new AuthoringException($"ABManager.levelsStr \"{levelsStr}\" cannot be read: \"{bad}\" is not a level number");
    }

    /// <summary>Splits comma-separated 16-bit level numbers (blanks around each allowed; an empty piece is an error).</summary>
    public static bool TryParseLevels(string text, out List<int> levels, out string? badPiece)
    {
        levels = new List<int>();
        foreach (var piece in text.Split(','))
        {
            // Surrounding blanks pass, but "1,,2" fails on the empty piece and "40000" fails
            // because it exceeds 32767. On failure the list keeps the pieces already read, so
            // callers use it only on true.
            if (!short.TryParse(piece, NumberStyles.Integer, UsEnglish, out short value))
            {
                badPiece = piece;
                return false;
            }
            levels.Add(value);
        }
        badPiece = null;
        return true;
    }
}
