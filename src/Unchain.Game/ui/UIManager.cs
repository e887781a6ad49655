// The screen controller of a level scene: HUD texts and counters, the win, lose and boss screens, the menus and the amount formats.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Feedback;
using Unchain.Flow;

namespace Unchain.UI;

public sealed class UIManager : Component
{
    /// <summary>Seconds from the start of the win routine to the win effects, and from them to the win screen.</summary>
    public const float WinEffectsDelay = 1f;
    public const float WinScreenDelay = 0.85f;
    public const float LoseScreenDelay = 0.01f;
    public const float CountingTime = 0.5f;
    public const float DeclineButtonGrowTime = 0.3f;

    public SoundClip? winScreenSound;
    public static UIManager? Instance;
    public UiLabel? levelText;
    public UiLabel? coinText;
    public UiLabel? heartText;
    public UiImage? coinImage;
    public SceneObject? winParent;
    public SceneObject? loseParent;
    public UiLabel? winScreenEarnedCoinText;
    public SceneObject? settingsMenu;
    public UiToggle? audioToggle;
    public UiToggle? vibrationToggle;
    public UiParticles[] winParticles = [];
    public UiImage? winScreenEmoji;
    public UiSprite[] winScreenEmojies = [];
    public SceneObject? canvas;
    public SceneObject? bossLevelPopUp;
    public SceneObject? bossLevelInGameHeaderText;
    public SceneObject? bossLevelPopUpNoThanksButton;
    public SceneObject? canvasGameplay;
    public SceneObject? settingsPopUp;
    public SceneObject? moveParent;
    public UiLabel? moveParentText;
    public SceneObject? levelDifficultyParent;
    public UiLabel? levelDifficultyText;
    public SceneObject? skipLevelParent;
    public UiLabel? skipLevelCoinAmountText;
    public SceneObject? heartNotEnoughTab;
    public SceneObject? homeTabPopUp;
    public SceneObject? objectToCloseInHomeTab;
    public UiLabel? coinTextOnShop;
    public UiLabel? coinTextOnHomeMenu;
    public UiLabel? heartTextOnShop;
    public UiLabel? heartTextOnHomeGameTab;
    public UiLabel? heartTextOnNotEnoughTab;

    /// <summary>Suffix thresholds: keys[i] is 10 to the power 3(i + 1).</summary>
    public static readonly IReadOnlyList<double> keys =
        [1e3, 1e6, 1e9, 1e12, 1e15, 1e18, 1e21, 1e24, 1e27, 1e30, 1e33, 1e36, 1e39, 1e42, 1e45, 1e48, 1e51, 1e54, 1e57];
    public static readonly IReadOnlyList<string> values =
        ["K", "M", "B", "T", "q", "Q", "s", "S", "O", "N", "D", "U", "Du", "Tr", "Qt", "Qd", "Sd", "St", "Oc"];

    static readonly CultureInfo UsEnglish = CultureInfo.GetCultureInfo("en-US");

    readonly Action<double> writeCoinCounters;
    readonly Action<double> writeHeartCounters;

    readonly RoutinePool<ScreenOpening> openings;

    public UIManager()
    {
        writeCoinCounters = WriteCoinCounters;
        writeHeartCounters = WriteHeartCounters;
        openings = new RoutinePool<ScreenOpening>(() => new ScreenOpening(this), reserve: 1);
    }

    static LevelManager? Level => Managers.Live(LevelManager.Instance);
    static ScoreManager? Score => Managers.Live(ScoreManager.Instance);
    static ABManager? Tuning => Managers.Live(ABManager.Instance);
    static ScenesManager? Scenes => Managers.Live(ScenesManager.Instance);

    protected override void Awake() => Managers.Register(ref Instance, this);

