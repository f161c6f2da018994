/*
 * Assembles a demonstration panel entirely in code: the three-argument Build makes a canvas and
 * the panel, then hands the panel's scene object to helpers that fill three columns side by side.
 * BuildStandalone lays a striped canvas behind it first and then goes through the same Build. The
 * pictures are computed pixel by pixel into textures created anew on each call. Click and slider
 * handlers are closures over the controls just built, so the static class itself holds no state
 * about a panel. The nested GalleryIntro behaviour takes over once the panel is complete and
 * animates it until it rests.
 */
using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.scenes;

/// <summary>A panel that shows every canvas control in the game's look: title, rich text, images, a button, a slider and a scroll list.</summary>
public static class GalleryUi
{
    /// <summary>
    /// Colours are red, green, blue and alpha from 0 to 1, so byte values are divided by 255: 0x17
    /// is 23, which gives about 0.09.
    /// </summary>
    private static readonly Vector4 PanelColor = new(0x0F / 255f, 0x17 / 255f, 0x20 / 255f, 0.85f);
    private static readonly Vector4 Lime = new(0.8588f, 0.9686f, 0.3686f, 1f);
    private static readonly Vector4 Gold = new(0.8862f, 0.8196f, 0.2705f, 1f);
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Muted = new(0.72f, 0.76f, 0.80f, 1f);
    private static readonly Vector4 Dark = new(0.09f, 0.13f, 0.18f, 1f);
    /// <summary>
    /// Anchors are fractions of the parent with Y = 1 at the top. BuildList replaces X with 0.5 to
    /// get the top middle.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Creates "Canvas" with the gallery panel "UIGallery" in its middle.</summary>
    public static void Build(Scene scene) => Build(scene, new Vector2(0.5f, 0.5f), 1f);

    /// <summary>Creates "Canvas" with the panel pinned at a point of the screen ((1, 0) is the lower-right corner) at a scale, so a 3D view stays visible.</summary>
    public static void Build(Scene scene, Vector2 anchor, float scale)
    {
        var canvas = UIBuilder.CreateCanvas(scene);
        var c = canvas.sceneObject;

        const float margin = 24f;
        var panel = UIBuilder.CreateImage(c, "UIGallery", Vector2.Zero, new Vector2(1400, 860), PanelColor, 16f);
        // Anchors and pivot share one point, so the matching corner or middle of the panel is tied
        // to that point of the screen, and a smaller scale shrinks the panel towards it.
        panel.rectTransform.anchorMin = anchor;
        panel.rectTransform.anchorMax = anchor;
        panel.rectTransform.pivot = anchor;
        // Pushes the panel inwards from the screen's edge, by nothing in the middle and by the
        // full margin in a corner. For (1, 0) it gives (-0.5, 0.5) * 48 = (-24, 24): 24 to the
        // left and 24 up.
        panel.rectTransform.anchoredPosition = (new Vector2(0.5f, 0.5f) - anchor) * 2f * margin;
        panel.transform.localScale = new Vector3(scale, scale, 1f);
        panel.shadowSize = 18f;
        panel.outlineWidth = 1.5f;
        panel.outlineColor = new Vector4(1f, 1f, 1f, 0.08f);
        var p = panel.sceneObject;

        var title = UIBuilder.CreateText(p, "title", "CANVAS GALLERY", 72, new Vector2(0, 345), new Vector2(1300, 100));
        title.bold = true;
        title.shadow = true;
        var accent = UIBuilder.CreateImage(p, "accent", new Vector2(0, 288), new Vector2(180, 6), Lime, 3f);
        // Pure decoration is taken out of pointer hit tests here and below, so it cannot catch a
        // click meant for a control.
        accent.raycastTarget = false;

        var rich = UIBuilder.CreateText(p, "richText",
            "<color=#00C119FF>Note :</color> texts read <color=#E2D145FF>colour tags</color>, keep their line breaks\nand wrap inside their box, so a long message like this one flows on by itself onto a third line.",
            36, new Vector2(0, 185), new Vector2(1240, 150), TextAnchor.UpperCenter);
        rich.color = Muted;
        // The box height follows the wrapped text. The rebuild comes after the settings above, so
        // the height is worked out with them during the build.
        rich.fitHeight = true;
        rich.ForceLayoutRebuild();

        // The columns share the centre line y = -125 and the height 460. Centres at -470, 0 and
        // 470 with widths 340, 480 and 340 leave 60 between neighbours, so widening one means
        // moving the others.
        BuildImages(scene, p);
        BuildControls(p);
        BuildList(p);

        // Start already uses both fields through Apply, so they must be assigned before it runs.
        // The group fades the panel together with its children.
        var intro = p.AddComponent<GalleryIntro>();
        intro.group = p.AddComponent<CanvasGroup>();
        intro.title = title.transform;
    }

