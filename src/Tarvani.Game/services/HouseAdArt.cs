/*
 * Draws the game's own ads on a separate canvas, which canvas finds or creates. BannerView asks
 * for the banner strip, while interstitial and rewarded give back a HouseAdPanel wired to its
 * countdown, texts and close button. Both full-screen ads first try shownAgain, which revives a
 * hidden panel of the same name, and build a new one through fullScreen when that yields nothing.
 * Calling prepare beforehand builds and parks those panels, so the later call can take the reuse
 * path. Finding panels again rests on the object names, so a name must stay the same in the
 * builder, prepare and shownAgain.
 */
using System.Numerics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.ui;

namespace Tarvani.Game.services;

/// <summary>The house ads as drawn: the banner strip, the interstitial of the game's own modes and the rewarded clip.</summary>
public static class HouseAdArt
{
    /// <summary>Name of the canvas the ads draw on, above everything else.</summary>
    public const string canvasName = "AdCanvas";

    private static readonly Vector4 shade = new(0.02f, 0.04f, 0.07f, 0.97f);
    /// <summary>
    /// Also painted over the accent colour in the badges, where it matches the card behind and so
    /// looks like a hole.
    /// </summary>
    private static readonly Vector4 tile = new(0.09f, 0.14f, 0.2f, 1f);

    // The language keys of the ads' texts: one per ad, each text a variant of it.
    private const string bannerKey = "/" + canvasName + "/adBanner";
    private const string interstitialKey = "/" + canvasName + "/interstitialAd";
    private const string rewardedKey = "/" + canvasName + "/rewardedVideo";

    /// <summary>
    /// The order matters: badge picks its drawing by index, so moving an entry here means moving
    /// its case there. Name doubles as the language variant of the title, and Name plus "Line" as
    /// that of the description.
    /// </summary>
    private static readonly (string Name, string Title, string Line, Vector4 Accent)[] modes =
    [
        ("bull_style", "BULL STYLE", "Hit the rings hanging in the goal mouth", new(0.8862f, 0.8196f, 0.2705f, 1f)),
        ("time_attack", "TIME ATTACK", "Two minutes on the clock: every target adds seconds", new(0.36f, 0.74f, 0.95f, 1f)),
        ("challenge", "CHALLENGE", "Climb the stages, one spot at a time", new(0.8588f, 0.9686f, 0.3686f, 1f)),
        ("arena", "ARENA", "Duel the computer and win keeper coins", new(0.95f, 0.45f, 0.32f, 1f)),
    ];

    /// <summary>The ads' own canvas in the scene, made when first needed.</summary>
    public static SceneObject canvas(Scene scene)
    {
        // The search includes inactive objects, otherwise a hidden canvas would be missed and a
        // second one made. A found canvas is switched on, a side effect that prepare has to undo.
        var found = scene.Find(canvasName, includeInactive: true);
        if (found != null)
        {
            found.SetActive(true);
            return found;
        }

        // The sorting order of 100 puts the ads over canvases with a lower one.
        return UIBuilder.CreateCanvas(scene, canvasName, sortingOrder: 100).sceneObject;
    }