    /// <summary>
    /// The screens follow the score keeper and the board of the scene from here on: balances, moves, the skip offer, the
    /// end screens and the coin over each merge. Subscribed once; what was worked out before is shown at once.
    /// </summary>
    void Listen()
    {
        listening = true;
        if (Score is { } score)
        {
            score.CoinChanged += UpdateCoinTextInTime;
            score.HeartChanged += UpdateHeartTextInTime;
            score.DifficultyKnown += UpdateLevelDifficultyText;
            score.MovesChanged += UpdateMoveCountText;
            score.SkipOffered += ChangeActivityOfSkipLevelButton;
            score.LevelWon += StartWinScreen;
            score.LevelLost += StartLoseScreen;
            if (score.DifficultyLabel is { } label) UpdateLevelDifficultyText(label);
        }
        if (Managers.Live(AStar.instance) is { } board) board.RunMerging += ShowMergeCoin;
    }

    bool listening;

    // Screens that go before the score keeper or the board leave nothing behind to call.
    protected override void OnDestroy()
    {
        if (!listening) return;
        if (Managers.Live(ScoreManager.Instance) is { } score)
        {
            score.CoinChanged -= UpdateCoinTextInTime;
            score.HeartChanged -= UpdateHeartTextInTime;
            score.DifficultyKnown -= UpdateLevelDifficultyText;
            score.MovesChanged -= UpdateMoveCountText;
            score.SkipOffered -= ChangeActivityOfSkipLevelButton;
            score.LevelWon -= StartWinScreen;
            score.LevelLost -= StartLoseScreen;
        }
        if (Managers.Live(AStar.instance) is { } board) board.RunMerging -= ShowMergeCoin;
    }

    // The end screens' routines run on the score keeper, which decided the end.
    static void StartWinScreen()
    {
        if (Score is { } score && Managers.Live(Instance) is { } screens) score.StartRoutine(screens.OpenWinScreen());
    }

    static void StartLoseScreen(float delay)
    {
        if (Score is { } score && Managers.Live(Instance) is { } screens) score.StartRoutine(screens.OpenLoseScreen(delay));
    }

    static void ShowMergeCoin(Grid middle) => CoinOnCorrect.ShowOver(middle.gridTransform);

    /// <summary>
    /// The checks that read the level's state run here, once every manager of the scene exists: the counters, the
    /// move and difficulty groups, the boss popup, and the home menu that opens once a launch.
    /// </summary>
    protected override void Start()
    {
        if (Instance == this) Listen();
        AssignToggleSettings();
        UpdateCoinSuddenly();
        UpdateLevelText();
        UpdateHeartTextSuddenly();
        CheckMoveParentActivity();
        CheckBossPopUpActivity();
        CheckIsStartedNowToOpenHomeMenu();
        if (Tuning is { } tuning) Write(skipLevelCoinAmountText, MoneyNoDecimalEvenBiggerNumbers(tuning.skip_level_button_coin_amount));
        // The merge coins move onto the canvas while they are shown: room for all of them, so showing one grows nothing.
        if (canvas != null && Managers.Live(PoolManager.Instance)?.FindPool(CoinOnCorrect.PoolTag) is { } coins)
            canvas.ReserveChildren(canvas.Children.Count + coins.size);
    }

    // ---- HUD texts ----

    void UpdateLevelText()
    {
        if (levelText != null) levelText.Text = Level is { isPlayingDaily: true } ? "Daily" : Level is { isPlayingOwnLevel: true } ? "Yours" : "Lv " + (Level?.totalPlayedLevel ?? 1).ToString(CultureInfo.InvariantCulture);
    }

    void UpdateCoinSuddenly() => WriteCoinCounters(Score?.coin ?? 0);

    void UpdateHeartTextSuddenly() => WriteHeartCounters(Score?.heart ?? 0);

    public void UpdateCoinTextInTime(double prevCoinValue) =>
        Tweens.Double(this, prevCoinValue, Score?.coin ?? prevCoinValue, CountingTime, writeCoinCounters);

    public void UpdateHeartTextInTime(double prevHeartValue) =>
        Tweens.Double(this, prevHeartValue, Score?.heart ?? prevHeartValue, CountingTime, writeHeartCounters);