    /// <summary>The gallery on its own, over a striped pitch backdrop (the "ui_gallery" scene).</summary>
    public static void BuildStandalone(Scene scene)
    {
        // The negative sorting order puts this canvas behind the gallery's own, whichever of them
        // is built first.
        var back = UIBuilder.CreateCanvas(scene, "Backdrop", sortingOrder: -10);
        var img = UIBuilder.CreateStretched(back.sceneObject, "pitch").sceneObject.AddComponent<Image>();
        img.sprite = new Sprite(PitchTexture(), "pitch");
        img.raycastTarget = false;
        Build(scene);
    }

    private static void BuildImages(Scene scene, SceneObject p)
    {
        var column = UIBuilder.CreateRect(p, "images", new Vector2(-470, -125), new Vector2(340, 460));
        var box = column.sceneObject.AddComponent<Image>();
        box.color = new Vector4(1f, 1f, 1f, 0.05f);
        box.cornerRadius = 16f;
        box.raycastTarget = false;
        Caption(column.sceneObject, "IMAGES", 190);

        var ball = UIBuilder.CreateImage(column.sceneObject, "ballIcon", new Vector2(0, 60), new Vector2(170, 170), White);
        ball.sprite = new Sprite(BallTexture(), "ball_icon");
        ball.preserveAspect = true;
        ball.raycastTarget = false;

        // One texture serves both arrows: its pixels are white, so each image colours it, and the
        // mirrored flag turns the second one round without another picture.
        var arrowTex = ArrowTexture();
        var right = UIBuilder.CreateImage(column.sceneObject, "arrow", new Vector2(-70, -120), new Vector2(110, 110), Lime);
        right.sprite = new Sprite(arrowTex, "arrow");
        right.raycastTarget = false;
        var left = UIBuilder.CreateImage(column.sceneObject, "arrowMirrored", new Vector2(70, -120), new Vector2(110, 110), Gold);
        left.sprite = new Sprite(arrowTex, "arrow");
        left.mirrored = true;
        left.raycastTarget = false;
        var note = UIBuilder.CreateText(column.sceneObject, "mirrorNote", "mirrored", 28, new Vector2(70, -195), new Vector2(160, 36));
        note.color = Muted;
    }

