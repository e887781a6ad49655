// The score keeper: the coin and heart balances and the level's moves, difficulty and reward.
using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using Unchain.Engine;

namespace Unchain.Flow;

public sealed class ScoreManager : Component
{
    public const string CoinKey = "coin";
    public const string HeartKey = "heart";
    /// <summary>Seconds after start at which the level's moves and reward are worked out.</summary>
    public const float LevelNumbersDelay = 0.15f;
    public const int RewardPerObject = 5;
    public const int BossLevelBonus = 200;

    /// <summary>The difficulty codes of the level order, easy to epic; the level ratings use them too.</summary>
    public static readonly ImmutableArray<string> DifficultyCodes = ["ez", "me", "ha", "ep"];
    public static readonly ImmutableArray<string> DifficultyLabels = ["Easy", "Medium", "Hard", "Epic"];

    public static ScoreManager? Instance;

    public double coin;
    public int thisLevelObjectCount;
    public double thisLevelReward;
    public double heart;
    public int moveCount;
    public int difficultyLevel;
    public int thisLevelTotalWrongMoveCounts;

    static ABManager? Tuning => Managers.Live(ABManager.Instance);
    static LevelManager? Level => Managers.Live(LevelManager.Instance);

    /// <summary>The coin balance changed; with the balance before.</summary>
    public event Action<double>? CoinChanged;
    /// <summary>The heart balance changed; with the balance before.</summary>
    public event Action<double>? HeartChanged;
    /// <summary>The level's difficulty was worked out; with its label.</summary>
    public event Action<string>? DifficultyKnown;
    /// <summary>The move count changed.</summary>
    public event Action? MovesChanged;
    /// <summary>The skip-level offer is due (true) or not (false).</summary>
    public event Action<bool>? SkipOffered;
    /// <summary>The level was won: the win screen is due.</summary>
    public event Action? LevelWon;
    /// <summary>The level was lost: the lose screen is due after the given seconds.</summary>
    public event Action<float>? LevelLost;

    /// <summary>The label of the level's difficulty, once worked out; none for a level without one.</summary>
    public string? DifficultyLabel { get; private set; }

    readonly RoutinePool<MoveCheck> moveChecks;

    // A move's check is made with the level, so the first taps make none.
    public ScoreManager() => moveChecks = new RoutinePool<MoveCheck>(() => new MoveCheck(this), reserve: 2);

    protected override void Awake()
    {
        Managers.Register(ref Instance, this);
        coin = ReadBalance(CoinKey, 0);
        heart = ReadBalance(HeartKey, Tuning?.max_heart_count ?? 0);
    }

    protected override void Start()
    {
        // The level's difficulty code is read at once, so the label is right from the first frame.
        GetDifficultyLevel();
        StartRoutine(WorkOutLevelNumbers());
    }

    IEnumerator WorkOutLevelNumbers()
    {
        yield return Pause(LevelNumbersDelay);
        GetMoveCount();
        CalculateThisLevelReward();
    }

    // ---- balances ----

    public void UpdateCoin(double amount)
    {
        if (!IsAmount(amount, "coin")) return;
        double previous = coin;
        if (previous + amount < 0) return;
        coin = previous + amount;
        StoreBalance(CoinKey, coin);
        CoinChanged?.Invoke(previous);
    }

    /// <summary>Adds hearts without a cap (bought hearts may pass it); spending from a full balance restarts the regeneration clock.</summary>
    public void UpdateHeart(double amount)
    {
        if (!IsAmount(amount, "heart")) return;
        // The clock's restart and the new balance are one write: a heart spent is one save, and a kill keeps both or neither.
        using var save = GameHost.Require().Settings.BeginBatch();
        if (amount < 0 && heart >= (Tuning?.max_heart_count ?? 0)) Managers.Live(DateMaster.Instance)?.ResetHeartTimer();
        double previous = heart;
        if (previous + amount < 0) return;
        heart = previous + amount;
        StoreBalance(HeartKey, heart);
        HeartChanged?.Invoke(previous);
    }

    public void AddHeartWithMaximumThreshold(double amount)
    {
        if (!IsAmount(amount, "heart")) return;
        double previous = heart;
        if (previous + amount < 0) return;
        heart = previous + amount;
        int cap = Tuning?.max_heart_count ?? 0;
        if (heart > cap) heart = cap;
        StoreBalance(HeartKey, heart);
        HeartChanged?.Invoke(previous);
    }

