/*
 * Walks the object tree of the enabled root canvases and turns images and texts into Raylib calls.
 * Draw sets the state the helpers read (scale, screenHeight, an empty clips stack), then
 * DrawObject recurses, drawing a parent before its children so that children land on top. Canvas
 * rectangles have y pointing up and are measured in canvas units; the helpers multiply by scale
 * and subtract from screenHeight to get Raylib's pixels with y down. GPU copies of textures are
 * kept from frame to frame until Dispose, which has to run while the window's graphics context
 * still exists.
 */
using System.Numerics;
using Raylib_cs;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using EngineTexture = Tarvani.Engine.Rendering.Texture;
using UiImage = Tarvani.Engine.UI.Image;
using UiRect = Tarvani.Engine.UI.Rect;
using UiText = Tarvani.Engine.UI.Text;

namespace Tarvani.Desktop;

/// <summary>Draws the scene's canvases over the frame: panels, images, sprites, texts with their colour runs, in hierarchy order, clipped by masks.</summary>
public sealed unsafe class CanvasRenderer : IDisposable
{
    private readonly Fonts fonts;
    /// <summary>
    /// Keyed by the engine texture's Id; Version is the one whose pixels were last sent, which is
    /// how Upload notices a stale copy.
    /// </summary>
    private readonly Dictionary<int, (Texture2D Gpu, int Version)> textures = new();
    /// <summary>
    /// Masks in canvas units. Each entry is already cut by the one below it, so the top alone is
    /// the clip in force.
    /// </summary>
    private readonly Stack<UiRect> clips = new();
    /// <summary>
    /// Pixels per canvas unit of the canvas being drawn; it changes from canvas to canvas, so
    /// helpers are valid only under Draw.
    /// </summary>
    private float scale = 1f;
    private int screenHeight;

    /// <summary>A renderer drawing texts with the given fonts.</summary>
    public CanvasRenderer(Fonts fonts) => this.fonts = fonts;

    /// <summary>Draws every active canvas of the scene, lowest sorting order first; call inside BeginDrawing.</summary>
    public void Draw(Scene scene)
    {
        var system = scene.GetSystem<CanvasSystem>();
        if (system == null)
        {
            return;
        }

        fonts.BeginFrame();
        // Read again on every call, because all y values are flipped against it and the window may
        // have been resized.
        screenHeight = Raylib.GetScreenHeight();
        var canvases = system.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A nested canvas is skipped here because the walk of its root reaches its object as a
            // child; starting from it too would draw it twice.
            if (!c.enabled || !c.sceneObject.activeInHierarchy || !c.isRootCanvas)
            {
                continue;
            }

            scale = c.scaleFactor;
            clips.Clear();
            DrawObject(c.sceneObject);
            Raylib.EndScissorMode();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var (gpu, _) in textures.Values)
        {
            Raylib.UnloadTexture(gpu);
        }