    private static void BuildControls(SceneObject p)
    {
        var column = UIBuilder.CreateRect(p, "controls", new Vector2(0, -125), new Vector2(480, 460));
        Caption(column.sceneObject, "CONTROLS", 190);

        var status = UIBuilder.CreateText(column.sceneObject, "status", "Tap the button", 32, new Vector2(0, -205), new Vector2(460, 44));
        status.color = Muted;

        var play = UIBuilder.CreateButton(column.sceneObject, "playBtn", "PLAY", new Vector2(0, 95), new Vector2(360, 110), Lime, 48);
        play.sceneObject.GetComponent<Image>()!.shadowSize = 8f;
        // Relies on CreateButton giving the button a child named "Text" with a Text component;
        // without it the null-forgiving look-up throws here.
        play.sceneObject.FindChild("Text")!.GetComponent<Text>()!.color = Dark;
        // The handler captures this local, so the count lives as long as the button's listener and
        // starts at zero for each panel built.
        var clicks = 0;
        play.onClick.AddListener(() =>
        {
            clicks++;
            status.text = clicks == 1 ? "<color=#DBF75EFF>Clicked</color> once" : $"<color=#DBF75EFF>Clicked</color> {clicks} times";
        });

        var off = UIBuilder.CreateButton(column.sceneObject, "disabledBtn", "LOCKED", new Vector2(0, -20), new Vector2(360, 90), new Vector4(1f, 1f, 1f, 0.08f), 40);
        off.interactable = false;
        off.sceneObject.FindChild("Text")!.GetComponent<Text>()!.color = new Vector4(0.5f, 0.5f, 0.5f, 1f);

        var label = UIBuilder.CreateText(column.sceneObject, "levelLabel", "LEVEL", 32, new Vector2(-150, -95), new Vector2(160, 40), TextAnchor.MiddleLeft);
        label.color = Muted;
        // Starts with the same 5 that the slider is given below, because the listener is attached
        // only after the slider exists and writes the text on later changes.
        var value = UIBuilder.CreateText(column.sceneObject, "valueTxt", "5", 36, new Vector2(185, -95), new Vector2(90, 40), TextAnchor.MiddleRight);
        value.bold = true;
        value.color = Gold;
        var slider = UIBuilder.CreateSlider(column.sceneObject, "levelSlider", new Vector2(0, -140), new Vector2(440, 44), 0, 10, true, 5,
            new Vector4(1f, 1f, 1f, 0.15f), Lime, White);
        // The cast drops any fraction, and the invariant culture keeps the digits the same on
        // every system language.
        slider.onValueChanged.AddListener(v => value.text = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static void BuildList(SceneObject p)
    {
        var column = UIBuilder.CreateRect(p, "list", new Vector2(470, -125), new Vector2(340, 460));
        Caption(column.sceneObject, "SCROLL VIEW", 190);
        var scroll = UIBuilder.CreateScrollView(column.sceneObject, "item_ball", new Vector2(0, -25), new Vector2(340, 400), new Vector4(0f, 0f, 0f, 0.25f), 16f);
        var content = scroll.content!;
        const int count = 14;
        const float rowHeight = 64f;
        // Rows are placed by hand, so the height must be too: 14 * 64 + 16 = 912, against a view
        // 400 high. The last row starts at -840 and ends at -896, which leaves 16 below it. A
        // change to the row offsets needs the same change here.
        content.sizeDelta = new Vector2(0, count * rowHeight + 16);
        for (var i = 0; i < count; i++)
        {
            // Each row hangs from the top middle of the content, 8 down plus 64 per index. It is
            // 56 high, so 8 stays free between rows; row 2 starts at -136.
            var row = UIBuilder.CreateRect(content.sceneObject, "item_" + i, TopLeft with { X = 0.5f }, TopLeft with { X = 0.5f }, new Vector2(0.5f, 1f),
                new Vector2(0, -8 - i * rowHeight), new Vector2(308, rowHeight - 8));
            var bg = row.sceneObject.AddComponent<Image>();
            bg.color = new Vector4(1f, 1f, 1f, i % 2 == 0 ? 0.07f : 0.03f);
            bg.cornerRadius = 10f;
            var button = row.sceneObject.AddComponent<Button>();
            var text = UIBuilder.CreateText(row.sceneObject, "itemDescription", $"Ball {i + 1}", 32, new Vector2(20, 0), new Vector2(-40, 0), TextAnchor.MiddleLeft);
            // Spreading the anchors over the row makes the size given above relative to it: -40
            // means 40 narrower than the row's 308, and 0 means just as high.
            text.rectTransform.anchorMin = Vector2.Zero;
            text.rectTransform.anchorMax = Vector2.One;
            // Index 2 is the equipped ball, 0 and 1 can be equipped, and the rest show a price of
            // 50 per ball number: index 3 reads "200 GKC", index 13 "700 GKC". The colours below
            // follow the same three cases.
            var price = UIBuilder.CreateText(row.sceneObject, "price", i == 2 ? "EQUIPPED" : i < 2 ? "EQUIP" : $"{(i + 1) * 50} GKC", 26, new Vector2(-16, 0), new Vector2(150, 40), TextAnchor.MiddleRight);
            // Ties the price to the right edge of the row. The position is set again afterwards so
            // that -16 counts from that edge to the text's own right edge.
            price.rectTransform.anchorMin = price.rectTransform.anchorMax = new Vector2(1f, 0.5f);
            price.rectTransform.pivot = new Vector2(1f, 0.5f);
            price.rectTransform.anchoredPosition = new Vector2(-16, 0);
            price.color = i == 2 ? Lime : i < 2 ? White : Gold;
            price.bold = true;
            if (i == 2)
            {
                text.color = Lime;
            }

            // Works like a radio group without stored state: every name in the list goes back to
            // white, then the clicked one turns lime. The order matters, since the loop also
            // whitens the clicked row. The variable text belongs to one pass of the outer loop, so
            // each handler keeps its own row.
            button.onClick.AddListener(() =>
            {
                foreach (var t in content.transform.Children)
                {
                    var d = t.sceneObject.FindChild("itemDescription")?.GetComponent<Text>();
                    if (d != null)
                    {
                        d.color = White;
                    }
                }

                text.color = Lime;
            });
        }
    }

    /// <summary>
    /// The height y counts from the parent's middle. The columns are 460 high, so 190 puts the
    /// caption's centre 40 below their top edge.
    /// </summary>
    private static void Caption(SceneObject parent, string text, float y)
    {
        var t = UIBuilder.CreateText(parent, "caption", text, 28, new Vector2(0, y), new Vector2(340, 40));
        t.bold = true;
        t.color = Gold;
    }

    private static Texture BallTexture()
    {
        const int n = 128;
        var tex = new Texture(n, n, "ball_icon") { Repeat = false };
        // Pixel indices run from 0 to 127, so the middle lies between two pixels at 63.5. The
        // radius of about 58.9 leaves a small border for the soft rim.
        var centre = (n - 1) / 2f;
        var r = n * 0.46f;
        // A pentagon in the middle and five around it, foreshortened towards the rim.
        Span<Vector2> patches = [new(0, 0), new(0.7f, 0.23f), new(-0.7f, 0.23f), new(0.43f, -0.6f), new(-0.43f, -0.6f), new(0, 0.74f)];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // From here on the ball has radius 1, the same units as the patch centres and
                // sizes.
                var d = new Vector2(x - centre, y - centre) / r;
                var len = d.Length();
                if (len > 1.02f)
                {
                    continue;
                }

                // Coverage for a smooth rim: full at distance 0.98, zero at 1.02, a band a little
                // over two pixels wide. It ends up in alpha.
                var edge = Math.Clamp((1.02f - len) * 25f, 0f, 1f);
                // Darkens towards the rim with the cube of the distance, and further on the side
                // where X + Y is positive. The middle keeps 1; the rim at (0.71, 0.71) drops to
                // about 0.48.
                var shade = 1f - 0.35f * MathF.Pow(len, 3) - 0.12f * Math.Max(0f, d.X + d.Y);
                var dark = false;
                foreach (var c in patches)
                {
                    var q = d - c;
                    var angle = MathF.Atan2(q.Y, q.X);
                    // Outer patches shrink with their distance from the middle: at (0, 0.74) the
                    // size is 0.22 * (1 - 0.222), about 0.17.
                    var size = c == Vector2.Zero ? 0.27f : 0.22f * (1f - 0.3f * c.Length());
                    // Distance from the patch centre to a regular pentagon's outline in this
                    // direction: size at a corner, about 0.81 * size in the middle of a side. The
                    // remainder is taken twice because % keeps the sign of a negative angle;
                    // adding one sector in between brings it into 0 to 72 degrees. The quarter
                    // turn puts a corner towards negative Y.
                    var pent = size * MathF.Cos(MathF.PI / 5f) / MathF.Cos(((angle + MathF.PI / 2f) % (2f * MathF.PI / 5f) + 2f * MathF.PI / 5f) % (2f * MathF.PI / 5f) - MathF.PI / 5f);
                    if (q.Length() < pent)
                    {
                        dark = true;
                    }
                }

                var v = dark ? 0.14f * shade : shade;
                var b = (byte)(Math.Clamp(v, 0f, 1f) * 255f);
                tex.SetPixel(x, y, b, b, (byte)Math.Min(255, b + 6), (byte)(edge * 255f));
            }
        }

        tex.Apply();
        return tex;
    }

