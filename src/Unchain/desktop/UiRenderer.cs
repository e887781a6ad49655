// Draws the interface model over the 3D view, scaled from the reference canvas size.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unchain.Engine;
using RColor = Raylib_cs.Color;

namespace Unchain.Desktop;

/// <summary>
/// Walks the canvases in sort order and draws every element in sibling order: images from procedural sprite
/// textures (nine-sliced panels, soft shadows, bar and radial fills, cuts and soft lights by a material's clip point), labels with a
/// TrueType font and inline sprites, switches, sliders, text fields and UI particles.
/// Every sprite is painted at load into one atlas, uploaded once, so drawing only looks its place up and consecutive
/// icons share a texture (and a draw call).
/// </summary>
public sealed class UiRenderer(IReadOnlyList<UiSprite> gameSprites)
{
    const int SpriteTextureSize = 256;
    const int AtlasColumns = 8;

    /// <summary>Where a sprite is drawn from: a texture and the uv box of the sprite in it.</summary>
    readonly record struct SpriteTexture(Texture2D Texture, Vector2 Uv0, Vector2 Uv1)
    {
        public static SpriteTexture Whole(Texture2D texture) => new(texture, Vector2.Zero, Vector2.One);
    }

    readonly UiFonts fonts = new();
    readonly UiQuads quads = new();
    readonly Dictionary<UiSprite, SpriteTexture> sprites = new();
    readonly ConditionalWeakTable<UiTextField, TextLayout> fieldLayouts = new();
    readonly List<TextRun> fieldRuns = new();
    static readonly ConditionalWeakTable<UiTextField, TextLayout>.CreateValueCallback NewFieldLayout = _ => new TextLayout();
    readonly List<UiLabel> sceneLabels = new();
    Scene? laidOutScene;
    Texture2D panel, shadow, white;
    bool loaded;

    /// <summary>Loads fonts and sprite textures; call once the window exists.</summary>
    public void Load()
    {
        if (loaded) return;
        fonts.Load();
        white = Upload(UiSprite.Rectangle.Paint(8), 8, mipmaps: false);
        panel = Upload(UiSprite.RoundedPanel.Paint(SpritePainting.PanelSize), SpritePainting.PanelSize, mipmaps: true);
        shadow = Upload(SpritePainting.PaintShadow(), SpritePainting.ShadowSize, mipmaps: true);
        sprites[UiSprite.Rectangle] = SpriteTexture.Whole(white);
        sprites[UiSprite.RoundedPanel] = SpriteTexture.Whole(panel);
        var all = UiSprite.Shapes.Concat(gameSprites).Distinct().Where(s => s != UiSprite.None && !sprites.ContainsKey(s)).ToArray();
        LoadAtlas(all);
        loaded = true;
    }