        // Forgetting the handles keeps a second Dispose from unloading them again.
        textures.Clear();
    }

    private void DrawObject(SceneObject o)
    {
        // An inactive object takes its whole subtree with it. An object without a laid-out
        // RectTransform, by contrast, draws nothing and masks nothing, but its children are still
        // visited.
        if (!o.activeSelf)
        {
            return;
        }

        var rt = o.GetComponent<RectTransform>();
        var masked = false;
        if (rt != null && rt.laidOut)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                // Components draw in list order, so a text listed after an image on the same
                // object lies over it.
                switch (comps[i])
                {
                    case UiImage { enabled: true } img:
                        DrawImage(img, rt);
                        break;
                    case UiText { enabled: true } txt:
                        DrawText(txt, rt);
                        break;
                }
            }

            // Pushed after the object's own components are drawn, so a mask clips the children and
            // not the image or text beside it.
            if (o.GetComponent<RectMask2D>() is { enabled: true })
            {
                // Intersecting means an inner mask can narrow the outer one but not widen it: x 0
                // to 100 with x 50 to 200 leaves 50 to 100.
                var clip = clips.Count > 0 ? clips.Peek().Intersect(rt.canvasRect) : rt.canvasRect;
                clips.Push(clip);
                ApplyScissor();
                masked = true;
            }
        }

        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i].sceneObject);
        }

        // The flag pairs this pop with the push above; reapplying then gives the following
        // siblings their parent's clip back.
        if (masked)
        {
            clips.Pop();
            ApplyScissor();
        }
    }

    private void ApplyScissor()
    {
        // Raylib holds one scissor rectangle, not a stack, so the old one is ended first; with no
        // masks left, drawing simply stays unclipped.
        Raylib.EndScissorMode();
        if (clips.Count == 0)
        {
            return;
        }

        var r = clips.Peek();
        var x = (int)MathF.Floor(r.x * scale);
        // The scissor's top is the rectangle's yMax, since y is flipped: height 720, yMax 100 and
        // scale 2 give 520.
        var y = (int)MathF.Floor(screenHeight - r.yMax * scale);
        var w = (int)MathF.Ceiling(r.width * scale);
        var h = (int)MathF.Ceiling(r.height * scale);
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>
    /// At height 720 and scale 2, a rectangle from y 50 to 100 gets top 520 and height 100, so its
    /// lower edge lands at 620.
    /// </summary>
    private Rectangle ToScreen(UiRect r) => new(r.x * scale, screenHeight - r.yMax * scale, r.width * scale, r.height * scale);

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to the nearest step: 0.5 becomes 128. Clamping
    /// first keeps values outside 0 to 1 from leaving the byte range.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));

    private void DrawImage(UiImage img, RectTransform rt)
    {
        var c = img.drawColor;
        // The limit is about half of one 8-bit alpha step. Returning here also drops the shadow,
        // the focus ring and the outline.
        if (c.W <= 0.002f)
        {
            return;
        }

        var r = rt.canvasRect;
        // A partial fill keeps the left edge and cuts the right: 0.25 of a width of 200 leaves 50.
        // Shadow, ring and outline follow the cut rectangle.
        if (img.fillAmount < 1f)
        {
            r = r with { width = r.width * Math.Clamp(img.fillAmount, 0f, 1f) };
        }

        var rec = ToScreen(r);
        // Besides skipping slivers, this keeps the divisions by the shorter side below away from
        // zero.
        if (rec.Width < 0.5f || rec.Height < 0.5f)
        {
            return;
        }

        var ks = MathF.Min(rt.canvasScale.X, rt.canvasScale.Y);
        var radius = MathF.Min(img.cornerRadius * scale * ks, MathF.Min(rec.Width, rec.Height) * 0.5f);
        // Raylib wants the radius as a share of half the shorter side: radius 10 on a 200 by 40
        // rectangle gives 10 * 2 / 40 = 0.5.
        var roundness = radius <= 0f ? 0f : radius * 2f / MathF.Min(rec.Width, rec.Height);
        var segments = Math.Clamp((int)(radius / 2f), 4, 16);

        if (img.shadowSize > 0f)
        {
            var s = img.shadowSize * scale * ks;
            // Three stacked rectangles imitate a blur, widest and faintest first. With s = 12 and
            // full alpha they grow by 12, 8 and 4 pixels with alpha 13, 20 and 40, all moved down
            // by 6.
            for (var k = 3; k >= 1; k--)
            {
                var grow = s * k / 3f;
                var sr = new Rectangle(rec.X - grow, rec.Y - grow + s * 0.5f, rec.Width + 2 * grow, rec.Height + 2 * grow);
                var srad = radius + grow;
                var sround = srad * 2f / MathF.Min(sr.Width, sr.Height);
                Raylib.DrawRectangleRounded(sr, MathF.Min(1f, sround), segments, new Color((byte)0, (byte)0, (byte)0, (byte)(c.W * 40f / k)));
            }
        }

        // The first match wins: a sprite comes before rotation, and rotation before rounded
        // corners.
        if (img.sprite != null)
        {
            DrawSprite(img, rec, rt.canvasRotation, ToColor(c), Math.Clamp(img.fillAmount, 0f, 1f));
        }
        else if (rt.canvasRotation != 0f)
        {
            // DrawRectanglePro places the origin point at the given position, so centre plus half
            // size turns the panel about its middle. The angle is negated because flipping y
            // reverses the sense of rotation.
            var mid = new Vector2(rec.X + rec.Width * 0.5f, rec.Y + rec.Height * 0.5f);
            Raylib.DrawRectanglePro(new Rectangle(mid.X, mid.Y, rec.Width, rec.Height), new Vector2(rec.Width * 0.5f, rec.Height * 0.5f), -rt.canvasRotation, ToColor(c));
        }
        else if (roundness > 0f)
        {
            Raylib.DrawRectangleRounded(rec, roundness, segments, ToColor(c));
        }
        else
        {
            Raylib.DrawRectangleRec(rec, ToColor(c));
        }

        if (img.GetComponent<Selectable>() is { isFocused: true })
        {
            // The keyboard's choice wears a lime ring just outside the control, so the hit area stays what is drawn.
            var ring = MathF.Max(2f, 5f * scale * ks);
            var grown = new Rectangle(rec.X - ring * 1.5f, rec.Y - ring * 1.5f, rec.Width + ring * 3f, rec.Height + ring * 3f);
            var lime = new Vector4(0.8588f, 0.9686f, 0.3686f, rt.groupAlpha);
            // The corner radius grows by the same distance as the rectangle, keeping the ring
            // parallel to the control: radius 10 with ring 4 becomes 16.
            var ringRound = roundness > 0f ? MathF.Min(1f, (radius + ring * 1.5f) * 2f / MathF.Min(grown.Width, grown.Height)) : 0f;
            if (ringRound > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(grown, ringRound, segments, ring, ToColor(lime));
            }
            else
            {
                Raylib.DrawRectangleLinesEx(grown, ring, ToColor(lime));
            }
        }

        if (img.outlineWidth > 0f)
        {
            // The outline fades with the tint and the group but does not take the image's
            // drawColor.
            var oc = img.outlineColor * img.tint;
            oc.W *= rt.groupAlpha;
            // At least one pixel, so a thin outline survives a small window.
            var t = MathF.Max(1f, img.outlineWidth * scale * ks);
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(rec, roundness, segments, t, ToColor(oc));
            }
            else
            {
                Raylib.DrawRectangleLinesEx(rec, t, ToColor(oc));
            }
        }
    }

    private void DrawSprite(UiImage img, Rectangle rec, float rotation, Color tint, float fill)
    {
        var sprite = img.sprite!;
        var gpu = Upload(sprite.texture);
        // DrawImage has already cut the target's width by the same fill, so the sprite is cropped
        // rather than squeezed: 0.5 of 64 texels shows the left 32.
        var src = new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width * fill, sprite.rect.height);
        if (img.preserveAspect && src.Height > 0 && rec.Height > 0)
        {
            // Fits the sprite inside the rectangle and centres it: a square source in 200 by 100
            // becomes 100 by 100, moved right by 50.
            var aspect = src.Width / src.Height;
            if (rec.Width / rec.Height > aspect)
            {
                var w = rec.Height * aspect;
                rec = new Rectangle(rec.X + (rec.Width - w) * 0.5f, rec.Y, w, rec.Height);
            }
            else
            {
                var h = rec.Width / aspect;
                rec = new Rectangle(rec.X, rec.Y + (rec.Height - h) * 0.5f, rec.Width, h);
            }
        }

        // Two flips cancel, so a mirrored image under a flipped parent shows unflipped. A negative
        // source size is Raylib's way to flip; it is set after the aspect step, which needs
        // positive sizes.
        if (img.mirrored != img.rectTransform.canvasFlipped)
        {
            src.Width = -src.Width;
        }

        if (img.flipVertical)
        {
            src.Height = -src.Height;
        }

        var origin = new Vector2(rec.Width * 0.5f, rec.Height * 0.5f);
        var dest = new Rectangle(rec.X + origin.X, rec.Y + origin.Y, rec.Width, rec.Height);
        Raylib.DrawTexturePro(gpu, src, dest, origin, -rotation, tint);
    }

    private Texture2D Upload(EngineTexture t)
    {
        if (textures.TryGetValue(t.Id, out var e))
        {
            if (e.Version == t.Version)
            {
                return e.Gpu;
            }

            // Refills the existing GPU texture, whose stored size decides how many bytes are read,
            // so a texture must keep its Width and Height when its Version changes.
            fixed (byte* p = t.Pixels)
            {
                Raylib.UpdateTexture(e.Gpu, p);
            }

            // The cached tuple is a value, so it is stored again; otherwise the pixels would be
            // sent on every draw.
            textures[t.Id] = (e.Gpu, t.Version);
            return e.Gpu;
        }

        Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            // The image only borrows the pinned pixels, four bytes each, for the upload; it must
            // not be passed to UnloadImage, which would free managed memory.
            var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Clamping keeps bilinear filtering at an edge from blending in the opposite edge.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        textures[t.Id] = (gpu, t.Version);
        return gpu;
    }

    private void DrawText(UiText text, RectTransform rt)
    {
        var baseColor = text.color * text.tint;
        var alpha = rt.groupAlpha;
        if (baseColor.W * alpha <= 0.002f)
        {
            return;
        }

        var segs = text.Segments;
        if (segs.Count == 0)
        {
            return;
        }

        var r = rt.canvasRect;
        var k = rt.canvasScale;
        if (k.X < 0.01f || k.Y < 0.01f)
        {
            return;
        }

        // Texts scale with their objects (a banner that grows in), laid out at their own size.
        var px = text.fontSize * scale * k.Y;
        var lineH = text.lineHeight;
        var pad = (lineH - text.fontSize) * 0.5f;
        // Pass 0 draws the shadows of all segments and pass 1 the text, so no shadow falls over a
        // neighbouring segment's glyphs.
        for (var pass = text.shadow ? 0 : 1; pass < 2; pass++)
        {
            // Pieces of one line follow each other as Raylib advances them, so colour runs never leave gaps.
            var lineY = float.NaN;
            var penX = 0f;
            for (var i = 0; i < segs.Count; i++)
            {
                var s = segs[i];
                var startX = (r.x + s.x * k.X) * scale;
                // NaN equals nothing, so the first segment takes its laid-out x; later ones with
                // exactly the same y continue at the measured pen.
                if (s.y == lineY)
                {
                    startX = penX;
                }

                lineY = s.y;
                penX = startX;
                var c = pass == 0 ? text.shadowColor : s.hasColor ? s.color * text.tint : baseColor;
                // Shadows and colour runs do not contain the text's own alpha, so it is multiplied
                // in; plain text already has it. A shadow of 0.8 with text alpha 0.5 and group
                // alpha 0.5 ends at 0.2.
                c.W *= alpha * (s.hasColor && pass == 1 ? baseColor.W : 1f) * (pass == 0 ? baseColor.W : 1f);
                if (c.W <= 0.002f)
                {
                    continue;
                }

                var off = pass == 0 ? text.shadowOffset : Vector2.Zero;
                // Segment y counts down from the rectangle's top, while a positive shadow offset
                // points up. Rounding to whole pixels keeps glyphs sharp.
                var y = MathF.Round(screenHeight - (r.yMax - (s.y + pad) * k.Y + off.Y * k.Y) * scale);
                // A CJK font may have no Latin letters or digits: those pieces come from the ui font.
                var cps = s.codepoints;
                var start = 0;
                while (start < cps.Length)
                {
                    // The loop relies on the returned end lying beyond start.
                    var end = Fonts.ScriptRunEnd(cps, start);
                    var (font, spacing) = fonts.Get(s.bold, px, cps[start..end]);
                    var piece = fonts.Drawable(font, cps[start..end]);
                    var pos = new Vector2(MathF.Round(penX + off.X * scale * k.X), y);
                    fixed (int* p = piece)
                    {
                        Raylib.DrawTextCodepoints(font, p, piece.Length, pos, px, spacing, ToColor(c));
                    }

                    // Measures the piece actually drawn, with the same font and spacing. The pen
                    // stays unrounded and without the shadow offset, so rounding errors do not add
                    // up along a line.
                    penX += fonts.PixelWidth(font, piece, px, spacing);
                    start = end;
                }
            }
        }
    }
}
