// The home page's way to the player's own levels: Create opens "My levels", where a new level is begun in the editor or a saved one played.
using Unchain.Editor;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;

namespace Unchain.UI;

public sealed class OwnLevelsMenu : Component
{
    public SceneObject? popUp;
    public LevelList? list;

    public void Show() => popUp?.SetActive(true);

    public void Hide() => popUp?.SetActive(false);

    /// <summary>The editor, on the board left there this run or an empty one.</summary>
    public void NewLevel()
    {
        LeaveLevel();
        EditorSession.Ensure();
        GameHost.Require().LoadScene(EditorScene.Name);
    }

    /// <summary>Plays the saved level <paramref name="name"/> beside the level order; a file that no longer opens says why and stays listed.</summary>
    public void Play(string name)
    {
        var shelf = list?.shelf ?? new LevelShelf(GameHost.Require().DataFolder);
        // By its path: a file someone else named is listed under its own name, safe or not.
        var opened = shelf.Open(shelf.PathOf(name));
        if (opened.Level is not { } level)
        {
            list?.Say(opened.Reason);
            return;
        }
        LeaveLevel();
        EditorSession.Ensure().Play(level, playTest: false);
    }

    // Leaving a lost level costs its heart, wherever the player goes.
    static void LeaveLevel() => Managers.Live(LevelManager.Instance)?.SpendHeartForLostLevel();
}
