// A board position kept whole: every piece, connector and tray slot where it stood, the cells, hooks and tray it filled.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Board;

/// <summary>
/// What the board looked like at one moment of rest, down to each object's parent, place and active flag, and the
/// piece, connector, hook and cell records behind it. Filled in place (its arrays are made with the level), so keeping
/// a position after every tap makes no garbage; putting one back is <see cref="AStar.ReturnTo"/>.
/// </summary>
public sealed class BoardSnapshot
{
    internal struct Placed
    {
        public SceneObject Obj;
        public SceneObject? Parent;
        public int Sibling;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public bool Active;
        public ChainMergeModel? Connector;
        public bool Follows, Shrinking;
        public SceneObject? FollowTarget, FollowParent;
    }

    internal struct PieceState
    {
        public ChainMergeModel? Connector;
        public int FirstLink, LinkCount;
        public bool Finish, Vanishing;
        public float OutlineWidth;
        public Color OutlineColor;
    }

    internal struct HookState
    {
        public ChainNormalModel? Chain;
        public Vector3 Position;
        public bool Spent;
    }

    internal struct CellState
    {
        public ChainNormalModel? Piece;
        public bool Tip;
    }

    internal struct SlotState
    {
        public bool Active;
        public ColorTypes Colour;
        public ChainNormalModel? Piece;
        public SceneObject? Object;
    }

    internal Placed[] objects;
    internal int objectCount;
    internal readonly PieceState[] pieces;
    internal readonly List<ChainNormalModel> links;
    internal readonly HookState[] hooks;
    internal readonly CellState[] cells;
    internal readonly SlotState[] slots = new SlotState[EndAreaRules.Size];
    internal int trayCount;
    internal int piecesLeft;

    /// <summary>Whether this holds a position (one made and not yet filled holds none).</summary>
    public bool IsValid { get; internal set; }

    /// <summary>Room for a board of <paramref name="objectRoom"/> objects, <paramref name="pieceCount"/> pieces, its hooks and cells.</summary>
    public BoardSnapshot(int objectRoom, int pieceCount, int hookCount, int cellCount)
    {
        objects = new Placed[objectRoom];
        pieces = new PieceState[pieceCount];
        links = new List<ChainNormalModel>(2 * pieceCount + 4);
        hooks = new HookState[hookCount];
        cells = new CellState[cellCount];
    }

    /// <summary>The number of objects kept; parents always come before their children.</summary>
    public int ObjectCount => objectCount;

    /// <summary>Whether <paramref name="obj"/> is one of the objects kept.</summary>
    public bool Holds(SceneObject obj)
    {
        for (int i = 0; i < objectCount; i++) if (objects[i].Obj == obj) return true;
        return false;
    }

    internal void Add(SceneObject obj)
    {
        // A board that took more pool connectors than it was sized for grows here, once.
        if (objectCount == objects.Length) Array.Resize(ref objects, objects.Length * 2);
        ref var placed = ref objects[objectCount++];
        placed.Obj = obj;
        placed.Parent = obj.Parent;
        placed.Sibling = obj.SiblingIndex;
        placed.Position = obj.LocalPosition;
        placed.Rotation = obj.LocalRotation;
        placed.Scale = obj.LocalScale;
        placed.Active = obj.ActiveSelf;
        placed.Connector = obj.GetComponent<ChainMergeModel>();
        if (placed.Connector is { } connector)
        {
            placed.Follows = connector.lookAtOpen;
            placed.FollowTarget = connector.targetTransform;
            placed.FollowParent = connector.parentTransform;
            placed.Shrinking = connector.IsShrinking;
        }
        else
        {
            placed.Follows = placed.Shrinking = false;
            placed.FollowTarget = placed.FollowParent = null;
        }
    }

    internal ref Placed ObjectAt(int index) => ref objects[index];
}
