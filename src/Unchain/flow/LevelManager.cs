// The state of the level being played: game-state flags, the played-level count and the sound and vibration choices.
using Unchain.Platform;

namespace Unchain.Flow;

/// <summary>
/// Keeps the level's state in public fields that other code can read and set directly, while the
/// two pop-up methods update isInMenu from the list of open pop-ups.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? Instance;

    public Unchain.Board.LevelHelper? currentLevelHelper;
    public bool isGamePlayable;
    public bool isGameFinished;
    public bool isLevelCompleted;
    public bool isGainedThisLevelCoin;
    public bool isPlayingTutorial;
    public bool isPlayingBossLevel;
    public bool isInMenu;
    public int totalPlayedLevel;
    public List<SceneObject> activePopUps = new();
    public bool isAudio = true;
    public bool isVibration = true;
    public bool isGamePause;

    protected internal override void Awake()
    {
        Managers.Register(ref Instance, this);
    }

    public void PopUpOpened(SceneObject popUp)
    {
        // Duplicates are kept, so a pop-up reported open twice must be closed twice.
        activePopUps.Add(popUp);
        isInMenu = true;
    }

    public void PopUpClosed(SceneObject popUp)
    {
        activePopUps.Remove(popUp);
        // With two pop-ups open, closing one leaves a count of 1 and the flag stays set.
        if (activePopUps.Count == 0) isInMenu = false;
    }
}