    /// <summary>The banner strip along the bottom edge, <paramref name="size"/> in canvas units.</summary>
    public static SceneObject banner(Scene scene, Vector2 size)
    {
        var root = canvas(scene);
        var bottom = new Vector2(0.5f, 0f);
        // Anchored at the middle of the bottom edge and raised by 8 units.
        var rect = UIBuilder.CreateRect(root, "adBanner", bottom, bottom, bottom, new Vector2(0f, 8f), size);
        var back = rect.sceneObject.AddComponent<Image>();
        back.color = new Vector4(0.06f, 0.09f, 0.13f, 0.96f);
        // The corner is a fifth of the height up to 12 units, a cap reached at a height of 60.
        back.cornerRadius = MathF.Min(12f, size.Y * 0.2f);
        back.outlineWidth = 2f;
        back.outlineColor = DialogTemplates.lime with { W = 0.7f };
        // Presses go through to the game: a banner never stands between the player and the ball.
        back.raycastTarget = false;
        // The type is 36% of the strip's height, kept between 16 and 40: a height of 50 gives 18,
        // and 150 would give 54 and is cut to 40.
        var type = Math.Clamp((int)(size.Y * 0.36f), 16, 40);
        // The brand is centred at -0.33 of the width and is 0.32 wide, so it ends at -0.17. The
        // line beside it, centred at 0.16 and 0.66 wide, begins right there, so the two boxes meet
        // without overlapping.
        var brand = UIBuilder.CreateText(rect.sceneObject, "brand", "TARVANI", type + 4, new Vector2(-size.X * 0.5f + size.X * 0.17f, 0f), new Vector2(size.X * 0.32f, size.Y));
        brand.bold = true;
        brand.color = DialogTemplates.lime;
        brand.raycastTarget = false;
        var line = UIBuilder.CreateText(rect.sceneObject, "Text", Localize.variant(bannerKey, "line", "ARENA: beat the keeper, win coins"), type, new Vector2(size.X * 0.16f, 0f), new Vector2(size.X * 0.66f, size.Y));
        line.color = Vector4.One;
        line.raycastTarget = false;
        return rect.sceneObject;
    }

    /// <summary>The interstitial: the game's modes in four tiles and a large close button after a short countdown.</summary>
    public static HouseAdPanel interstitial(Scene scene, float closeSeconds)
    {
        // A hidden panel from an earlier call or from prepare is restarted with the new time, and
        // nothing below runs.
        var kept = shownAgain(scene, "interstitialAd", closeSeconds);
        if (kept != null)
        {
            return kept;
        }

        var panel = fullScreen(scene, "interstitialAd");
        var title = UIBuilder.CreateText(panel.sceneObject, "Title", Localize.variant(interstitialKey, "title", "TARVANI  ·  FREE KICK MASTERS"), 72, new Vector2(0f, 400f), new Vector2(1700f, 100f));
        title.bold = true;
        title.color = DialogTemplates.lime;
        var sub = UIBuilder.CreateText(panel.sceneObject, "information", Localize.variant(interstitialKey, "information", "More ways to play, all in this game"), 40, new Vector2(0f, 318f), new Vector2(1500f, 60f));
        sub.color = DialogTemplates.bodyColor;
        for (var i = 0; i < modes.Length; i++)
        {
            // Centres the four tiles: x is -630, -210, 210 and 630. At a width of 390 they stand
            // 30 units apart. A fifth mode would need a new spacing.
            var x = (i - 1.5f) * 420f;
            var card = UIBuilder.CreateImage(panel.sceneObject, "mode" + i, new Vector2(x, 40f), new Vector2(390f, 420f), tile, 16f);
            card.outlineWidth = 3f;
            card.outlineColor = modes[i].Accent;
            card.raycastTarget = false;
            badge(card.sceneObject, i, modes[i].Accent);
            var name = UIBuilder.CreateText(card.sceneObject, "Title", Localize.variant(interstitialKey, modes[i].Name, modes[i].Title), 46, new Vector2(0f, -40f), new Vector2(370f, 64f));
            name.bold = true;
            name.color = modes[i].Accent;
            // Translated names can be longer than the English ones, so the name is fitted to 360
            // units inside the 390 wide card, after the bold face that affects its width is set.
            TextFit.toWidth(name, 360f);
            var line = UIBuilder.CreateText(card.sceneObject, "Text", Localize.variant(interstitialKey, modes[i].Name + "Line", modes[i].Line), 30, new Vector2(0f, -130f), new Vector2(340f, 120f));
            line.wordWrap = true;
            line.color = DialogTemplates.bodyColor;
        }

        var count = UIBuilder.CreateText(panel.sceneObject, "countdown", string.Empty, 40, new Vector2(0f, -300f), new Vector2(900f, 60f));
        count.color = DialogTemplates.gold;
        var close = closeButton(panel.sceneObject, new Vector2(0f, -400f), interstitialKey);
        // Hands the finished parts to the behaviour that runs the ad. Its progress stays unset
        // here, as this ad has no bar; the {0} in the format is the place of the number.
        var behaviour = panel.sceneObject.AddComponent<HouseAdPanel>();
        behaviour.seconds = closeSeconds;
        behaviour.countdownFormat = Localize.variant(interstitialKey, "countdown", "You can close this in {0}");
        behaviour.doneText = Localize.variant(interstitialKey, "done", "Thanks for playing Tarvani!");
        behaviour.countdownText = count;
        behaviour.closeButton = close;
        return behaviour;
    }