    /// <summary>One heart per whole regeneration period in <paramref name="totalMinutes"/>, up to the cap; returns the periods, capped or not.</summary>
    public int AddHeartWithTime(double totalMinutes)
    {
        int renewal = Tuning?.heart_renewal_time ?? 0;
        // A period of no length has no number of periods; no heart comes from it.
        if (renewal <= 0 || double.IsNaN(totalMinutes)) return 0;
        int periods = (int)Math.Clamp(Math.Truncate(totalMinutes / renewal), int.MinValue, int.MaxValue);
        AddHeartWithMaximumThreshold(periods);
        return periods;
    }

    // ---- difficulty, moves and reward ----

    void GetDifficultyLevel()
    {
        var tuning = Tuning;
        int index = Managers.Live(ScenesManager.Instance)?.levelIndex ?? 0;
        if (Level is { isPlayingOwnLevel: true })
        {
            // A level of the player's own has no place in the difficulty list, so no move limit.
            difficultyLevel = -1;
            return;
        }
        string code = Level is { isPlayingDaily: true } daily ? DifficultyCodes[Math.Clamp(daily.dailyGrade, 0, DifficultyCodes.Length - 1)]
            : tuning != null && index >= 0 && index < tuning.difficultyList.Count ? tuning.difficultyList[index] : "";
        int level = DifficultyCodes.IndexOf(code);
        if (level < 0)
        {
            difficultyLevel = -1;
            return;
        }
        difficultyLevel = level;
        DifficultyLabel = DifficultyLabels[level];
        DifficultyKnown?.Invoke(DifficultyLabel);
        if (Level is { } state) state.isGamePlayable = false;
    }

    void GetMoveCount()
    {
        if (difficultyLevel == -1)
        {
            moveCount = -1;
            return;
        }
        if (Level is { } state) state.isGamePlayable = true;
        moveCount = thisLevelObjectCount;
        var extra = Tuning?.additionalMoveCountsList;
        if (difficultyLevel is >= 0 and <= 3 && extra != null && difficultyLevel < extra.Count) moveCount += extra[difficultyLevel];
        MovesChanged?.Invoke();
    }

    void CalculateThisLevelReward()
    {
        thisLevelReward = Level is { isPlayingOwnLevel: true } ? 0 : RewardPerObject * thisLevelObjectCount;
        if (Level is { isPlayingBossLevel: true }) thisLevelReward += BossLevelBonus;
    }

    /// <summary>Adds moves (the extra-moves purchase) or spends them (a tap); running out fails the level at the end of the frame.</summary>
    public void UpdateMoveCount(int amount)
    {
        if (difficultyLevel == -1) return;
        moveCount += amount;
        if (moveCount == 0 && Level is { } state)
        {
            state.isGamePlayable = false;
            state.isGameFinished = true;
        }
        MovesChanged?.Invoke();
        StartRoutine(CheckMoveCountIsSpent());
    }

    MoveCheck CheckMoveCountIsSpent() => moveChecks.Take();

    /// <summary>At the end of the frame of a move, the level is lost when the moves are spent and chains are left.</summary>
    sealed class MoveCheck : ReusedRoutine
    {
        readonly ScoreManager score;
        readonly Stage check;

        public MoveCheck(ScoreManager score)
        {
            this.score = score;
            check = Check;
        }

        protected override object? Begin() => Then(check, WaitEndOfFrame.Instance);

        object? Check()
        {
            if (score.moveCount <= 0 && score.thisLevelObjectCount > 0) score.FailLevel(LevelLoss.OutOfMoves);
            return Done;
        }
    }

    /// <summary>A tap the board accepted: its chain leaves the board, and the tap costs a move.</summary>
    public void SpendMove()
    {
        thisLevelObjectCount--;
        UpdateMoveCount(-1);
    }

    /// <summary>A chain sent close behind others found no room and is back on the board; with no moves left, that loses.</summary>
    public void ChainReturned()
    {
        IncreaseTotalObjectCount();
        if (difficultyLevel != -1 && moveCount <= 0) StartRoutine(CheckMoveCountIsSpent());
    }

    public void IncreaseTotalObjectCount() => thisLevelObjectCount++;

    public void DecreaseTotalObjectCount()
    {
        thisLevelObjectCount--;
        if (thisLevelObjectCount > 0) return;
        CompleteLevel();
    }

