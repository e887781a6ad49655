// The highlighted hook: the one a click would take under the mouse, or the one the keys and controllers move to; its chain shows raised.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Board;

/// <summary>
/// One live hook at a time is highlighted, the front-most when the level begins. Moving the mouse highlights what a
/// click there would take (nothing, where a click would take nothing); a direction moves the highlight to the nearest
/// live hook that way on screen. When its chain leaves, the highlight moves on: under the mouse to what a click there
/// would take now, else to the nearest live hook. It shows only while the board takes taps.
/// </summary>
public sealed class HookHighlight : Component
{
    /// <summary>A hook this many pixels or fewer further along a direction is beside the highlighted one, not past it.</summary>
    const float Beside = 1f;

    public static HookHighlight? Instance;

    // Sized for a chain over every cell when the level starts, so lighting one grows no list.
    readonly List<Outline> lit = new();
    readonly List<ChainNormalModel> chain = new();
    readonly List<GridNeighbors> noHooks = new(0);
    AStar? board;
    SelectionManager? selection;
    GridNeighbors? highlighted;
    Vector2 lastHover;
    bool followsPointer, shown;

    /// <summary>The highlighted hook, live whenever there is one.</summary>
    public GridNeighbors? Highlighted => highlighted;

    /// <summary>Whether the highlight's look is on the board now (it is while the board takes taps).</summary>
    public bool IsShown => shown && highlighted != null;

    protected override void Awake() => Managers.Register(ref Instance, this);

    protected override void Start()
    {
        board = Managers.Live(AStar.instance);
        int cells = board?.allGrid.Length ?? 0;
        lit.Capacity = cells + 1;
        chain.Capacity = cells;
        selection = Managers.Live(SelectionManager.Instance);
        lastHover = GameHost.Require().Pointer.HoverPosition;
        Highlight(FrontMost());
    }

    protected override void Update()
    {
        var hover = GameHost.Require().Pointer.HoverPosition;
        if (hover != lastHover)
        {
            lastHover = hover;
            followsPointer = true;
            Highlight(UnderPointer());
        }
        MoveOnIfSpent();
        bool takes = selection?.TakesTaps ?? true;
        if (takes == shown) return;
        shown = takes;
        Light();
    }

    /// <summary>Moves the highlight to the nearest live hook towards <paramref name="direction"/> on screen (y down); from none, to the front-most.</summary>
    public void Move(Vector2 direction)
    {
        followsPointer = false;
        if (highlighted == null || Camera.Main == null)
        {
            Highlight(FrontMost());
            return;
        }
        if (Toward(highlighted, direction) is { } next) Highlight(next);
    }

    /// <summary>The live hook a move from <paramref name="from"/> towards <paramref name="direction"/> goes to, or null when none lies that way.</summary>
    public GridNeighbors? Toward(GridNeighbors from, Vector2 direction)
    {
        if (Camera.Main is not { } camera) return null;
        var start = ScreenPoint(camera, from);
        GridNeighbors? best = null;
        float bestCost = float.PositiveInfinity;
        foreach (var hook in Hooks())
        {
            if (hook == from || hook.chainObject == null) continue;
            var offset = ScreenPoint(camera, hook) - start;
            float along = Vector2.Dot(offset, direction);
            if (along <= Beside) continue;
            float across = offset.X * direction.Y - offset.Y * direction.X;
            // Straying to the side counts double, so the hook straight ahead wins over one nearer but well aside.
            float cost = along * along + 4 * across * across;
            if (cost >= bestCost) continue;
            bestCost = cost;
            best = hook;
        }
        return best;
    }

    /// <summary>Taps the highlighted hook, as a press on it would.</summary>
    public void Tap()
    {
        if (highlighted is not { chainObject: not null } hook || selection == null) return;
        selection.Tap(hook);
        MoveOnIfSpent();
    }

    List<GridNeighbors> Hooks() => board?.allGridNeighbors ?? noHooks;

    void MoveOnIfSpent()
    {
        if (highlighted is not { chainObject: null } spent) return;
        Highlight(followsPointer ? UnderPointer() : NearestTo(spent.SceneObject.Position));
    }

    /// <summary>What a click where the mouse rests would take: a hook, or nothing (also over the interface).</summary>
    GridNeighbors? UnderPointer() =>
        GameHost.Require().Ui.HitTest(lastHover) == null ? selection?.AimedAt(lastHover) as GridNeighbors : null;

    /// <summary>The live hook nearest the tray (the lowest row), the leftmost of a row.</summary>
    GridNeighbors? FrontMost()
    {
        GridNeighbors? best = null;
        foreach (var hook in Hooks())
        {
            if (hook.chainObject == null) continue;
            var p = hook.SceneObject.Position;
            if (best == null) { best = hook; continue; }
            var b = best.SceneObject.Position;
            if (p.Z < b.Z - 0.01f || (MathF.Abs(p.Z - b.Z) <= 0.01f && p.X < b.X)) best = hook;
        }
        return best;
    }

    GridNeighbors? NearestTo(Vector3 place)
    {
        GridNeighbors? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var hook in Hooks())
        {
            if (hook.chainObject == null) continue;
            var offset = hook.SceneObject.Position - place;
            float distance = offset.X * offset.X + offset.Z * offset.Z;
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = hook;
        }
        return best;
    }

    static Vector2 ScreenPoint(Camera camera, GridNeighbors hook)
    {
        var screen = camera.WorldToScreenPoint(hook.AimTop);
        return new Vector2(screen.X, screen.Y);
    }

    void Highlight(GridNeighbors? hook)
    {
        if (hook == highlighted) return;
        highlighted = hook;
        Light();
    }

    /// <summary>Raises the outlines of the highlighted hook and of its chain's pieces on the board while shown; lowers the rest.</summary>
    void Light()
    {
        foreach (var outline in lit) outline.Highlighted = false;
        lit.Clear();
        if (!shown || highlighted is not { chainObject: { } first } hook) return;
        if (hook.GetComponent<Outline>() is { } post) lit.Add(post);
        chain.Clear();
        chain.Add(first);
        for (int i = 0; i < chain.Count; i++)
            foreach (var linked in chain[i].connectionOtherModels)
                if (!chain.Contains(linked)) chain.Add(linked);
        foreach (var piece in chain)
            if (piece.outline is { } line && board?.NodeFromWorldPoint(piece.SceneObject.Position)?.inObject == piece) lit.Add(line);
        foreach (var outline in lit) outline.Highlighted = true;
    }
}
