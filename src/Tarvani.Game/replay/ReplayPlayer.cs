using System.Numerics;
using Tarvani.Engine.Rendering;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.replay;

/// <summary>Where the replay is watched from.</summary>
public enum ReplayView
{
    /// <summary>Following behind the ball.</summary>
    BehindBall,

    /// <summary>From behind the keeper, facing the kick.</summary>
    Keeper,

    /// <summary>From the touchline, side on.</summary>
    Side,
}

/// <summary>Instant replay of the last kick: plays its recorded poses from a choice of cameras, at normal or half speed, with the ball's trail.</summary>
/// <remarks>Nothing is simulated again: the game's clock stands still while it plays, and every pose, camera and flag goes back as it was.</remarks>
public sealed class ReplayPlayer : Behaviour
{
    private const int trailMarks = 48;
    private const float endHold = 0.6f;
    private static readonly Vector4 panelColor = new(0.0588f, 0.0902f, 0.1255f, 0.85f);
    private static readonly Vector4 lime = new(0.8588f, 0.9686f, 0.3686f, 1f);
    private static readonly Vector4 dim = new(1f, 1f, 1f, 0.08f);

    private readonly List<Transform?> targets = new();
    private readonly List<(Vector3 Position, Quaternion Rotation)> saved = new();
    private readonly List<Camera> camerasOff = new();
    private readonly Transform[] trail = new Transform[trailMarks];
    private KickRecording? playing;
    private Camera? camera;
    private Button? replayButton;
    private SceneObject? bar;
    private Button[] viewButtons = [];
    private Button? speedButton;
    private Button? saveButton;
    private Text? caption;
    private bool filePlayed;
    private SceneObject? messages;
    private bool messagesWereOn;
    private float clock;
    private int frameHint;
    private float savedTimeScale;
    private bool savedPause;

    /// <summary>The scene's replay player.</summary>
    public static ReplayPlayer? share;

    /// <summary>True while a replay plays.</summary>
    public bool isPlaying => playing != null;

    /// <summary>Where the replay is watched from.</summary>
    public ReplayView view { get; private set; }

    /// <summary>The replay's own camera.</summary>
    public Camera? viewCamera => camera;

    /// <summary>True at half speed.</summary>
    public bool halfSpeed { get; private set; }

    /// <summary>Seconds into the replay.</summary>
    public float replayTime => clock;

    /// <summary>A recording to play instead of the scene's last kick (a saved file).</summary>
    public KickRecording? fromFile { get; set; }

    /// <summary>Where the last saved replay went, or null.</summary>
    public string? savedPath { get; private set; }

    /// <summary>Whether a replay can start now: a kick is recorded and no dialog holds the game.</summary>
    public bool canReplay => !isPlaying && source() != null && !CornerKick.pauseGame && (CornerKick.share?.getBallState() ?? 1) != 1 && !(CornerKick.share?.canControlBall ?? false);

    /// <summary>The player, its camera, the trail marks and its buttons.</summary>
    public static ReplayPlayer Build(Scene scene, SceneObject canvas)
    {
        var o = scene.CreateObject("ReplayPlayer");
        var player = o.AddComponent<ReplayPlayer>();
        var camObject = scene.CreateObject("Camera_Replay", o.transform);
        player.camera = camObject.AddComponent<Camera>();
        player.camera.fieldOfView = 40f;
        player.camera.narrowestAspect = SwipeUnits.ReferenceAspect;
        player.camera.enabled = false;
        var mark = MeshBuilder.Sphere(0.05f, 10, 6);
        var markMaterial = new Material(new Vector4(0.8862f, 0.8196f, 0.2705f, 0.8f), "replay_trail") { Lit = false, Transparent = true };
        for (var i = 0; i < trailMarks; i++)
        {
            var m = scene.CreateObject("replayTrail" + i, o.transform);
            var r = m.AddComponent<MeshRenderer>();
            r.mesh = mark;
            r.material = markMaterial;
            r.castShadows = false;
            m.SetActive(false);
            player.trail[i] = m.transform;
        }

        player.buildButtons(canvas);
        return player;
    }

