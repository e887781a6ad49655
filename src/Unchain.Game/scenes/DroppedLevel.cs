// A level file dropped onto the window opens in the editor: in the editor at once, from anywhere else by opening the editor with it.
using Unchain.Engine;
using Unchain.UI;

namespace Unchain.Scenes;

/// <summary>
/// The file is someone else's: it goes through the editor's own opening, whose checks refuse it with the reason shown
/// on the editor's message line; nothing is written. Of several files dropped at once the first is opened.
/// </summary>
public sealed class DroppedLevel : Component
{
    /// <summary>Set on the one that carries a drop over the load of the editor's scene.</summary>
    string? carried;

    protected override void Update()
    {
        var host = GameHost.Require();
        if (carried != null)
        {
            // The editor was loaded at the start of this frame; a scene that failed to build leaves nothing to open into.
            Editor(host)?.Open(carried);
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (host.Drops.Dropped.Count == 0) return;
        string path = host.Drops.Dropped[0];
        if (Editor(host) is { } editor)
        {
            editor.Open(path);
            return;
        }
        var carrier = new SceneObject("DroppedLevel").AddComponent<DroppedLevel>();
        carrier.carried = path;
        SceneObject.KeepAcrossLoads(carrier.SceneObject);
        host.LoadScene(EditorScene.Name);
    }

    static EditorScreen? Editor(GameHost host) => host.ActiveScene.Find("LevelEditor")?.GetComponent<EditorScreen>() is { IsAlive: true } screen ? screen : null;
}
