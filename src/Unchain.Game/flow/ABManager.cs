// The one holder of the game's tuning values: authored defaults, ten of them replaced by remote values at creation.
using System.Globalization;
using Unchain.Engine;

namespace Unchain.Flow;

public sealed class ABManager : Component
{
    public static ABManager? Instance;

    public List<int> levelsList = new();
    public List<string> difficultyList = new();
    public string levelsStr = "";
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
    public int heart_renewal_time;
    public int max_heart_count;
    public int skip_level_button_coin_amount;
    public int skip_level_button_activate_mistake_count;
    /// <summary>What a hint costs in coins; a hint that finds no winning tap costs nothing.</summary>
    public int hint_coin_amount;
    /// <summary>What taking back one tap costs in coins.</summary>
    public int undo_coin_amount;
    /// <summary>What the daily level pays, once for each date it is won.</summary>
    public int daily_coin_reward;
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
        var host = GameHost.Require();
        var remote = host.Remote;
        int levelCount = LevelCount(host);
        // The order that holds without a remote one; a remote order and loop start must make a playable pair with it.
        var authoredOrder = AuthoredOrder(levelCount);
        remote.UseRules(RemoteRules(levelCount, levelsList, authoredOrder, levelLoopStartLevel));
        isRemoveAdsOn = remote.GetBool("isRemoveAdsOn", isRemoveAdsOn);
        isTutorialOn = remote.GetBool("isTutorialOn", isTutorialOn);
        isShowDebugMenu = remote.GetBool("isShowDebugMenu", isShowDebugMenu);
        continuousHapticIntensity = remote.GetFloat("continuousHapticIntensity", continuousHapticIntensity);
        continuousHapticSharpness = remote.GetFloat("continuousHapticSharpness", continuousHapticSharpness);
        hapticMergeValue = remote.GetInt("hapticMergeValue", hapticMergeValue);
        sphereRadius = remote.GetFloat("sphereRadiusv2", sphereRadius);
        moveSpeed = remote.GetFloat("moveSpeed", moveSpeed);
        levelLoopStartLevel = remote.GetInt(LevelOrderRules.LoopStartKey, levelLoopStartLevel);

