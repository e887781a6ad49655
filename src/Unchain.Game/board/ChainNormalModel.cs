// A chain piece on the board: one link of a chain, standing on one cell, with its tap feedback (outline pulse and wobble).
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Board;

public class ChainNormalModel : Component, IObject
{
    public static readonly Color PulseYellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    const float PulseTime = 0.2f;
    const float WobbleStep = 0.1f;
    /// <summary>How big a piece sits in the end area, so six fit their slots with a gap between them.</summary>
    public const float TrayScale = 0.72f;

    public ColorTypes colorType;
    MeshRenderer? _meshRenderer;
    /// <summary>The pieces this one is linked to along its chain; one or none marks an end.</summary>
    public List<ChainNormalModel> connectionOtherModels = new();
    /// <summary>The connector that belongs to this piece, handed forward when its chain leaves.</summary>
    public ChainMergeModel? chainMergeModel;
    public int minZValue = -50;
    public bool isMoved;
    /// <summary>The material last applied to the piece.</summary>
    public Material? selectMaterial;
    /// <summary>The hook this piece belongs to.</summary>
    public GridNeighbors? inGridNeighbors;
    public List<Vector3> savePathList = new();
    public Outline? outline;
    public float _firstEulerAngleY;
    /// <summary>Set by the merge check on each piece of a run it has counted.</summary>
    public bool finish;
    /// <summary>Set when a merge asks the piece to vanish; from then on it no longer counts as in play.</summary>
    internal bool vanishing;
    /// <summary>How high the link stands over its piece when it lies flat.</summary>
    public float flatLinkHeight;

    protected override void Start()
    {
        if (chainMergeModel != null) _firstEulerAngleY = chainMergeModel.SceneObject.EulerAngles.Y;
        minZValue = -50;
        // A connector landing in the tray is attached to its piece: room for it, so the landing grows no list.
        SceneObject.ReserveChildren(SceneObject.Children.Count + 2);
        // Only a chain's first piece is handed its material by the hook; the connectors grown in the end area need it on each.
        selectMaterial ??= SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial;
        if (outline is { } line) PulseSteps(line);
        SetAStarChainModel();
        AddLevelHelper();
    }

    void SetAStarChainModel()
    {
        var board = Managers.Live(AStar.instance);
        var cell = board?.NodeFromWorldPoint(SceneObject.Position);
        if (cell == null)
        {
            Log.Warning($"{SceneObject.Name} stands off the board at {SceneObject.Position}; it takes no cell");
            return;
        }
        cell.inObject = this;
    }

    public void AddLevelHelper() => Managers.Live(LevelHelper.Instance)?.AddChainNormalModel(this);

    /// <summary>Links each piece of a chain, given in chain order, to the pieces before and after it.</summary>
    public static void LinkAlongChain(IReadOnlyList<ChainNormalModel> chain)
    {
        for (int i = 0; i < chain.Count; i++)
        {
            if (i > 0) chain[i].connectionOtherModels.Add(chain[i - 1]);
            if (i + 1 < chain.Count) chain[i].connectionOtherModels.Add(chain[i + 1]);
        }
    }

    public void AddOtherChainObject(ChainNormalModel other)
    {
        if (!connectionOtherModels.Contains(other)) connectionOtherModels.Add(other);
    }

    public void SetAllGridValue() { }

