// What a tray tween does when it ends, held in a reused object so a jump or a vanish makes no closure.
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.Board;

sealed class TrayTweenEnd
{
    enum Kind { Settle, Attach, Vanish }

    readonly AStar board;
    readonly Stack<TrayTweenEnd> spares;
    Kind kind;
    SceneObject? obj, other;

    /// <summary>The callback to hand the tween; it runs once and puts this object back with the spares.</summary>
    public Action Run { get; }

    TrayTweenEnd(AStar board, Stack<TrayTweenEnd> spares)
    {
        this.board = board;
        this.spares = spares;
        Run = End;
    }

    /// <summary>Adds <paramref name="count"/> spares, so the first jumps of a level make none.</summary>
    public static void Reserve(AStar board, Stack<TrayTweenEnd> spares, int count)
    {
        for (int i = 0; i < count; i++) spares.Push(new TrayTweenEnd(board, spares));
    }

    static TrayTweenEnd Take(AStar board, Stack<TrayTweenEnd> spares, Kind kind, SceneObject obj, SceneObject? other)
    {
        var end = spares.TryPop(out var spare) ? spare : new TrayTweenEnd(board, spares);
        end.kind = kind;
        end.obj = obj;
        end.other = other;
        return end;
    }

    /// <summary>The object settles onto the tray and <paramref name="flash"/> flashes.</summary>
    public static Action Settle(AStar board, Stack<TrayTweenEnd> spares, SceneObject obj, SceneObject flash) => Take(board, spares, Kind.Settle, obj, flash).Run;

    /// <summary>The connector is carried by its piece from now on.</summary>
    public static Action Attach(AStar board, Stack<TrayTweenEnd> spares, SceneObject connector, SceneObject piece) => Take(board, spares, Kind.Attach, connector, piece).Run;

    /// <summary>The vanished piece leaves its burst behind and goes out.</summary>
    public static Action Vanish(AStar board, Stack<TrayTweenEnd> spares, SceneObject piece) => Take(board, spares, Kind.Vanish, piece, null).Run;

    void End()
    {
        var obj = this.obj!;
        var other = this.other;
        this.obj = null;
        this.other = null;
        spares.Push(this);
        switch (kind)
        {
            case Kind.Settle:
                obj.TweenPositionY(0, 0.01f);
                board.ChangeColor(other!, false);
                break;
            case Kind.Attach:
                obj.SetParent(other!);
                break;
            case Kind.Vanish:
                Managers.Live(PoolManager.Instance)?.GetPoolObject("MergeEffect", obj.Position with { Y = 0.5f }, AStar.NoRotation, false, 1);
                obj.SetActive(false);
                break;
        }
    }
}