    /// <summary>
    /// The level is won: taps stop, the level counts as completed (so leaving now banks it) and the win screen opens.
    /// Whichever check finds the win, this happens once; a level already lost is not won after all.
    /// </summary>
    public void CompleteLevel()
    {
        var state = Level;
        if (state is { isLevelCompleted: true } or { isLevelFailed: true }) return;
        if (state != null)
        {
            state.isLevelCompleted = true;
            state.isGamePlayable = false;
            state.isGameFinished = true;
        }
        // The daily level pays its own reward, once for its date, at the win: the win screen shows what it paid.
        if (state is { isPlayingDaily: true })
        {
            thisLevelReward = DailyProgress.RecordWin(state.dailyDate, this, Tuning?.daily_coin_reward ?? 0);
            state.isGainedThisLevelCoin = true;
        }
        if (state is { isPlayingOwnLevel: true })
        {
            thisLevelReward = 0;
            state.isGainedThisLevelCoin = true;
        }
        LevelWon?.Invoke();
    }

    /// <summary>
    /// The level is lost: taps stop, the failure is reported and the lose screen opens <paramref name="screenDelay"/>
    /// seconds later, once per loss. A board found stuck after the moves ran out takes the loss over, since more moves
    /// could not help it.
    /// </summary>
    public void FailLevel(LevelLoss reason, float screenDelay = 0)
    {
        var state = Level;
        if (state is { isLevelCompleted: true }) return;
        if (state is { isLevelFailed: true })
        {
            if (state.levelLoss == LevelLoss.OutOfMoves) state.levelLoss = reason;
            return;
        }
        if (state != null)
        {
            state.isLevelFailed = true;
            state.levelLoss = reason;
            state.isGamePlayable = false;
            state.isGameFinished = true;
            state.LevelFail();
        }
        LevelLost?.Invoke(screenDelay);
    }

    /// <summary>Every tap sends one chain, so a win needs a move for each chain left; a level that counts no moves always has them.</summary>
    public bool HasMovesFor(int chainsLeft) => difficultyLevel == -1 || moveCount >= chainsLeft;

    /// <summary>Whether the player has a heart to start a level with.</summary>
    public bool HasHeartToPlay() => heart >= 1;

    public void IncreaseTotalWrongMoveCount()
    {
        thisLevelTotalWrongMoveCounts++;
        if (Tuning is { } tuning && thisLevelTotalWrongMoveCounts >= tuning.skip_level_button_activate_mistake_count)
            SkipOffered?.Invoke(true);
    }

    public void ResetTotalWrongMoveCount() => thisLevelTotalWrongMoveCounts = 0;

    /// <summary>
    /// A tap taken back: the moves, the chains still to send and the wrong moves return to what they were before it, and
    /// the skip offer shows exactly when those wrong moves had shown it.
    /// </summary>
    public void ReturnTo(int moves, int objectsLeft, int wrongMoves)
    {
        if (difficultyLevel != -1) moveCount = moves;
        thisLevelObjectCount = objectsLeft;
        thisLevelTotalWrongMoveCounts = wrongMoves;
        MovesChanged?.Invoke();
        if (Tuning is { } tuning) SkipOffered?.Invoke(wrongMoves >= tuning.skip_level_button_activate_mistake_count);
    }

    // ---- stored balances ----

    /// <summary>A balance in the device's number culture; a stored text that is no number is reported and the default holds.</summary>
    static double ReadBalance(string key, double defaultValue)
    {
        var settings = GameHost.Require().Settings;
        if (!settings.HasKey(key)) return defaultValue;
        string text = settings.GetString(key, "");
        bool parsed = double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out double value) && double.IsFinite(value);
        if (parsed && value >= 0) return value;
        string reason = parsed ? "is negative" : "is not a number";
        Log.Warning($"The stored {key} balance \"{text}\" {reason}; {defaultValue.ToString(CultureInfo.InvariantCulture)} is used until it changes");
        return defaultValue;
    }

    /// <summary>Formatted in place: a balance stored in play allocates nothing.</summary>
    static void StoreBalance(string key, double value)
    {
        Span<char> text = stackalloc char[64];
        var settings = GameHost.Require().Settings;
        if (value.TryFormat(text, out int length, default, CultureInfo.CurrentCulture)) settings.SetString(key, text[..length]);
        else settings.SetString(key, value.ToString(CultureInfo.CurrentCulture));
    }

    static bool IsAmount(double amount, string what)
    {
        if (double.IsFinite(amount)) return true;
        Log.Warning($"A {what} change of {amount.ToString(CultureInfo.InvariantCulture)} is not an amount and is ignored");
        return false;
    }
}