    /// <summary>The rewarded clip: a ball circling a goal mouth, a countdown bar, and what it pays; closable once it has paid.</summary>
    public static HouseAdPanel rewarded(Scene scene, float seconds)
    {
        // Same reuse as for the interstitial, under this panel's own name.
        var kept = shownAgain(scene, "rewardedVideo", seconds);
        if (kept != null)
        {
            return kept;
        }

        var panel = fullScreen(scene, "rewardedVideo");
        var title = UIBuilder.CreateText(panel.sceneObject, "Title", Localize.variant(rewardedKey, "title", "REWARDED VIDEO"), 72, new Vector2(0f, 400f), new Vector2(1500f, 100f));
        title.bold = true;
        title.color = DialogTemplates.gold;
        var screen = UIBuilder.CreateImage(panel.sceneObject, "clip", new Vector2(0f, 60f), new Vector2(1100f, 520f), new Vector4(0.25f, 0.56f, 0.23f, 1f), 16f);
        screen.raycastTarget = false;
        screen.outlineWidth = 3f;
        screen.outlineColor = new Vector4(1f, 1f, 1f, 0.3f);
        for (var s = 0; s < 5; s++)
        {
            // Stripes of 110 at a spacing of 220 leave equal bands of the darker green between
            // them, centred on x from -440 to 440.
            var stripe = UIBuilder.CreateImage(screen.sceneObject, "stripe" + s, new Vector2((s - 2f) * 220f, 0f), new Vector2(110f, 520f), new Vector4(0.29f, 0.62f, 0.27f, 1f));
            stripe.raycastTarget = false;
        }

        var white = new Vector4(0.96f, 0.96f, 0.93f, 1f);
        var bar = UIBuilder.CreateImage(screen.sceneObject, "crossbar", new Vector2(0f, 150f), new Vector2(640f, 18f), white);
        bar.raycastTarget = false;
        // The posts' outer edges, 311 + 9 = 320, line up with the ends of the 640 wide bar, and
        // their tops, 40 + 119 = 159, with its upper edge. Moving or resizing one part means
        // recalculating the others.
        UIBuilder.CreateImage(screen.sceneObject, "postL", new Vector2(-311f, 40f), new Vector2(18f, 238f), white).raycastTarget = false;
        UIBuilder.CreateImage(screen.sceneObject, "postR", new Vector2(311f, 40f), new Vector2(18f, 238f), white).raycastTarget = false;
        // A corner radius of half the size turns the square image into a disc.
        var ball = UIBuilder.CreateImage(screen.sceneObject, "ball", new Vector2(0f, -150f), new Vector2(70f, 70f), white, 35f);
        ball.raycastTarget = false;
        ball.outlineWidth = 4f;
        ball.outlineColor = new Vector4(0.1f, 0.1f, 0.1f, 1f);
        var tag = UIBuilder.CreateText(screen.sceneObject, "Text", Localize.variant(rewardedKey, "tag", "Watch to the end to earn stamina points"), 44, new Vector2(0f, -220f), new Vector2(1000f, 60f));
        tag.bold = true;
        tag.shadow = true;

        var track = UIBuilder.CreateImage(panel.sceneObject, "track", new Vector2(0f, -260f), new Vector2(1100f, 24f), new Vector4(1f, 1f, 1f, 0.15f), 12f);
        track.raycastTarget = false;
        // Anchor and pivot sit at the left middle of the track, so changing the width moves the
        // right end alone. It is built at the track's full 1100 units.
        var fillRect = UIBuilder.CreateRect(track.sceneObject, "fill", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1100f, 24f));
        var fill = fillRect.sceneObject.AddComponent<Image>();
        fill.color = DialogTemplates.gold;
        fill.cornerRadius = 12f;
        fill.raycastTarget = false;
        var count = UIBuilder.CreateText(panel.sceneObject, "countdown", string.Empty, 40, new Vector2(0f, -320f), new Vector2(1100f, 60f));
        count.color = DialogTemplates.bodyColor;
        var close = closeButton(panel.sceneObject, new Vector2(0f, -410f), rewardedKey);
        ball.sceneObject.AddComponent<BallLoop>();

