// Each chain piece carries its colour's symbol, drawn over it on the interface, so colour is never the only cue.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class ColourSymbols : Component
{
    /// <summary>The stored choice: 1 shows the symbols (the default), 0 hides them.</summary>
    public const string SettingKey = "isColourSymbols";
    /// <summary>A symbol's side, in world units at the piece: about half a link, so the link shows around it.</summary>
    public const float WorldSize = 0.42f;
    /// <summary>How far above the piece's foot the symbol sits: on the top of a lying link.</summary>
    const float Lift = 0.2f;

    public static ColourSymbols? Instance;

    readonly List<UiImage> images = new();
    readonly List<ChainNormalModel> pieces = new();
    Canvas? canvas;
    bool shown = true;

    /// <summary>Whether the symbols show; the settings switch sets it.</summary>
    public bool Shown
    {
        get => shown;
        set
        {
            shown = value;
            if (!shown) foreach (var image in images) image.SceneObject.SetActive(false);
        }
    }

    protected override void Awake() => Managers.Register(ref Instance, this);

    protected override void Start()
    {
        canvas = SceneObject.GetComponentInParent<Canvas>();
        shown = IsChosen(GameHost.Require().Settings);
    }

    /// <summary>The stored choice; absent, or not a number, it is the default: the symbols show.</summary>
    public static bool IsChosen(Settings settings) => settings.GetInt(SettingKey, 1) == 1;

    protected override void Update()
    {
        if (!shown || Managers.Live(LevelHelper.Instance) is not { } root || Camera.Main is not { } camera || canvas == null) return;
        // The pieces register as they start; each gets its image once.
        while (images.Count < root.allChainNormalModel.Count) AddImage(root.allChainNormalModel[images.Count]);
        for (int i = 0; i < images.Count; i++) Place(images[i], pieces[i], camera);
    }

    void AddImage(ChainNormalModel piece)
    {
        var rect = UiBuild.Rect(SceneObject, $"Symbol {piece.SceneObject.Name}", new Vector2(0), Vector2.Zero, new Vector2(WorldSize * 100));
        rect.Pivot = new Vector2(0.5f);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Sprite = ColorTable.Contains(piece.colorType) ? Icons.PieceSymbols[(int)piece.colorType] : UiSprite.None;
        image.RaycastTarget = false;
        images.Add(image);
        pieces.Add(piece);
    }

    /// <summary>Over the piece, as large on screen as <see cref="WorldSize"/> there, shrinking with it as it vanishes.</summary>
    void Place(UiImage image, ChainNormalModel piece, Camera camera)
    {
        var obj = piece.SceneObject;
        bool visible = obj.ActiveInHierarchy && obj.LocalScale.X > 0.05f;
        if (image.SceneObject.ActiveSelf != visible) image.SceneObject.SetActive(visible);
        if (!visible) return;
        var at = obj.Position + new Vector3(0, Lift * obj.LocalScale.Y, 0);
        var centre = camera.WorldToScreenPoint(at);
        var side = camera.WorldToScreenPoint(at + camera.SceneObject.Right * (WorldSize * obj.LocalScale.X));
        float pixels = Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(side.X, side.Y));
        image.Rect.SizeDelta = new Vector2(pixels / canvas!.Scale);
        image.SceneObject.Position = centre with { Z = 0 };
    }
}