    // The counters count every frame for a while: their text is written in place and handed over as characters.
    void WriteCoinCounters(double amount)
    {
        var text = CounterText(amount, stackalloc char[CounterRoom]);
        Write(coinText, text);
        Write(coinTextOnShop, text);
        Write(coinTextOnHomeMenu, text);
    }

    void WriteHeartCounters(double amount)
    {
        var text = CounterText(amount, stackalloc char[CounterRoom]);
        Write(heartTextOnNotEnoughTab, text);
        Write(heartTextOnHomeGameTab, text);
        Write(heartTextOnShop, text);
        Write(heartText, text);
    }

    static void Write(UiLabel? label, ReadOnlySpan<char> text) => label?.SetText(text);

    static void Write(UiLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    public void UpdateMoveCountText() => Write(moveParentText, CountText(Score?.moveCount ?? 0));

    public void UpdateLevelDifficultyText(string difficultyText) => Write(levelDifficultyText, difficultyText);

    /// <summary>A level without a difficulty code has no moves to show.</summary>
    void CheckMoveParentActivity()
    {
        var tuning = Tuning;
        int index = Scenes?.levelIndex ?? 0;
        // A level of the player's own has no move limit and no difficulty of the game's.
        bool own = Level is { isPlayingOwnLevel: true };
        if (!own && (tuning == null || index < 0 || index >= tuning.difficultyList.Count || tuning.difficultyList[index] != "")) return;
        moveParent?.SetActive(false);
        levelDifficultyParent?.SetActive(false);
    }

    // ---- win and lose ----

    /// <summary>The win effects after <see cref="WinEffectsDelay"/>, the win screen with the reward <see cref="WinScreenDelay"/> later.</summary>
    public IEnumerator OpenWinScreen() => openings.Take((true, 0f));

    /// <summary>The lose screen, <paramref name="delay"/> and then <see cref="LoseScreenDelay"/> seconds from now.</summary>
    public IEnumerator OpenLoseScreen(float delay = 0) => openings.Take((false, delay));

    void ShowWinScreen()
    {
        Write(winScreenEarnedCoinText, CountText(Score?.thisLevelReward ?? 0));
        // A level of the player's own pays nothing, so the win screen shows no reward rather than a reward of 0.
        winScreenEarnedCoinText?.SceneObject.Parent?.SetActive(Level is not { isPlayingOwnLevel: true });
        if (winScreenEmoji != null && winScreenEmojies.Length > 0)
            winScreenEmoji.Sprite = winScreenEmojies[Random.Shared.Next(winScreenEmojies.Length)];
        Show(winParent);
    }

    /// <summary>The way to the win or the lose screen, made with the level, so the end of a level formats and makes nothing.</summary>
    sealed class ScreenOpening : ReusedRoutine<(bool Win, float Delay)>
    {
        readonly UIManager screens;
        readonly Stage winParticle, winScreen, loseWait, loseScreen;

        public ScreenOpening(UIManager screens)
        {
            this.screens = screens;
            winParticle = WinParticle;
            winScreen = WinScreen;
            loseWait = LoseWait;
            loseScreen = LoseScreen;
        }

        protected override object? Begin()
        {
            if (Args.Win)
            {
                screens.ChangeActivityOfSkipLevelButton(false);
                return Then(winParticle, WinEffectsDelay);
            }
            // Without a delay of its own the lose screen's short wait comes first.
            return Args.Delay > 0 ? Then(loseWait, Args.Delay) : LoseWait();
        }

        object? WinParticle()
        {
            screens.PlayWinParticle();
            return Then(winScreen, WinScreenDelay);
        }

        object? WinScreen()
        {
            screens.ShowWinScreen();
            return Done;
        }

        object? LoseWait() => Then(loseScreen, LoseScreenDelay);

        object? LoseScreen()
        {
            screens.Show(screens.loseParent);
            return Done;
        }
    }

    /// <summary>Extra moves were bought: the board takes taps again.</summary>
    public void CloseLoseScreen()
    {
        if (Level is { } state)
        {
            state.isGamePlayable = true;
            state.isGameFinished = false;
            state.isLevelFailed = false;
            if (loseParent != null) state.PopUpClosed(loseParent);
        }
        loseParent?.SetActive(false);
    }

    public void PlayWinParticle()
    {
        Managers.Live(AudioManager.Instance)?.PlayOneShot(winScreenSound, true);
        foreach (var effect in winParticles)
        {
            effect.SceneObject.SetActive(true);
            effect.Play();
        }
    }

    // ---- menus ----

    public void ChangeVisibilityOfSettingsMenu()
    {
        if (settingsMenu == null) return;
        if (settingsMenu.ActiveInHierarchy)
        {
            settingsMenu.SetActive(false);
            Level?.PopUpClosed(settingsMenu);
        }
        else Show(settingsMenu);
    }

    /// <summary>The toggles show the stored choices; a toggle that changes stores its value again through its handler.</summary>
    public void AssignToggleSettings()
    {
        if (Level is not { } state) return;
        if (audioToggle != null) audioToggle.IsOn = state.isAudio;
        if (vibrationToggle != null) vibrationToggle.IsOn = state.isVibration;
    }

    /// <summary>Opens or closes the home popup; true when it opened it. Without a home popup in the scene nothing changes.</summary>
    public bool ChangeActivityOfHomePopUp()
    {
        if (homeTabPopUp == null) return false;
        var state = Level;
        bool opening = !homeTabPopUp.ActiveInHierarchy;
        if (opening)
        {
            state?.PopUpOpened(homeTabPopUp);
            homeTabPopUp.SetActive(true);
            Managers.Live(HomeTabUIManager.Instance)?.ChangeTab(HomeTabUIManager.PlayTab);
            if (objectToCloseInHomeTab != null) objectToCloseInHomeTab.LocalScale = Vector3.Zero;
            canvasGameplay?.SetActive(false);
        }
        else
        {
            state?.PopUpClosed(homeTabPopUp);
            homeTabPopUp.SetActive(false);
            if (objectToCloseInHomeTab != null) objectToCloseInHomeTab.LocalScale = Vector3.One;
            canvasGameplay?.SetActive(true);
        }
        if (settingsPopUp != null)
        {
            settingsPopUp.SetActive(false);
            state?.PopUpClosed(settingsPopUp);
        }
        return opening;
    }

    public void ChangeActivityOfNotEnoughHeartTab(bool value)
    {
        if (heartNotEnoughTab == null) return;
        if (Level is { } state)
        {
            if (value) state.PopUpOpened(heartNotEnoughTab);
            else state.PopUpClosed(heartNotEnoughTab);
        }
        heartNotEnoughTab.SetActive(value);
    }

    /// <summary>Shows or hides the skip button; its price is written when the level starts, so a mistake formats nothing.</summary>
    public void ChangeActivityOfSkipLevelButton(bool value) => skipLevelParent?.SetActive(value && Level is not { isPlayingOwnLevel: true });

    void CheckIsStartedNowToOpenHomeMenu()
    {
        if (Scenes is { isHomeMenuAsked: true } asked)
        {
            asked.isHomeMenuAsked = false;
            asked.isStartedNow = false;
            ChangeActivityOfHomePopUp();
            return;
        }
        // A play-test opened straight from the editor (a run started in it) is played, not covered by the menu.
        if (Level is { isPlayingOwnLevel: true }) return;
        if (Scenes is not { isStartedNow: true } scenes) return;
        scenes.isStartedNow = false;
        if ((Level?.totalPlayedLevel ?? 1) > 1) ChangeActivityOfHomePopUp();
    }

    // ---- boss level ----

    void CheckBossPopUpActivity()
    {
        var host = GameHost.Require();
        if (!host.ActiveScene.Name.EndsWith("Boss", StringComparison.Ordinal) || Scenes is { isRestarted: true }) return;
        StartRoutine(OpenBossLevelPopUp());
    }

    IEnumerator OpenBossLevelPopUp()
    {
        var tuning = Tuning;
        bossLevelPopUpNoThanksButton?.SetActive(false);
        if (Level is { } state) state.isPlayingBossLevel = true;
        bossLevelInGameHeaderText?.SetActive(true);
        yield return Pause(tuning?.bossLevelPopUpDelayTime ?? 0f);
        bossLevelPopUp?.SetActive(true);
        if (Level is { } playing) playing.isGamePlayable = false;
        yield return Pause(tuning?.bossLevelPopUpNoThanksButtonDelayTime ?? 0f);
        if (bossLevelPopUpNoThanksButton is not { } decline) yield break;
        decline.SetActive(true);
        var scale = decline.LocalScale;
        decline.LocalScale = Vector3.Zero;
        decline.TweenScale(scale, DeclineButtonGrowTime).SetEase(Ease.OutBack);
    }

    // ---- amounts ----

    // Whole numbers up to a thousand, made with the first level: the move counter and the win screen's reward change in
    // play and format nothing.
    static readonly string[] SmallCounts = Enumerable.Range(0, 1001).Select(n => n.ToString(CultureInfo.CurrentCulture)).ToArray();

    /// <summary>A count in the device's number culture; those from 0 to 1000 are made once.</summary>
    public static string CountText(double count) =>
        count is >= 0 and <= 1000 && count == Math.Floor(count) ? SmallCounts[(int)count] : count.ToString(CultureInfo.CurrentCulture);

    /// <summary>Counters: whole numbers below a thousand, then two decimals and a suffix ("1.25K"), always with '.'.</summary>
    public static string MoneyNoDecimalBeforeThousand(double amount)
    {
        return new string(CounterText(amount, stackalloc char[CounterRoom]));
    }

    /// <summary>Room for every counter text but those of amounts past the suffixes by hundreds of digits.</summary>
    const int CounterRoom = 64, LongestCounter = 400;

    /// <summary>The counter's text in <paramref name="room"/>, so a counter counting makes no string.</summary>
    static ReadOnlySpan<char> CounterText(double amount, Span<char> room)
    {
        if (TryWriteMoneyNoDecimalBeforeThousand(amount, room, out int length)) return room[..length];
        room = new char[LongestCounter];
        TryWriteMoneyNoDecimalBeforeThousand(amount, room, out length);
        return room[..length];
    }

    /// <summary>The counter's text written into <paramref name="text"/>, so a counter counting makes no string; false when it does not fit.</summary>
    static bool TryWriteMoneyNoDecimalBeforeThousand(double amount, Span<char> text, out int length)
    {
        if (amount < 1000) return amount.TryFormat(text, out length, "F0", UsEnglish);
        int i = SuffixIndex(amount);
        int lower = i < 0 ? keys.Count - 1 : i - 1;
        double q = Math.Round(amount / keys[lower] * 100, MidpointRounding.ToEven) / 100;
        if (!q.TryFormat(text, out length, "0.00", UsEnglish) || !values[lower].TryCopyTo(text[length..])) return false;
        length += values[lower].Length;
        return true;
    }

    /// <summary>One decimal and a suffix, in the device's number culture.</summary>
    public static string MoneyFormat(double amount) => Suffixed(amount, "F1");

    /// <summary>Prices: whole numbers and a suffix, in the device's number culture.</summary>
    public static string MoneyNoDecimalEvenBiggerNumbers(double amount) => Suffixed(amount, "F0");

    static string Suffixed(double amount, string pattern)
    {
        int i = SuffixIndex(amount);
        if (i == 0) return amount.ToString(pattern, CultureInfo.CurrentCulture);
        int lower = i < 0 ? keys.Count - 1 : i - 1;
        return (amount / keys[lower]).ToString(pattern, CultureInfo.CurrentCulture) + values[lower];
    }

    /// <summary>The first threshold above <paramref name="amount"/>, or -1 when there is none.</summary>
    static int SuffixIndex(double amount)
    {
        for (int i = 0; i < keys.Count; i++)
            if (amount < keys[i]) return i;
        return -1;
    }

    void Show(SceneObject? screen)
    {
        if (screen == null) return;
        screen.SetActive(true);
        Level?.PopUpOpened(screen);
    }
}