    private static Texture ArrowTexture()
    {
        const int n = 64;
        var tex = new Texture(n, n, "arrow") { Repeat = false };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // A chevron pointing right: two thick strokes meeting at the right middle.
                var fx = x / (float)(n - 1);
                var fy = y / (float)(n - 1);
                // Zero along two slanted lines that meet at fx = 0.8 at half height, negative to
                // the left of them, positive to the right.
                var dist = MathF.Abs(fy - 0.5f) - (0.8f - fx) * 0.9f;
                // Keeps a band around those lines as the stroke and cuts it off at both sides. At
                // half height it runs from about fx = 0.62 to 0.85.
                var inside = dist > -0.16f && dist < 0.05f && fx > 0.15f && fx < 0.85f;
                tex.SetPixel(x, y, 255, 255, 255, inside ? (byte)255 : (byte)0);
            }
        }

        tex.Apply();
        return tex;
    }

    private static Texture PitchTexture()
    {
        const int w = 256;
        const int h = 144;
        var tex = new Texture(w, h, "pitch") { Repeat = false };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Stripes are 32 pixels wide, so the 256 pixels hold eight, alternating between
                // two greens.
                var stripe = (x / 32) % 2 == 0;
                var (r, g, b) = stripe ? (0x3F, 0x8F, 0x3A) : (0x4A, 0x9E, 0x44);
                // Depends on the row only: 1 in the middle row, falling with the square of the
                // distance to 0.65 at y = 0.
                var vignette = 1f - 0.35f * MathF.Pow(MathF.Abs(y - h / 2f) / (h / 2f), 2);
                tex.SetPixel(x, y, (byte)(r * vignette), (byte)(g * vignette), (byte)(b * vignette));
            }
        }

        tex.Apply();
        return tex;
    }

    /// <summary>The panel fades and rises in, its title grows to size: nothing pops.</summary>
    private sealed class GalleryIntro : Behaviour
    {
        public CanvasGroup group = null!;
        public Transform title = null!;
        /// <summary>
        /// Progress from 0 to 1, not seconds.
        /// </summary>
        private float t;
        private Vector3 rest;

        protected override void Start()
        {
            // The resting place is read once, before Apply moves the panel; reading it later would
            // take the shifted position as the goal. Apply(0) then sets the hidden starting pose.
            rest = transform.localPosition;
            Apply(0f);
        }

        protected override void Update()
        {
            if (t >= 1f)
            {
                return;
            }

            // Takes 0.45 seconds of unscaled time, so a changed time scale does not affect it. The
            // cap at 1 makes the last step land exactly on the resting pose, after which Update
            // returns early.
            t = MathF.Min(1f, t + Time.unscaledDeltaTime / 0.45f);
            Apply(t);
        }

        private void Apply(float k)
        {
            // Cubic ease-out, quick at first and slow at the end. At k = 0.5 it is 1 - 0.125 =
            // 0.875, so the panel is 87.5% opaque, 5 below its place, and the title's scale is
            // about 0.98.
            var ease = 1f - (1f - k) * (1f - k) * (1f - k);
            group.alpha = ease;
            transform.localPosition = rest + new Vector3(0f, -40f * (1f - ease), 0f);
            var s = 0.85f + 0.15f * ease;
            title.localScale = new Vector3(s, s, 1f);
        }
    }
}
