using System.Numerics;
using Tarvani.Engine.Core;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.replay;

namespace Tarvani.Game;

/// <summary>A small card in the corner after every kick: how fast, how high, how much curl, where it went and what it scored.</summary>
/// <remarks>It sits beside the result messages, never over them, and goes at the next kick (in the arena, at the next turn).</remarks>
public sealed class ShotCard : Behaviour
{
    private const float fadeSeconds = 0.25f;
    private static readonly Vector4 panelColor = new(0.0588f, 0.0902f, 0.1255f, 0.85f);

    private readonly CharBuffer written = new(256);
    private CanvasGroup? group;
    private Text? body;
    private int shownEnd;
    private int shownKick;
    private int shownPoints = int.MinValue;
    private int shownShooter;
    private float alpha;
    private bool visible;

    /// <summary>The card under the canvas, hidden until the first kick ends.</summary>
    public static ShotCard Build(SceneObject canvas)
    {
        // Under the top bars (the training modes keep theirs on the right), clear of the result banners.
        var rect = UIBuilder.CreateRect(canvas, "ShotCard", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -156f), new Vector2(470f, 280f));
        var o = rect.sceneObject;
        var panel = o.AddComponent<Image>();
        panel.color = panelColor;
        panel.cornerRadius = 16f;
        panel.raycastTarget = false;
        var text = UIBuilder.CreateText(o, "body", string.Empty, 30, Vector2.Zero, new Vector2(430f, 270f), TextAnchor.MiddleLeft);
        text.raycastTarget = false;
        text.supportRichText = true;
        var card = o.AddComponent<ShotCard>();
        card.group = o.AddComponent<CanvasGroup>();
        card.group.alpha = 0f;
        card.group.blocksRaycasts = false;
        card.body = text;
        return card;
    }

    /// <summary>True while the card is up (or fading in).</summary>
    public bool isShown => visible;

    /// <summary>The card's text as it reads now.</summary>
    public string shownText => body?.plainText ?? string.Empty;

    /// <inheritdoc />
    protected override void Update()
    {
        var rec = KickRecorder.share;
        if (rec == null || group == null)
        {
            return;
        }

        if (rec.kickNumber != shownKick)
        {
            shownKick = rec.kickNumber;
            visible = false;
        }

        if (rec.endNumber != shownEnd && rec.end != KickEnd.None)
        {
            shownEnd = rec.endNumber;
            visible = true;
            shownPoints = int.MinValue;
            shownShooter = CornerKick.curShooterNum;
        }

        // In the arena the card belongs to the side that kicked: it goes when the other side's turn comes, or the match ends.
        if (visible && CornerKick.gameMode == GameModes.menu_arena
            && (CornerKick.curShooterNum != shownShooter || CornerKick.isOptionCharacterState))
        {
            visible = false;
        }

        if (visible)
        {
            // The score lands a moment after the outcome; the card follows it.
            var points = Math.Max(0, CornerKick.kickScore - rec.scoreAtKick);
            if (points != shownPoints && body != null)
            {
                shownPoints = points;
                body.SetText(describe(written.Clear(), rec, points).Span);
            }
        }

        var dt = Time.unscaledDeltaTime;
        alpha = Math.Clamp(alpha + (visible ? dt : -dt) / fadeSeconds, 0f, 1f);
        group.alpha = alpha;
    }

    /// <summary>The language file's key of the card's lines.</summary>
    public const string textKey = "/ShotCard/body";

    /// <summary>The card's text for the recorder's last kick, in the scene's language.</summary>
    public static string describe(KickRecorder rec, int points) => describe(new CharBuffer(256), rec, points).ToString();

    /// <summary>Writes the card's text for the recorder's last kick into a kept buffer, which makes no garbage.</summary>
    public static CharBuffer describe(CharBuffer sb, KickRecorder rec, int points)
    {
        sb.Append("<color=#E2D145FF>").Append(headline(rec.end, rec.linePoint)).Append("</color>");
        if (points > 0)
        {
            Localize.appendFormat(sb.Append("   "), textKey, "points", "+{0} pts", points);
        }

        Localize.appendFormat(sb.Append('\n'), textKey, "speed", "Speed  {0} km/h", rec.launchSpeed * 3.6f, "0");
        sb.Append('\n');
        if (rec.crossedLine)
        {
            Localize.appendFormat(sb, textKey, "height", "Height  {0} m at the line", rec.linePoint.Y, "0.0");
        }
        else
        {
            sb.Append(Localize.variant(textKey, "heightShort", "Height  did not reach the line"));
        }

        sb.Append('\n');
        if (rec.curl == 0f)
        {
            sb.Append(Localize.variant(textKey, "curlNone", "Curl  none"));
        }
        else
        {
            var percent = MathF.Abs(rec.curl) * 100f;
            if (rec.curl < 0f)
            {
                Localize.appendFormat(sb, textKey, "curlLeft", "Curl  left {0} %", percent, "0");
            }
            else
            {
                Localize.appendFormat(sb, textKey, "curlRight", "Curl  right {0} %", percent, "0");
            }
        }

        if (rec.crossedLine)
        {
            var x = rec.linePoint.X;
            sb.Append('\n');
            if (MathF.Abs(x) < 0.05f)
            {
                sb.Append(Localize.variant(textKey, "crossedCentre", "Crossed  dead centre"));
            }
            else if (x < 0f)
            {
                Localize.appendFormat(sb, textKey, "crossedLeft", "Crossed  {0} m left", MathF.Abs(x), "0.0");
            }
            else
            {
                Localize.appendFormat(sb, textKey, "crossedRight", "Crossed  {0} m right", MathF.Abs(x), "0.0");
            }
        }

        return sb;
    }

    private static string headline(KickEnd end, Vector3 line) => end switch
    {
        KickEnd.Goal => Localize.variant(textKey, "goal", "GOAL"),
        KickEnd.Saved => Localize.variant(textKey, "saved", "SAVED BY THE KEEPER"),
        KickEnd.Wall => Localize.variant(textKey, "wall", "HIT THE WALL"),
        KickEnd.Post => Localize.variant(textKey, "post", "HIT THE POST"),
        KickEnd.Bar => Localize.variant(textKey, "bar", "HIT THE BAR"),
        KickEnd.Wide => line.X < 0f ? Localize.variant(textKey, "wideLeft", "WIDE LEFT") : Localize.variant(textKey, "wideRight", "WIDE RIGHT"),
        KickEnd.Over => Localize.variant(textKey, "over", "OVER THE BAR"),
        KickEnd.Short => Localize.variant(textKey, "short", "SHORT OF THE GOAL"),
        _ => string.Empty,
    };
}