    private void buildButtons(SceneObject canvas)
    {
        var replay = UIBuilder.CreateRect(canvas, "ReplayBtnHolder", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(260f, 84f));
        replayButton = UIBuilder.CreateButton(replay.sceneObject, "ReplayBtn", "REPLAY", Vector2.Zero, new Vector2(260f, 84f), panelColor, 36);
        replayButton.onClick.AddListener(() => play());
        replay.sceneObject.SetActive(false);

        var barRect = UIBuilder.CreateRect(canvas, "ReplayBar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1500f, 96f));
        bar = barRect.sceneObject;
        var panel = bar.AddComponent<Image>();
        panel.color = panelColor;
        panel.cornerRadius = 16f;
        caption = UIBuilder.CreateText(bar, "caption", "REPLAY", 36, new Vector2(-620f, 0f), new Vector2(220f, 80f));
        caption.color = lime;
        string[] labels = ["BALL", "KEEPER", "SIDE"];
        viewButtons = new Button[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            var v = (ReplayView)i;
            viewButtons[i] = UIBuilder.CreateButton(bar, "view" + labels[i], labels[i], new Vector2(-380f + i * 200f, 0f), new Vector2(184f, 72f), dim, 32, 12f);
            viewButtons[i].onClick.AddListener(() => setView(v));
        }

        speedButton = UIBuilder.CreateButton(bar, "speedBtn", "1/2 SPEED", new Vector2(290f, 0f), new Vector2(220f, 72f), dim, 32, 12f);
        speedButton.onClick.AddListener(() => setHalfSpeed(!halfSpeed));
        saveButton = UIBuilder.CreateButton(bar, "saveBtn", "SAVE", new Vector2(490f, 0f), new Vector2(160f, 72f), dim, 32, 12f);
        saveButton.onClick.AddListener(() => save());
        var done = UIBuilder.CreateButton(bar, "doneBtn", "DONE", new Vector2(650f, 0f), new Vector2(150f, 72f), dim, 32, 12f);
        done.onClick.AddListener(stop);
        bar.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Awake() => share = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Leaving the scene mid-replay (back to the menu) must not leave the game's clock stopped.
        if (playing != null)
        {
            Time.timeScale = savedTimeScale;
            CornerKick.pauseGame = savedPause;
            playing = null;
        }

        if (share == this)
        {
            share = null;
        }
    }

    /// <summary>Starts the replay of the last kick (or the file's); false when there is none to play.</summary>
    public bool play()
    {
        var rec = source();
        if (isPlaying || rec == null)
        {
            return false;
        }

        playing = rec;
        resolveTargets(rec);
        savedTimeScale = Time.timeScale;
        savedPause = CornerKick.pauseGame;
        Time.timeScale = 0f;
        CornerKick.pauseGame = true;
        if (KickRecorder.share != null)
        {
            KickRecorder.share.paused = true;
        }

        camerasOff.Clear();
        foreach (var o in scene.AllObjects)
        {
            var c = o.GetComponent<Camera>();
            if (c != null && c != camera && c.enabled)
            {
                camerasOff.Add(c);
                c.enabled = false;
            }
        }

        camera!.enabled = true;
        // The result banner belongs to the live game; the replay shows the kick itself.
        messages = CornerKick.share?.GameInformation;
        messagesWereOn = messages != null && messages.activeSelf;
        messages?.SetActive(false);
        clock = 0f;
        frameHint = 0;
        placeCamera(true);
        return true;
    }

    /// <summary>Ends the replay; the scene is as it was before it began.</summary>
    public void stop()
    {
        if (playing == null)
        {
            return;
        }

        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t != null)
            {
                t.position = saved[i].Position;
                t.rotation = saved[i].Rotation;
            }
        }

        camera!.enabled = false;
        if (messagesWereOn)
        {
            messages?.SetActive(true);
        }

        foreach (var c in camerasOff)
        {
            c.enabled = true;
        }

        camerasOff.Clear();
        Time.timeScale = savedTimeScale;
        CornerKick.pauseGame = savedPause;
        if (KickRecorder.share != null)
        {
            KickRecorder.share.paused = false;
        }

        for (var i = 0; i < trailMarks; i++)
        {
            trail[i].sceneObject.SetActive(false);
        }

