// What the editor keeps while the player leaves it to play: the board being made, its typed name, and the level played beside the level order.
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.Scenes;

namespace Unchain.Editor;

public sealed class EditorSession : Component
{
    public static EditorSession? Instance;

    public EditorBoard board = new();
    /// <summary>The name the player typed for the level, kept as typed; the file is saved under it made safe.</summary>
    public string name = "";
    /// <summary>The level the own-level scene plays, and whether it is the editor's board on trial (then the editor comes back).</summary>
    public LevelFile? playing;
    public bool isPlayTest;

    protected override void Awake()
    {
        if (Managers.Register(ref Instance, this)) SceneObject.KeepAcrossLoads(SceneObject);
    }

    /// <summary>The run's session, made when the editor first opens or an own level is first played.</summary>
    public static EditorSession Ensure() =>
        Managers.Live(Instance) ?? new SceneObject("EditorSession").AddComponent<EditorSession>();

    /// <summary>Plays <paramref name="level"/> in the game's own level scene; a play-test comes back to the editor, a saved level to the home menu.</summary>
    public void Play(LevelFile level, bool playTest)
    {
        playing = level;
        isPlayTest = playTest;
        GameHost.Require().LoadScene(LevelScene.OwnLevelName);
    }

    /// <summary>The own level is over (won, or left): back to the editor after a play-test, else to the home menu.</summary>
    public void ComeBack()
    {
        bool toEditor = isPlayTest;
        playing = null;
        isPlayTest = false;
        if (toEditor) GameHost.Require().LoadScene(EditorScene.Name);
        else OpenHomeMenu();
    }

    /// <summary>Leaves the editor for good: its board goes, and the home menu opens over the level the player is on.</summary>
    public void Close()
    {
        Instance = null;
        SceneObject.Destroy(SceneObject);
        OpenHomeMenu();
    }

    /// <summary>The level at the player's place, with the home menu open over it; without the level order (no loading scene ran), the loading scene.</summary>
    public static void OpenHomeMenu()
    {
        if (Managers.Live(ScenesManager.Instance) is { } scenes)
        {
            scenes.isHomeMenuAsked = true;
            if (scenes.LoadScene()) return;
            scenes.isHomeMenuAsked = false;
        }
        GameHost.Require().LoadScene(0);
    }
}