        var behaviour = panel.sceneObject.AddComponent<HouseAdPanel>();
        behaviour.seconds = seconds;
        behaviour.countdownFormat = Localize.variant(rewardedKey, "countdown", "Reward in {0} s");
        behaviour.doneText = Localize.variant(rewardedKey, "done", "Reward earned: your stamina points are in");
        behaviour.countdownText = count;
        // Gives the panel the bar to drive; this is what sets the clip apart from the
        // interstitial's wiring.
        behaviour.progress = fill;
        behaviour.closeButton = close;
        return behaviour;
    }

    // Each mode's own sign: the rings of a target, a clock, the stages' steps, two players facing each other.
    private static void badge(SceneObject card, int mode, Vector4 accent)
    {
        // Middle of the sign, in the upper part of the card above its title. The offsets below are
        // measured from here.
        var at = new Vector2(0f, 100f);
        // Adds one shape to the card and keeps it from taking presses. Later shapes are drawn over
        // earlier ones, so the order of the calls below is part of the picture.
        void part(string name, Vector2 offset, Vector2 size, Vector4 color, float radius) =>
            UIBuilder.CreateImage(card, name, at + offset, size, color, radius).raycastTarget = false;

        switch (mode)
        {
            case 0:
                // Three discs, each with a radius of half its size: accent, tile colour, accent
                // again, which reads as a ring around a dot.
                part("badge", Vector2.Zero, new Vector2(150f, 150f), accent, 75f);
                part("ring", Vector2.Zero, new Vector2(96f, 96f), tile, 48f);
                part("dot", Vector2.Zero, new Vector2(44f, 44f), accent, 22f);
                break;
            case 1:
                // The crown reaches down to 73, just inside the disc's radius of 75, so the disc
                // drawn next covers the joint.
                part("crown", new Vector2(0f, 84f), new Vector2(30f, 22f), accent, 4f);
                part("badge", Vector2.Zero, new Vector2(150f, 150f), accent, 75f);
                part("face", Vector2.Zero, new Vector2(118f, 118f), tile, 59f);
                // One hand points up and the other right, both starting near the centre, where the
                // hub drawn last hides their ends.
                part("hand", new Vector2(0f, 22f), new Vector2(12f, 50f), accent, 6f);
                part("hand2", new Vector2(18f, 0f), new Vector2(40f, 12f), accent, 6f);
                part("hub", Vector2.Zero, new Vector2(20f, 20f), accent, 10f);
                break;
            case 2:
                for (var step = 0; step < 3; step++)
                {
                    // Heights are 50, 95 and 140. Raising each centre by half its height from -75
                    // puts the three steps on one common base line.
                    var height = 50f + step * 45f;
                    part("step" + step, new Vector2((step - 1) * 52f, -75f + height * 0.5f), new Vector2(46f, height), accent, 6f);
                }

                break;
            default:
                // Two discs of radius 39 centred at -44 and 44 leave a gap of 10; the right one is
                // fainter to tell the players apart. This branch also takes any index above 2.
                part("left", new Vector2(-44f, 0f), new Vector2(78f, 78f), accent, 39f);
                part("right", new Vector2(44f, 0f), new Vector2(78f, 78f), accent with { W = 0.55f }, 39f);
                part("versus", new Vector2(0f, -62f), new Vector2(120f, 10f), accent, 5f);
                break;
        }
    }

    /// <summary>Makes both full-screen ads ahead, hidden, so no ad builds its panel in play; a canvas made for them stays hidden too.</summary>
    public static void prepare(Scene scene)
    {
        var had = scene.Find(canvasName, includeInactive: true);
        // Must be read before canvas is called, because that switches the canvas on. With no
        // canvas yet the value is false, so a newly made one ends up hidden.
        var wasActive = had?.activeSelf ?? false;
        var root = canvas(scene);
        if (root.FindChild("interstitialAd", includeInactive: true) == null)
        {
            // The zero seconds are a filler: the real time arrives through showAgain when the ad
            // is shown. A panel that already exists is left alone, even one on screen.
            layOutAhead(interstitial(scene, 0f)).park();
        }

        if (root.FindChild("rewardedVideo", includeInactive: true) == null)
        {
            layOutAhead(rewarded(scene, 0f)).park();
        }

        // Puts back the state found at the start, so a banner on a visible canvas stays visible.
        root.SetActive(wasActive);
    }

    // Every text laid out once, the countdown at its longest, so showing the panel finds its text buffers grown.
    private static HouseAdPanel layOutAhead(HouseAdPanel panel)
    {
        if (panel.countdownText != null)
        {
            // Picks the longer of the two texts the countdown can hold, allowing 2 more characters
            // for the number. For the English interstitial the format has 25 characters, so 27 is
            // compared with the 27 of the closing text, and the closing text is used. The {0} is
            // left in place, since only the length counts here.
            panel.countdownText.text = panel.doneText.Length >= panel.countdownFormat.Length + 2 ? panel.doneText : panel.countdownFormat + "00";
        }

        // Inactive texts are included, or those would still be laid out for the first time during
        // play.
        foreach (var text in panel.sceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.EnsureLayout();
        }

        return panel;
    }

    // An ad closed before is made once and shown again, so every second game's end builds nothing.
    private static HouseAdPanel? shownAgain(Scene scene, string name, float seconds)
    {
        // Gives null when the canvas, the panel or its HouseAdPanel is missing, and the caller
        // then builds a new panel.
        var kept = scene.Find(canvasName, includeInactive: true)?.FindChild(name, includeInactive: true)?.GetComponent<HouseAdPanel>();
        // An active panel is an ad still on screen; it is not restarted under the player.
        if (kept == null || kept.sceneObject.activeSelf)
        {
            return null;
        }

        // Switches the canvas on first, since a panel under a hidden canvas would not appear. If
        // showAgain then refuses, null sends the caller on to build a new one.
        canvas(scene);
        return kept.showAgain(seconds) ? kept : null;
    }

    /// <summary>
    /// Makes the empty, canvas-filling base that both full-screen ads add their parts to.
    /// </summary>
    private static RectTransform fullScreen(Scene scene, string name)
    {
        var root = canvas(scene);
        var panel = UIBuilder.CreateStretched(root, name);
        // The shade takes every press, so nothing behind the ad can be played.
        panel.sceneObject.AddComponent<Image>().color = shade;
        panel.sceneObject.AddComponent<FocusScope>();
        // The last sibling is drawn on top, so the ad covers the banner, which BannerView moves to
        // index 0.
        panel.transform.SetAsLastSibling();
        return panel;
    }

    /// <summary>
    /// Shared by both ads; the key selects whose translation of the caption is used. The caption is
    /// fitted to 400 units inside the 440 wide button, and a button without a Text child is
    /// returned unstyled.
    /// </summary>
    private static Button closeButton(SceneObject parent, Vector2 at, string key)
    {
        var close = UIBuilder.CreateButton(parent, "closeBtn", Localize.variant(key, "close", "CLOSE"), at, new Vector2(440f, 120f), DialogTemplates.lime, 56);
        var label = close.sceneObject.FindChild("Text")?.GetComponent<Text>();
        if (label != null)
        {
            label.color = DialogTemplates.darkText;
            label.bold = true;
            TextFit.toWidth(label, 400f);
        }

        return close;
    }

    // The clip's ball curls into the top corner and back, on the real clock so it moves at one frame a second too.
    private sealed class BallLoop : Behaviour
    {
        protected override void Update()
        {
            // Runs from 0 up to 1 every three seconds, as the remainder is taken before the
            // division.
            var t = runtime.Time.realtimeSinceStartup % 3f / 3f;
            // The sine carries the ball out to x = 260 and back while y climbs steadily from -150
            // towards 110: at 1.5 seconds t is 0.5 and the ball is at (260, -20). At the end of
            // the round it jumps back to (0, -150), the place it was built at.
            var x = MathF.Sin(t * MathF.PI) * 260f;
            var y = -150f + t * 260f;
            transform.localPosition = new Vector3(x, y, 0f);
        }
    }
}