        playing = null;
    }

    /// <summary>Watches from another camera.</summary>
    public void setView(ReplayView v)
    {
        view = v;
        placeCamera(true);
    }

    /// <summary>Normal or half speed.</summary>
    public void setHalfSpeed(bool half) => halfSpeed = half;

    /// <summary>Saves the replay being shown (or the last kick's) into the data folder; returns the file, or null when it could not be written.</summary>
    public string? save()
    {
        var rec = playing ?? source();
        var dir = runtime.Options.DataDir;
        if (rec == null || dir == null)
        {
            return null;
        }

        var path = Path.Combine(dir, ReplayFile.Folder, "last-kick.json");
        try
        {
            ReplayFile.Save(rec, path);
            savedPath = path;
            Log.Info($"replay saved to {path}");
            if (caption != null)
            {
                caption.text = "SAVED";
            }

            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"replay could not be saved to {path}: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // A saved kick plays as soon as the scene stands.
        if (fromFile != null && !filePlayed && CornerKick.share != null && Time.frameCount > 2)
        {
            filePlayed = play();
        }

        if (Input.GetKeyDown("R"))
        {
            if (isPlaying)
            {
                stop();
            }
            else if (canReplay)
            {
                play();
            }
        }

        // Esc leaves the replay first, with the game's clock running again, whatever else it does.
        if (isPlaying && Input.GetKeyDown("Escape"))
        {
            stop();
        }

        if (isPlaying && Input.GetKeyDown("C"))
        {
            setView((ReplayView)(((int)view + 1) % 3));
        }

        if (isPlaying && Input.GetKeyDown("S"))
        {
            setHalfSpeed(!halfSpeed);
        }

        var offer = canReplay;
        var holder = replayButton?.sceneObject.transform.parent?.sceneObject;
        if (holder != null && holder.activeSelf != offer)
        {
            holder.SetActive(offer);
        }

        if (bar != null && bar.activeSelf != isPlaying)
        {
            bar.SetActive(isPlaying);
            if (caption != null)
            {
                caption.text = "REPLAY";
            }
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var rec = playing;
        if (rec == null)
        {
            return;
        }

        clock += Time.unscaledDeltaTime * (halfSpeed ? 0.5f : 1f);
        if (clock > rec.duration + endHold)
        {
            // Round and round until the player is done; a file's replay ends the run's frames anyway.
            clock = 0f;
            frameHint = 0;
        }

        frameHint = rec.FrameAt(clock, frameHint);
        var next = Math.Min(frameHint + 1, rec.frameCount - 1);
        var t0 = rec.TimeOf(frameHint);
        var t1 = rec.TimeOf(next);
        var f = t1 > t0 ? Math.Clamp((clock - t0) / (t1 - t0), 0f, 1f) : 0f;
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null)
            {
                continue;
            }

            t.position = Vector3.Lerp(rec.PositionOf(frameHint, i), rec.PositionOf(next, i), f);
            t.rotation = Quaternion.Slerp(rec.RotationOf(frameHint, i), rec.RotationOf(next, i), f);
        }

        drawTrail(rec);
        placeCamera(false);
        for (var i = 0; i < viewButtons.Length; i++)
        {
            viewButtons[i].targetGraphic!.color = i == (int)view ? lime with { W = 0.35f } : dim;
        }

        speedButton!.targetGraphic!.color = halfSpeed ? lime with { W = 0.35f } : dim;
    }

    private KickRecording? source()
    {
        if (fromFile != null)
        {
            return fromFile;
        }

        var last = KickRecorder.share?.last;
        return last != null && last.frameCount > 1 ? last : null;
    }

    private void resolveTargets(KickRecording rec)
    {
        targets.Clear();
        saved.Clear();
        for (var i = 0; i < rec.tracks.Count; i++)
        {
            var t = scene.Find(rec.tracks[i])?.transform;
            targets.Add(t);
            saved.Add(t != null ? (t.position, t.rotation) : (Vector3.Zero, Quaternion.Identity));
        }
    }

    // Marks along the ball's path so far, spread evenly over it.
    private void drawTrail(KickRecording rec)
    {
        var upTo = frameHint;
        for (var i = 0; i < trailMarks; i++)
        {
            var frame = (int)((long)upTo * i / trailMarks);
            var on = upTo > 0 && i * 2 < upTo * 2 && rec.PositionOf(frame, 0) != rec.PositionOf(0, 0);
            var mark = trail[i];
            if (mark.sceneObject.activeSelf != on)
            {
                mark.sceneObject.SetActive(on);
            }

            if (on)
            {
                mark.position = rec.PositionOf(frame, 0);
            }
        }
    }

    private void placeCamera(bool cut)
    {
        var rec = playing;
        if (rec == null || camera == null)
        {
            return;
        }

        var ball = rec.PositionOf(frameHint, 0);
        var start = rec.PositionOf(0, 0);
        Vector3 want;
        switch (view)
        {
            case ReplayView.Keeper:
                // In the goal mouth beside the keeper, just under the bar: the net is behind, not in the way, and he is
                // off to the side of the view rather than in front of it.
                want = new Vector3(start.X < 0f ? 1.6f : -1.6f, 2.15f, Field.GoalLineZ - 0.4f);
                break;
            case ReplayView.Side:
                want = new Vector3(start.X - 11f, 2.6f, (start.Z + Field.GoalLineZ) * 0.5f - 2f);
                break;
            default:
                var dir = new Vector3(0f - start.X, 0f, Field.GoalLineZ - start.Z);
                dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
                want = new Vector3(ball.X, MathF.Max(ball.Y, 0f) + 1.4f, ball.Z) - dir * 3.5f;
                want.Z = MathF.Min(want.Z, Field.GoalLineZ - 1f);
                break;
        }

        var cam = camera.transform;
        cam.position = cut ? want : Vector3.Lerp(cam.position, want, Math.Clamp(Time.unscaledDeltaTime * 6f, 0f, 1f));
        var look = (view == ReplayView.Side ? new Vector3(ball.X, ball.Y * 0.5f + 0.5f, ball.Z) : ball) - cam.position;
        if (look.LengthSquared() > 1e-6f)
        {
            cam.rotation = MathUtil.LookRotation(Vector3.Normalize(look));
        }
    }

    /// <summary>Forgets the scene's player.</summary>
    internal static void resetStatics() => share = null;
}