    public void ChangeMaterial(Material selectMaterial)
    {
        this.selectMaterial = selectMaterial;
        _meshRenderer = SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_meshRenderer != null) _meshRenderer.SharedMaterial = selectMaterial;
    }

    public void SetMaterialColor(bool trueColor) { }

    /// <summary>On its way into the end area the piece shrinks to its slot and its link lies flat along the slot.</summary>
    public void SitInTray(float duration)
    {
        SceneObject.TweenScale(TrayScale, duration);
        if (SceneObject.GetComponentInChildren<MeshRenderer>()?.SceneObject is not { } link || link == SceneObject) return;
        link.TweenLocalRotation(Quaternion.Identity, duration);
        link.TweenLocalPositionY(flatLinkHeight, duration);
    }

    /// <summary>The outline swells and lights up (yellow: the chain goes; red: it cannot), then fades back to a thin black line.</summary>
    public void OutlineColorChange(bool yellowActive)
    {
        if (outline is not { } line) return;
        var pulse = PulseSteps(line);
        Tweens.Float(line, 2f, 4f, PulseTime, pulse.SetWidth).SetEase(Ease.Linear).OnComplete(pulse.WidthBack);
        var highlight = yellowActive ? PulseYellow : Color.Red;
        line.TweenColor(highlight, PulseTime).From(Color.Black).SetEase(Ease.Linear)
            .OnComplete(yellowActive ? pulse.ColourBackFromGreen : pulse.ColourBackFromRed);
    }

    // The outline pulse's steps for the outline they were made for, made once so a tap makes no closures.
    OutlinePulse? outlinePulse;

    OutlinePulse PulseSteps(Outline line) => outlinePulse is { } made && made.Line == line ? made : outlinePulse = new OutlinePulse(line);

    sealed class OutlinePulse
    {
        public Outline Line { get; }
        public Action<float> SetWidth { get; }
        public Action WidthBack { get; }
        public Action ColourBackFromGreen { get; }
        public Action ColourBackFromRed { get; }

        public OutlinePulse(Outline line)
        {
            Line = line;
            SetWidth = w => line.Width = w;
            WidthBack = () => Tweens.Float(line, 4f, 2f, PulseTime, SetWidth).SetEase(Ease.Linear).SetDelay(PulseTime);
            ColourBackFromGreen = () => line.TweenColor(Color.Black, PulseTime).From(new Color(0, 1, 0)).SetEase(Ease.Linear).SetDelay(PulseTime);
            ColourBackFromRed = () => line.TweenColor(Color.Black, PulseTime).From(Color.Red).SetEase(Ease.Linear).SetDelay(PulseTime);
        }
    }

    /// <summary>A short wobble of the piece (and its connector, around the yaw it had when the piece started).</summary>
    public void ShakeScale()
    {
        SceneObject.TweenLocalRotation(new Vector3(0, -10, 0), WobbleStep).SetEase(Ease.Linear).OnComplete(wobble.SwingBack);
        wobble.Connector = chainMergeModel?.SceneObject;
        wobble.Connector?.TweenRotation(new Vector3(0, _firstEulerAngleY - 10, 0), WobbleStep).SetEase(Ease.Linear).OnComplete(wobble.ConnectorSwingBack);
    }

    // The wobble's later swings, made with the piece so a refused tap makes no closures.
    readonly Wobble wobble;

    public ChainNormalModel() => wobble = new Wobble(this);

    /// <summary>After the first swing of a wobble: the swing the other way, then back to rest, for the piece and its connector.</summary>
    sealed class Wobble
    {
        public SceneObject? Connector;
        public Action SwingBack { get; }
        public Action ConnectorSwingBack { get; }
        readonly Action settle, connectorSettle;

        public Wobble(ChainNormalModel piece)
        {
            settle = () => piece.SceneObject.TweenLocalRotation(Vector3.Zero, WobbleStep);
            SwingBack = () => piece.SceneObject.TweenLocalRotation(new Vector3(0, 10, 0), WobbleStep).SetEase(Ease.Linear).OnComplete(settle);
            connectorSettle = () => Connector?.TweenRotation(new Vector3(0, piece._firstEulerAngleY, 0), WobbleStep);
            ConnectorSwingBack = () => Connector?.TweenRotation(new Vector3(0, piece._firstEulerAngleY + 10, 0), WobbleStep).SetEase(Ease.Linear).OnComplete(connectorSettle);
        }
    }
}