    /// <summary>Lays the interface out and makes its vertices; true when they differ from the last frame's.</summary>
    public bool Build(GameHost host)
    {
        quads.Begin();
        if (!loaded) return false;
        if (host.ActiveScene != laidOutScene) MakeLayouts(host.ActiveScene);
        var ui = host.Ui;
        ui.Layout();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case UiImage image: DrawImage(image); break;
                case UiLabel label: DrawLabel(label); break;
                case UiToggle toggle: DrawToggle(toggle); break;
                case UiSlider slider: DrawSlider(slider); break;
                case UiTextField field: DrawField(field); break;
                case UiParticles particles: DrawParticles(particles); break;
            }
        }
        return quads.Changed();
    }

    /// <summary>Draws what <see cref="Build"/> made over whatever the frame holds.</summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        quads.Draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>What the last <see cref="Build"/> made, for a measuring run to draw the same quads.</summary>
    internal UiQuads Built => quads;

    /// <summary>Which font's atlas <paramref name="textureId"/> is: 1 the regular, 2 the bold, 0 neither.</summary>
    internal int FontOf(uint textureId) => textureId == fonts.Regular.Texture.Id ? 1 : textureId == fonts.Bold.Texture.Id ? 2 : 0;

    /// <summary>A frame that draws nothing still keeps what it built, to compare the next one with.</summary>
    public void Skip() => quads.Keep();

    /// <summary>
    /// Every label of a scene that has just come in gets its layout now, hidden ones too, so a screen shown later in the
    /// level (the win screen, say) makes none on the frame it opens.
    /// </summary>
    void MakeLayouts(Scene scene)
    {
        laidOutScene = scene;
        foreach (var root in scene.Roots)
        {
            sceneLabels.Clear();
            root.GetComponentsInChildren(sceneLabels, includeInactive: true);
            foreach (var label in sceneLabels) label.FrontEndCache ??= new TextLayout(label.TextSpan.Length);
        }
        sceneLabels.Clear();
    }

    public void Unload()
    {
        if (!loaded) return;
        var seen = new HashSet<uint>();
        foreach (var t in sprites.Values) if (t.Texture.Id != 0 && seen.Add(t.Texture.Id)) Raylib.UnloadTexture(t.Texture);
        if (seen.Add(shadow.Id)) Raylib.UnloadTexture(shadow);
        sprites.Clear();
        fonts.Unload();
        loaded = false;
    }

    // ---- elements ----

    void DrawImage(UiImage image)
    {
        var rect = image.Rect;
        var m = rect.ScreenMatrix;
        float alpha = rect.GroupAlpha;
        var color = image.Color;
        var button = image.SceneObject.GetComponent<UiButton>();
        if (button != null)
        {
            if (button.IsPressedInside) color = new Engine.Color(color.r * 0.86f, color.g * 0.86f, color.b * 0.86f, color.a);
            else if (!button.IsInteractableInHierarchy) color = Engine.Color.Lerp(color, new Engine.Color(0.62f, 0.64f, 0.68f, color.a), 0.55f);
            else if (button.IsHovered) color = Engine.Color.Lerp(color, new Engine.Color(1f, 1f, 1f, color.a), 0.14f);
        }
        var tint = UiQuads.ToRaylib(color, alpha);
        if (tint.A == 0 || image.Sprite == UiSprite.None) return;
        var local = rect.LocalRect;
        if (image.PreserveAspect)
        {
            float side = MathF.Min(local.Width, local.Height);
            local = new RectangleF(local.X + (local.Width - side) / 2, local.Y + (local.Height - side) / 2, side, side);
        }
        if (image.Shadow) DrawShadow(local, image.Sprite == UiSprite.RoundedPanel ? image.CornerRadius : MathF.Min(local.Width, local.Height) / 2, m, alpha * color.a);

        var clip = FillClip(image, local);
        var light = UiQuads.Light.Even;
        if (image.SharedMaterial is { } material && !MaterialClip(image, material, ref clip, out light)) return;
        var sprite = TextureOf(image.Sprite);
        if (image.FillMethod == UiFillMethod.Radial && image.FillAmount < 1f)
            quads.Radial(sprite.Texture, sprite.Uv0, sprite.Uv1, local, image.FillAmount, image.FillOrigin == UiFillOrigin.End, m, tint);
        else if (image.Sprite == UiSprite.RoundedPanel)
            quads.Sliced(panel, SpritePainting.PanelCorner, local, image.CornerRadius, clip, m, tint, light);
        else
            quads.ClippedQuad(sprite.Texture, local, sprite.Uv0, sprite.Uv1, clip, m, tint, light);
    }

    static RectangleF FillClip(UiImage image, RectangleF local)
    {
        float t = image.FillAmount;
        bool fromEnd = image.FillOrigin == UiFillOrigin.End;
        return image.FillMethod switch
        {
            UiFillMethod.Horizontal => fromEnd
                ? new RectangleF(local.Right - local.Width * t, local.Y, local.Width * t, local.Height)
                : new RectangleF(local.X, local.Y, local.Width * t, local.Height),
            UiFillMethod.Vertical => fromEnd
                ? new RectangleF(local.X, local.Bottom - local.Height * t, local.Width, local.Height * t)
                : new RectangleF(local.X, local.Y, local.Width, local.Height * t),
            _ => local,
        };
    }

    /// <summary>
    /// Narrows <paramref name="clip"/> to the columns the material's clip point leaves showing (the strip around it, or
    /// everything left of it); false when nothing is left to draw.
    /// </summary>
    internal static bool MaterialClip(UiImage image, Engine.Material material, ref RectangleF clip) => MaterialClip(image, material, ref clip, out _);

    /// <summary>As above; a strip is a light, <paramref name="light"/>, that fades out towards the strip's edges.</summary>
    internal static bool MaterialClip(UiImage image, Engine.Material material, ref RectangleF clip, out UiQuads.Light light)
    {
        light = UiQuads.Light.Even;
        if (!material.HasVector(UiImage.ClipPositionProperty)) return true;
        var point = material.GetVector(UiImage.ClipPositionProperty);
        float x = image.SceneObject.InverseTransformPoint(new Vector3(point.X, point.Y, point.Z)).X;
        float width = material.GetVector(UiImage.ClipWidthProperty).X;
        float left = width > 0f ? MathF.Max(clip.X, x - width / 2) : clip.X;
        float right = MathF.Min(clip.Right, width > 0f ? x + width / 2 : x);
        if (right <= left) return false;
        clip = new RectangleF(left, clip.Y, right - left, clip.Height);
        if (width > 0f) light = new UiQuads.Light(x, width / 2);
        return true;
    }

    void DrawShadow(RectangleF local, float corner, in Matrix3x2 m, float alpha)
    {
        const float Blur = 26f, Drop = 10f;
        var r = new RectangleF(local.X - Blur, local.Y - Blur + Drop, local.Width + 2 * Blur, local.Height + 2 * Blur);
        float border = SpritePainting.ShadowBlur + SpritePainting.ShadowCorner;
        float k = Blur / SpritePainting.ShadowBlur;
        float cornerLocal = MathF.Max(border * k, Blur + MathF.Min(corner, MathF.Min(local.Width, local.Height) / 2));
        quads.Sliced(shadow, border, r, cornerLocal, r, m, new RColor((byte)0, (byte)0, (byte)0, (byte)(Math.Clamp(alpha, 0, 1) * 70)));
    }

    void DrawLabel(UiLabel label)
    {
        var rect = label.Rect;
        float alpha = rect.GroupAlpha;
        var tint = UiQuads.ToRaylib(label.Color, alpha);
        if (tint.A == 0 || label.TextSpan.IsEmpty) return;
        var local = rect.LocalRect;
        var font = fonts.For(label.Bold);
        if (label.FrontEndCache is not TextLayout layout) label.FrontEndCache = layout = new TextLayout();
        var size = new Vector2(local.Width, local.Height);
        if (layout.Version != label.Version || layout.RectSize != size)
        {
            layout.Build(font, label.TextSpan, label.Runs, label.Sprites, label.FontSize, label.Wrap, label.AutoShrink, label.Align, label.VerticalAlign, local);
            layout.Version = label.Version;
            layout.RectSize = size;
        }
        DrawText(layout, font, rect.ScreenMatrix, tint, UiQuads.ToRaylib(Engine.Color.White, alpha * label.Color.a));
    }

    void DrawText(TextLayout layout, Font font, in Matrix3x2 m, RColor tint, RColor spriteTint)
    {
        var texture = font.Texture;
        float tw = texture.Width, th = texture.Height;
        var items = layout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Glyph < 0)
            {
                if (item.Sprite is { } sprite && sprite != UiSprite.None)
                {
                    var inline = TextureOf(sprite);
                    quads.Quad(inline.Texture, item.Box, inline.Uv0, inline.Uv1, m, spriteTint);
                }
                continue;
            }
            var s = item.Source;
            quads.Quad(texture, item.Box, new Vector2(s.X / tw, s.Y / th), new Vector2(s.Right / tw, s.Bottom / th), m, tint);
        }
    }

    void DrawToggle(UiToggle toggle)
    {
        var rect = toggle.Rect;
        var m = rect.ScreenMatrix;
        float alpha = rect.GroupAlpha * (toggle.IsInteractableInHierarchy ? 1f : 0.5f);
        var local = rect.LocalRect;
        float h = local.Height, t = toggle.KnobPosition;
        var track = Engine.Color.Lerp(toggle.OffColor, toggle.OnColor, t);
        quads.Sliced(panel, SpritePainting.PanelCorner, local, h / 2, local, m, UiQuads.ToRaylib(track, alpha));
        float knob = h * 0.8f, inset = (h - knob) / 2;
        float x = local.X + inset + (local.Width - knob - 2 * inset) * t;
        var knobRect = new RectangleF(x, local.Y + inset, knob, knob);
        DrawShadowCircle(knobRect, m, alpha);
        Circle(knobRect, m, UiQuads.ToRaylib(toggle.KnobColor, alpha));
    }

    void DrawSlider(UiSlider slider)
    {
        var rect = slider.Rect;
        var m = rect.ScreenMatrix;
        float alpha = rect.GroupAlpha;
        var local = rect.LocalRect;
        float h = local.Height, t = slider.NormalizedValue;
        quads.Sliced(panel, SpritePainting.PanelCorner, local, h / 2, local, m, UiQuads.ToRaylib(slider.TrackColor, alpha));
        float fillWidth = MathF.Max(h, local.Width * t);
        if (t > 0f)
        {
            var fill = new RectangleF(local.X, local.Y, fillWidth, h);
            // A fill narrower than the pill's height is cut rather than squeezed, so it grows from a round end.
            var clip = new RectangleF(local.X, local.Y, MathF.Max(local.Width * t, 0f), h);
            quads.Sliced(panel, SpritePainting.PanelCorner, fill, h / 2, clip, m, UiQuads.ToRaylib(slider.FillColor, alpha));
        }
        if (slider.ShowKnob)
        {
            float knob = h * 1.6f;
            float cx = local.X + local.Width * t;
            var knobRect = new RectangleF(cx - knob / 2, local.Y + h / 2 - knob / 2, knob, knob);
            DrawShadowCircle(knobRect, m, alpha);
            Circle(knobRect, m, UiQuads.ToRaylib(slider.KnobColor, alpha));
        }
    }

    void DrawShadowCircle(RectangleF r, in Matrix3x2 m, float alpha)
    {
        var s = new RectangleF(r.X - r.Width * 0.06f, r.Y + r.Height * 0.04f, r.Width * 1.12f, r.Height * 1.12f);
        Circle(s, m, new RColor((byte)0, (byte)0, (byte)0, (byte)(alpha * 40)));
    }

    void DrawField(UiTextField field)
    {
        var rect = field.Rect;
        var m = rect.ScreenMatrix;
        float alpha = rect.GroupAlpha;
        var local = rect.LocalRect;
        float radius = MathF.Min(24f, local.Height / 2);
        if (field.IsFocused)
        {
            quads.Sliced(panel, SpritePainting.PanelCorner, local, radius, local, m, UiQuads.ToRaylib(field.FocusColor, alpha));
            var inner = new RectangleF(local.X + 4, local.Y + 4, local.Width - 8, local.Height - 8);
            quads.Sliced(panel, SpritePainting.PanelCorner, inner, radius - 4, inner, m, UiQuads.ToRaylib(field.BoxColor, alpha));
        }
        else quads.Sliced(panel, SpritePainting.PanelCorner, local, radius, local, m, UiQuads.ToRaylib(field.BoxColor, alpha));

        bool empty = field.Text.Length == 0;
        string shown = empty ? field.Placeholder : field.Text;
        var font = fonts.Regular;
        var textRect = new RectangleF(local.X + 28, local.Y, local.Width - 56, local.Height);
        var layout = fieldLayouts.GetValue(field, NewFieldLayout);
        var size = new Vector2(local.Width, local.Height);
        if (!ReferenceEquals(layout.Source, shown) || layout.RectSize != size || layout.FontSize != field.FontSize)
        {
            fieldRuns.Clear();
            if (shown.Length > 0) fieldRuns.Add(new TextRun(TextRunKind.Text, 0, shown.Length));
            layout.Build(font, shown, fieldRuns, null, field.FontSize, false, false, UiTextAlign.Left, UiTextVerticalAlign.Middle, textRect);
            layout.Source = shown;
            layout.RectSize = size;
            layout.FontSize = field.FontSize;
        }
        if (shown.Length > 0)
            DrawText(layout, font, m, UiQuads.ToRaylib(empty ? field.PlaceholderColor : field.TextColor, alpha), RColor.White);
        if (field.IsFocused && (Time.RealTime * 2.0) % 2.0 < 1.2)
        {
            float x = empty ? textRect.X : layout.End.X + 4;
            var caret = new RectangleF(x, local.Y + local.Height * 0.2f, 4, local.Height * 0.6f);
            quads.Quad(white, caret, Vector2.Zero, Vector2.One, m, UiQuads.ToRaylib(field.FocusColor, alpha));
        }
    }

    void DrawParticles(UiParticles emitter)
    {
        var rect = emitter.Rect;
        var m = rect.ScreenMatrix;
        float alpha = rect.GroupAlpha;
        if (emitter.Sprite == UiSprite.None) return;
        var sprite = TextureOf(emitter.Sprite);
        var alive = emitter.Alive;
        for (int i = 0; i < alive.Length; i++)
        {
            ref readonly var p = ref alive[i];
            float size = emitter.SizeOf(p);
            var pm = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * m;
            quads.Quad(sprite.Texture, new RectangleF(-size / 2, -size / 2, size, size), sprite.Uv0, sprite.Uv1, pm, UiQuads.ToRaylib(emitter.ColorOf(p), alpha));
        }
    }

    // ---- textures ----

    void Circle(RectangleF r, in Matrix3x2 m, RColor color)
    {
        var circle = TextureOf(UiSprite.Circle);
        quads.Quad(circle.Texture, r, circle.Uv0, circle.Uv1, m, color);
    }

    SpriteTexture TextureOf(UiSprite sprite)
    {
        if (sprites.TryGetValue(sprite, out var texture)) return texture;
        // A sprite missing from the game's list is painted on first sight, once, rather than drawn as nothing.
        Log.Warning($"The sprite {sprite.Name} was not in the list painted at start-up; it is painted now");
        return sprites[sprite] = SpriteTexture.Whole(Upload(sprite.Paint(SpriteTextureSize), SpriteTextureSize, mipmaps: true));
    }

    /// <summary>
    /// Paints the sprites side by side (pure arithmetic, one buffer per painting thread) straight into the cells of one
    /// atlas image and uploads it once with its mipmaps. The cells and the atlas's width are powers of two and its height
    /// a whole number of rows, so every mipmap level down to a texel a cell keeps each sprite in its own cell, and no
    /// empty rows are kept (a power-of-two height was more than a third empty).
    /// </summary>
    unsafe void LoadAtlas(UiSprite[] all)
    {
        if (all.Length == 0) return;
        const int Cell = SpriteTextureSize;
        int columns = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Min(AtlasColumns, all.Length));
        int rows = (all.Length + columns - 1) / columns;
        int width = columns * Cell, height = rows * Cell;
        var image = Raylib.GenImageColor(width, height, RColor.Blank);
        nint atlas = (nint)image.Data;
        const int CellBytes = Cell * Cell * 4;
        // Each painting thread's buffer is native and freed when the thread is done: a managed one would stay resident
        // as garbage in the large-object heap for as long as the game runs without a full collection.
        Parallel.For(0, all.Length, () => (nint)NativeMemory.Alloc(CellBytes), (i, _, buffer) =>
        {
            var painted = new Span<byte>((void*)buffer, CellBytes);
            all[i].Paint(SpriteTextureSize, painted);
            int x0 = (i % columns) * Cell, y0 = (i / columns) * Cell;
            var target = new Span<byte>((void*)atlas, width * height * 4);
            for (int y = 0; y < SpriteTextureSize; y++)
                painted.Slice(y * SpriteTextureSize * 4, SpriteTextureSize * 4).CopyTo(target[(((y0 + y) * width + x0) * 4)..]);
            return buffer;
        }, buffer => NativeMemory.Free((void*)buffer));
        var texture = Upload(image, mipmaps: true);
        for (int i = 0; i < all.Length; i++)
        {
            float x0 = (i % columns) * Cell, y0 = (i / columns) * Cell;
            sprites[all[i]] = new SpriteTexture(texture, new Vector2(x0 / width, y0 / height), new Vector2((x0 + SpriteTextureSize) / width, (y0 + SpriteTextureSize) / height));
        }
    }

    static Texture2D Upload(byte[] rgba, int size, bool mipmaps) => Upload(rgba, size, size, mipmaps);

    static unsafe Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps)
    {
        var image = Raylib.GenImageColor(width, height, RColor.Blank);
        fixed (byte* source = rgba)
            Buffer.MemoryCopy(source, image.Data, rgba.Length, rgba.Length);
        return Upload(image, mipmaps);
    }

    /// <summary>Uploads <paramref name="image"/> and frees it: the texture is all that stays.</summary>
    static Texture2D Upload(Image image, bool mipmaps)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