        // A remote order that breaks its rule was refused with its reason; the authored one holds then.
        string levels = remote.GetString(LevelOrderRules.OrderKey, levelsStr);
        levelsList.AddRange(levels != levelsStr && TryParseLevels(levels, out var parsed, out _) ? parsed : authoredOrder);
    }

    /// <summary>The authored order "levelsStr", or every level in file order when it cannot be read (said once).</summary>
    List<int> AuthoredOrder(int levelCount)
    {
        if (TryParseLevels(levelsStr, out var parsed, out string? bad)) return parsed;
        int count = Math.Max(0, levelCount);
        Log.Warning($"The authored level order \"levelsStr\" (\"{levelsStr}\") cannot be read (\"{bad}\" is not a level number); the {count} levels play in file order");
        return Enumerable.Range(0, count).ToList();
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

    // ---- the range of every value ----

    /// <summary>The levels the scene catalogue holds (every scene but the loading scene); -1 when it holds none, so nothing can be checked.</summary>
    static int LevelCount(GameHost host)
    {
        // The daily level, the editor and the player's own levels come after the levels and are no place of the order.
        int levels = ScenesManager.LevelCount(host.Scenes);
        return levels > 0 ? levels : -1;
    }

    const double MaxSeconds = 60;

    /// <summary>
    /// The bounds of each number the game can play with (below or above them a travel, a tap or a wait breaks), and the
    /// built-in value that holds when the tuning file gives none inside them.
    /// </summary>
    static readonly Dictionary<string, (double Min, double Max, double BuiltIn)> NumberRanges = new(StringComparer.Ordinal)
    {
        ["levelLoopStartLevel"] = (short.MinValue, short.MaxValue, 0),
        ["moveSpeed"] = (0.01, 2, 0.25),
        ["hapticMergeValue"] = (0, 8, 2),
        ["continuousHapticIntensity"] = (0, 1, 0.6),
        ["continuousHapticSharpness"] = (0, 1, 0.4),
        ["bossLevelPopUpDelayTime"] = (0, MaxSeconds, 0.5),
        ["sphereRadius"] = (0.05, 2, 0.45),
        ["loadingSceneDelayTime"] = (0, MaxSeconds, 1.5),
        ["bossLevelPopUpNoThanksButtonDelayTime"] = (0, MaxSeconds, 2),
        ["retry_level_additional_move_reward_count"] = (0, 1000, 5),
        ["retry_level_additional_move_cost"] = (0, 1_000_000, 100),
        ["heart_renewal_time"] = (1, 7 * 24 * 60, 20),
        ["max_heart_count"] = (1, 1000, 5),
        ["skip_level_button_coin_amount"] = (0, 1_000_000, 150),
        ["skip_level_button_activate_mistake_count"] = (0, 1000, 3),
    };

    /// <summary>
    /// The rules of the ten remote keys; <paramref name="levelCount"/> (or -1 when unknown) bounds the level order, and the
    /// authored order (after the authored entries of the list) and loop start are what holds where a remote one is refused.
    /// </summary>
    public static IEnumerable<RemoteRule> RemoteRules(int levelCount, IReadOnlyList<int> authoredPrefix, IReadOnlyList<int> authoredOrder, int authoredLoopStart)
    {
        var sequence = new LevelOrderRules(levelCount, [.. authoredPrefix], [.. authoredOrder], authoredLoopStart);
        yield return new RemoteRule("isRemoveAdsOn", RemoteKind.Boolean);
        yield return new RemoteRule("isTutorialOn", RemoteKind.Boolean);
        yield return new RemoteRule("isShowDebugMenu", RemoteKind.Boolean);
        yield return Number("continuousHapticIntensity", "continuousHapticIntensity", RemoteKind.Number);
        yield return Number("continuousHapticSharpness", "continuousHapticSharpness", RemoteKind.Number);
        yield return Number("hapticMergeValue", "hapticMergeValue", RemoteKind.Integer);
        yield return Number("sphereRadiusv2", "sphereRadius", RemoteKind.Number);
        yield return Number("moveSpeed", "moveSpeed", RemoteKind.Number);
        yield return Number(LevelOrderRules.LoopStartKey, "levelLoopStartLevel", RemoteKind.Integer) with { Check = sequence.LoopStartProblem };
        yield return new RemoteRule(LevelOrderRules.OrderKey, RemoteKind.Text, Check: sequence.OrderProblem);
    }

    static RemoteRule Number(string key, string field, RemoteKind kind)
    {
        var (min, max, _) = NumberRanges[field];
        return new RemoteRule(key, kind, min, max);
    }

    /// <summary>
    /// Why a level order cannot be played (null when it can): every entry must name a level the game has, and none twice,
    /// since a place in the order must stand for one level.
    /// </summary>
    public static string? LevelOrderProblem(string text, int levelCount)
    {
        if (!TryParseLevels(text, out var levels, out string? bad)) return $"holds \"{bad}\", which is not a level number";
        return LevelListProblem(levels, levelCount);
    }

    static string? LevelListProblem(List<int> levels, int levelCount)
    {
        var named = new HashSet<int>();
        foreach (int level in levels)
        {
            if (levelCount >= 0 && (level < 0 || level >= levelCount)) return $"names level {level}, and the levels run from 0 to {levelCount - 1}";
            if (!named.Add(level)) return $"names level {level} twice";
        }
        return null;
    }

    /// <summary>Why an authored value read from the tuning file cannot be played with (null when it can).</summary>
    public static string? AuthoredValueProblem(string field, object? value, int levelCount)
    {
        if (NumberRanges.TryGetValue(field, out var range))
        {
            double number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (!double.IsFinite(number)) return "must be a finite number";
            if (number < range.Min || number > range.Max)
                return $"must lie between {range.Min.ToString(CultureInfo.InvariantCulture)} and {range.Max.ToString(CultureInfo.InvariantCulture)}";
            return null;
        }
        return (field, value) switch
        {
            ("levelsStr", string text) => LevelOrderProblem(text, levelCount),
            ("levelsList", List<int> list) => LevelListProblem(list, levelCount),
            ("difficultyList", List<string> list) when list.Contains(null!) => "must hold no null entry",
            ("additionalMoveCountsList", List<int> list) when list.Count != 4 || list.Exists(n => n < 0 || n > 1000) =>
                "must hold four move counts (easy, medium, hard, epic) from 0 to 1000",
            ("heartCostsOnStoreList" or "heartAmountsOnStoreList", List<double> list) when list.Exists(n => !double.IsFinite(n) || n < 0) =>
                "must hold only finite amounts of 0 or more",
            _ => null,
        };
    }

    /// <summary>
    /// Reads the tuning file onto this component value by value, each checked against its range; a value the file left
    /// unusable takes its built-in one (the level order: every level in file order), reported unless its key already was.
    /// </summary>
    public void ApplyTuningFile(string path)
    {
        int levelCount = LevelCount(GameHost.Require());
        var refused = AuthoredValues.ApplyFileValueByValue(this, path, (field, value) => AuthoredValueProblem(field, value, levelCount));
        bool Told(string key) => refused == null || refused.Contains(key);
        foreach (var (name, (min, max, builtIn)) in NumberRanges)
        {
            var field = typeof(ABManager).GetField(name)!;
            double value = Convert.ToDouble(field.GetValue(this), CultureInfo.InvariantCulture);
            if (value >= min && value <= max) continue;
            if (!Told(name)) Log.Warning($"{path}: \"{name}\" is not given within {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; the built-in {builtIn.ToString(CultureInfo.InvariantCulture)} holds");
            field.SetValue(this, Convert.ChangeType(builtIn, field.FieldType, CultureInfo.InvariantCulture));
        }
        if (LevelOrderProblem(levelsStr, levelCount) is string problem)
        {
            int count = Math.Max(0, levelCount);
            if (!Told("levelsStr")) Log.Warning($"{path}: \"levelsStr\" (\"{levelsStr}\") {problem}; the {count} levels play in file order");
            levelsStr = string.Join(',', Enumerable.Range(0, count));
        }
    }
}
