// The state of the level being played: game-state flags, open popups, the played-level count, the sound and vibration choices.
using Unchain.Engine;

namespace Unchain.Flow;

public sealed class LevelManager : Component
{
    public const string TotalPlayedLevelKey = "totalPlayedLevel";
    public const string AudioKey = "isAudio";
    public const string VibrationKey = "isVibration";

    public static LevelManager? Instance;

    public bool isGamePlayable;
    public bool isGameFinished;
    public bool isLevelCompleted;
    public bool isGainedThisLevelCoin;
    public bool isPlayingTutorial;
    public bool isPlayingBossLevel;
    public bool isInMenu;
    public int totalPlayedLevel;
    // Room for the screens that can be open at once, so opening one in play grows nothing.
    public List<SceneObject> activePopUps = new(8);
    public bool isAudio = true;
    public bool isVibration = true;
    ABManager? _aBManager;
    ScenesManager? _scenesManager;
    bool _isCompleteEventSent;
    public bool isGamePause;
    /// <summary>The level has been lost and not continued with bought moves.</summary>
    public bool isLevelFailed;
    /// <summary>Why the level was last lost.</summary>
    public LevelLoss levelLoss;
    bool _isHeartSpentForThisLevel;
    // The Next button may have reported the win already when the game goes to the background before it loads on.
    bool _isCompletionSent;
    // The played-level count and the level index have moved on for this level: they move once, whoever asks first.
    bool _isLevelAdvanced;

    /// <summary>Whether a completion or failure event has been sent for this level.</summary>
    public bool IsCompleteEventSent => _isCompleteEventSent;

    static Analytics Analytics => GameHost.Require().Analytics;
    ScoreManager? Score => Managers.Live(ScoreManager.Instance);
    ScenesManager? Scenes => Managers.Live(_scenesManager) ?? Managers.Live(ScenesManager.Instance);

    protected override void Awake()
    {
        Managers.Register(ref Instance, this);
        totalPlayedLevel = GameHost.Require().Settings.GetInt(TotalPlayedLevelKey, 1);
        AssignSettings();
    }

    protected override void Start()
    {
        _aBManager = Managers.Live(ABManager.Instance);
        _scenesManager = Managers.Live(ScenesManager.Instance);
        GameStart();
    }

    // A level of the player's own is no level of the game: its plays are not counted as the level the player is on.
    public void GameStart()
    {
        if (!isPlayingOwnLevel) Analytics.LevelStarted(totalPlayedLevel);
    }

    public void LevelComplete()
    {
        _isCompleteEventSent = true;
        _isCompletionSent = true;
        if (!isPlayingOwnLevel) Analytics.LevelCompleted(totalPlayedLevel);
    }

    public void LevelFail()
    {
        _isCompleteEventSent = true;
        // A loss taken back (or continued with bought moves) and lost again is still one failure of the level.
        if (_isFailureSent) return;
        _isFailureSent = true;
        if (!isPlayingOwnLevel) Analytics.LevelFailed(totalPlayedLevel);
    }

    bool _isFailureSent;

    /// <summary>The level being played is the daily level of <see cref="dailyDate"/>: winning it moves no place in the level order.</summary>
    public bool isPlayingDaily;
    public DateOnly dailyDate;
    /// <summary>The daily level's grade (2 hard, 3 epic), which sets its moves and its label.</summary>
    public int dailyGrade;

    /// <summary>The level being played is the player's own (saved or on trial from the editor): it pays nothing, costs no heart and moves no place.</summary>
    public bool isPlayingOwnLevel;
    /// <summary>Where the player goes when their own level is over (the editor after a trial, else the home menu), set by the scene that plays it.</summary>
    public Action? ownLevelOver;

    /// <summary>
    /// The tap that lost the level was taken back: the loss no longer stands, so leaving costs no heart and a win still
    /// counts; the lose screen closes and the board takes taps again.
    /// </summary>
    public void WithdrawLoss()
    {
        if (!isLevelFailed || isLevelCompleted) return;
        isLevelFailed = false;
        levelLoss = LevelLoss.None;
        isGameFinished = false;
        isGamePlayable = true;
    }

    /// <summary>Moves on: advances the level unless the pause handler or the payment already has, then loads the level at the current place.</summary>
    public void GetNextLevel()
    {
        if (isPlayingOwnLevel)
        {
            ownLevelOver?.Invoke();
            return;
        }
        using var save = GameHost.Require().Settings.BeginBatch();
        if (!isGamePause) AdvanceLevel();
        if (Scenes is { } scenes) scenes.LoadScene();
        else Log.Warning("The next level cannot load: there is no level order (ScenesManager) in this run");
    }

    /// <summary>
    /// Adds 1 to the played-level count and to the level index, saved together, once a level: a kill between two
    /// writes would split the label's number from the level played for good.
    /// </summary>
    public void AdvanceLevel()
    {
        // The daily level stands beside the level order: the player comes back to the level they were on.
        if (_isLevelAdvanced || isPlayingDaily || isPlayingOwnLevel) return;
        _isLevelAdvanced = true;
        using var save = GameHost.Require().Settings.BeginBatch();
        totalPlayedLevel++;
        GameHost.Require().Settings.SetInt(TotalPlayedLevelKey, totalPlayedLevel);
        Scenes?.IncreaseLevelIndex();
    }

    public void PopUpOpened(SceneObject popUp)
    {
        activePopUps.Add(popUp);
        isInMenu = true;
    }

    public void PopUpClosed(SceneObject popUp)
    {
        activePopUps.Remove(popUp);
        if (activePopUps.Count == 0) isInMenu = false;
    }

    public void AssignSettings()
    {
        var settings = GameHost.Require().Settings;
        isVibration = settings.GetInt(VibrationKey, 1) == 1;
        isAudio = settings.GetInt(AudioKey, 1) == 1;
    }

    /// <summary>
    /// A lost level costs one heart when the player leaves it: retry, home, skip, or the game sent to the background or
    /// closed while the loss stands. It is charged once for the level however often the player leaves, and not at all
    /// when bought moves continued the level first.
    /// </summary>
    public void SpendHeartForLostLevel()
    {
        if (!isLevelFailed || _isHeartSpentForThisLevel || isPlayingOwnLevel) return;
        _isHeartSpentForThisLevel = true;
        Score?.UpdateHeart(-1);
    }

    /// <summary>
    /// Going to the background charges a lost level its heart; leaving or coming back after a win banks it: the reward,
    /// the completion (unless already reported) and the next level, once.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SpendHeartForLostLevel();
        if (!isGameFinished || !isLevelCompleted || isGamePause) return;
        isGamePause = true;
        // The reward and the step on are one save: a kill leaves the level unpaid and unpassed, or both.
        using var save = GameHost.Require().Settings.BeginBatch();
        if (!isGainedThisLevelCoin && Score is { } score) score.UpdateCoin(score.thisLevelReward);
        isGainedThisLevelCoin = true;
        if (!_isCompletionSent) LevelComplete();
        AdvanceLevel();
    }
}
