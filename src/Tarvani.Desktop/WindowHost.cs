using System.Numerics;
using Raylib_cs;
using Tarvani.Engine;
using Tarvani.Game.controls;

namespace Tarvani.Desktop;

/// <summary>Runs the loop in a Raylib window: input in, frames out.</summary>
public sealed class WindowHost : IDisposable
{
    private readonly Runtime runtime;
    private readonly LaunchOptions options;
    private readonly List<(bool Pressed, Vector2 Position)> latched = new();
    private bool wasMinimized;
    private bool hadFocus;
    private bool wasAway;
    private string? lastScreenshotFile;
    private bool vsyncOn;
    private int frameLimit = -1;
    private bool fullscreenOn;
    private bool fullscreenSetting;
    private float masterVolume = -1f;
    private static readonly (KeyboardKey Key, string Name)[] heldKeys =
    [
        (KeyboardKey.Space, "Space"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"), (KeyboardKey.Up, "Up"),
        (KeyboardKey.Down, "Down"), (KeyboardKey.A, "A"), (KeyboardKey.D, "D"), (KeyboardKey.W, "W"),
    ];

    /// <summary>Opens the window.</summary>
    public WindowHost(Runtime runtime, LaunchOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A timedemo measures how fast frames can be made, so it waits neither for the display nor for the frame rate.
        vsyncOn = !options.Timedemo && PlayerSettings.usesVsync(runtime.Prefs);
        var flags = vsyncOn ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow;
        var msaa = MsaaSetting(runtime);
        var dataDir = runtime.Options.DataDir;
        var remembered = MultisampleChoice.Remembered(dataDir);
        if (MultisampleChoice.Wanted(msaa, remembered, MultisampleChoice.LooksSoftware(Environment.GetEnvironmentVariable, Directory.Exists)))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        // Without a display or OpenGL GLFW cannot start, and raylib then calls into GL anyway and crashes the process.
        using (var probe = Display.Open(out var reason))
        {
            if (probe == null)
            {
                FailReason = reason;
                return;
            }

            Raylib.InitWindow(options.Width, options.Height, "Tarvani");
            if (!Raylib.IsWindowReady() || !Display.ContextIsCurrent())
            {
                FailReason = "the window or its OpenGL context could not be made; use --headless";
                return;
            }
        }

        Ready = true;
        var renderer = GlRenderer.Name();
        MultisampleChoice.Remember(dataDir, renderer, remembered);
        if (GlRenderer.IsSoftware(renderer) && msaa != true)
        {
            // Multisampling costs a software rasteriser about 2.7 times the frame; the setting can still ask for it.
            SingleSampleRaster = true;
            runtime.Log.Info($"software renderer ({renderer}): drawing without multisampling");
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        ButtonLatch.Install(runtime.Log);
        // Upright phone-shaped windows are laid out too, so the least width is a portrait one's.
        Raylib.SetWindowMinSize(600, 600);
        Place();
        fullscreenSetting = PlayerSettings.isFullscreen(runtime.Prefs);
        ApplySettings();
        runtime.Input.gamepad.source = new RaylibGamepad(runtime.Log);
        if (options.Fullscreen || (!options.WindowGiven && fullscreenSetting))
        {
            // The command line's choice is for this run; only the player's own toggles are kept.
            SetFullscreen(true, store: !options.Fullscreen);
        }
    }

    // The window goes back where the player left it, inside a monitor that is still there; --window wins over that.
    private void Place()
    {
        var monitors = Monitors();
        var stored = WindowPlacement.Stored(runtime.Prefs);
        if (options.WindowGiven || monitors.Count == 0)
        {
            return;
        }

        if (stored == null)
        {
            // A first start on a dense monitor opens as large on the desk as 1280 × 720 on a plain one.
            var density = Raylib.GetWindowScaleDPI().X;
            if (density > 1.2f && float.IsFinite(density))
            {
                var m = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
                Raylib.SetWindowSize(Math.Min((int)(1280 * density), m.Width), Math.Min((int)(720 * density), m.Height));
            }

            return;
        }

        var g = WindowPlacement.Clamp(stored.Value, monitors);
        Raylib.SetWindowSize(g.Width, g.Height);
        Raylib.SetWindowPosition(g.X, g.Y);
        runtime.Log.Info($"window: {g.Width}x{g.Height} at {g.X},{g.Y} on monitor {g.Monitor}");
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return list;
    }

    private void Remember()
    {
        if (fullscreenOn || Raylib.IsWindowMinimized())
        {
            return;
        }

        var p = Raylib.GetWindowPosition();
        WindowPlacement.Store(runtime.Prefs, new WindowGeometry((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetCurrentMonitor()));
    }

    // Borderless on the monitor the window is on; the windowed place is remembered first, to come back to.
    private void SetFullscreen(bool on, bool store = true)
    {
        if (store)
        {
            fullscreenSetting = on;
            PlayerSettings.setInt(runtime.Prefs, PlayerSettings.fullscreen, on ? 1 : 0, 0);
        }

        if (on == fullscreenOn)
        {
            return;
        }

        if (on)
        {
            Remember();
        }

        Raylib.ToggleBorderlessWindowed();
        fullscreenOn = on;
    }

    // What the options changed takes effect on the next frame: a few lookups, and calls only on a change.
    private void ApplySettings()
    {
        var prefs = runtime.Prefs;
        var vsync = !options.Timedemo && PlayerSettings.usesVsync(prefs);
        if (vsync != vsyncOn)
        {
            vsyncOn = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        var limit = FrameLimit(runtime.Time.targetFrameRate);
        if (limit != frameLimit)
        {
            frameLimit = limit;
            Raylib.SetTargetFPS(limit);
        }

        var fullscreen = PlayerSettings.isFullscreen(prefs);
        if (fullscreen != fullscreenSetting)
        {
            SetFullscreen(fullscreen);
        }

        runtime.Input.SetUiScale(PlayerSettings.effectiveUiScale(prefs, Raylib.GetWindowScaleDPI().X));
        var away = wasAway || wasMinimized;
        var volume = PlayerSettings.isMuted(prefs) || (away && PlayerSettings.mutesUnfocused(prefs)) ? 0f : 1f;
        if (volume != masterVolume && Raylib.IsAudioDeviceReady())
        {
            masterVolume = volume;
            Raylib.SetMasterVolume(volume);
        }
    }

    /// <summary>Shows a plain title frame at once, while the scene's art is still being made.</summary>
    public void PresentLoadingFrame()
    {
        if (!Ready)
        {
            return;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(15, 23, 32, 255));
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        const int Size = 64;
        var tw = Raylib.MeasureText("TARVANI", Size);
        Raylib.DrawText("TARVANI", (w - tw) / 2, (h - Size) / 2, Size, new Color(219, 247, 94, 255));
        Raylib.EndDrawing();
    }

    /// <summary>False when no window could be opened (no display); nothing else may then be called.</summary>
    public bool Ready { get; }

    /// <summary>Why no window opened, in one line; empty when it did.</summary>
    public string FailReason { get; } = string.Empty;

    /// <summary>The "msaa" setting when it is a plain true or false; null when unset or anything else.</summary>
    internal static bool? MsaaSetting(Runtime runtime)
    {
        if (!runtime.Settings.Has("msaa"))
        {
            return null;
        }

        switch (runtime.Settings.GetString("msaa", string.Empty))
        {
            case "true":
                return true;
            case "false":
                return false;
            default:
                runtime.Log.Warn("setting msaa is not true or false; multisampling stays as this renderer has it");
                return null;
        }
    }

    /// <summary>True when the renderer should rasterise one sample per pixel.</summary>
    public bool SingleSampleRaster { get; }

    /// <summary>False while something else (the bot) drives the pointer.</summary>
    public bool PointerFromHost { get; set; } = true;

    /// <summary>When set, every frame lasts this long in game time (the bot's games then match the headless ones).</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Set by the host's renderer; receives the screenshot request of the last frame.</summary>
    public Action<string>? RequestCapture { get; set; }

    /// <summary>Runs until the window closes, the frame budget is spent or done says so.</summary>
    public void Run(int? frames, Action? beforeFrame = null, Action? afterFrame = null, Func<bool>? done = null)
    {
        for (var frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            if (frames.HasValue && frame >= frames.Value)
            {
                break;
            }

            if (done?.Invoke() == true || runtime.QuitRequested)
            {
                break;
            }

            ApplySettings();
            PollInput();
            var minimized = Raylib.IsWindowMinimized();
            if (minimized != wasMinimized)
            {
                // A minimised window is the desktop's "app sent to the background".
                wasMinimized = minimized;
                runtime.SetApplicationPaused(minimized);
            }
            else if (PointerFromHost)
            {
                WatchFocus();
            }

            beforeFrame?.Invoke();
            runtime.RunFrame(FixedFrameTime ?? Raylib.GetFrameTime());
            afterFrame?.Invoke();
        }
    }

    // To the millisecond, and numbered should two presses still share one, so no screenshot overwrites another.
    private string NextScreenshotFile()
    {
        var dir = Path.Combine(runtime.Options.DataDir ?? ".", "screenshots");
        var stem = $"tarvani-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
        var file = Path.Combine(dir, stem + ".png");
        for (var n = 2; File.Exists(file) || file == lastScreenshotFile; n++)
        {
            file = Path.Combine(dir, $"{stem}-{n}.png");
        }

        lastScreenshotFile = file;
        return file;
    }

    // A player who turns to another window has left the game as surely as one who minimised it. Only a focus once
    // held counts as lost: a virtual display without a window manager never gives one, and the bot plays unwatched.
    private void WatchFocus()
    {
        var focused = Raylib.IsWindowFocused();
        hadFocus |= focused;
        var away = hadFocus && !focused;
        if (away != wasAway)
        {
            wasAway = away;
            if (away)
            {
                runtime.Input.ReleaseAllKeys();
            }
            runtime.SetApplicationPaused(away);
        }
    }

    // The game asks for fewer frames only while a clip plays; otherwise the player's cap holds.
    private int FrameLimit(int fps) => options.Timedemo ? 0 : fps < 60 ? fps : PlayerSettings.chosenFrameCap(runtime.Prefs);

    private void PollInput()
    {
        var input = runtime.Input;
        input.SetScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var h = Raylib.GetScreenHeight();
        bool down;
        Vector2 pos;
        if (Raylib.GetTouchPointCount() > 0)
        {
            down = true;
            pos = Raylib.GetTouchPosition(0);
        }
        else
        {
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
            pos = Raylib.GetMousePosition();
        }

        // Raylib counts y from the top; the game counts from the bottom.
        // Presses and releases caught between frames go first, in order, so a quick click is a click.
        ButtonLatch.Drain(latched);
        if (PointerFromHost)
        {
            foreach (var (pressed, at) in latched)
            {
                input.Submit(pressed, new Vector2(at.X, h - at.Y));
            }

            input.Submit(down, new Vector2(pos.X, h - pos.Y));
        }

        input.SubmitWheel(Raylib.GetMouseWheelMove());
        PollKeys(input);
    }

    // Raylib queues every key that went down since the last frame, even one already released again.
    private void PollKeys(Engine.Input.PointerInput input)
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.F11:
                    SetFullscreen(!fullscreenOn);
                    break;
                case KeyboardKey.F12:
                    RequestCapture?.Invoke(NextScreenshotFile());
                    break;
                case KeyboardKey.Tab:
                    input.SubmitKey(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? "ShiftTab" : "Tab");
                    break;
                default:
                    var name = KeyName(key);
                    if (name != null)
                    {
                        input.SubmitKey(name);
                    }

                    break;
            }
        }

        for (var i = 0; i < heldKeys.Length; i++)
        {
            input.SetKeyHeld(heldKeys[i].Name, Raylib.IsKeyDown(heldKeys[i].Key));
        }

        // Held arrows repeat, as they do in any list; a repeat never enters the queue.
        SubmitRepeat(input, KeyboardKey.Up);
        SubmitRepeat(input, KeyboardKey.Down);
        SubmitRepeat(input, KeyboardKey.Left);
        SubmitRepeat(input, KeyboardKey.Right);
    }

    private static void SubmitRepeat(Engine.Input.PointerInput input, KeyboardKey key)
    {
        if (Raylib.IsKeyPressedRepeat(key))
        {
            input.SubmitKey(KeyName(key)!);
        }
    }

    /// <summary>The game's name for a key, or null for keys the game has no use for.</summary>
    internal static string? KeyName(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Escape",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter",
        KeyboardKey.Space => "Space",
        KeyboardKey.F1 => "F1",
        KeyboardKey.Tab => "Tab",
        KeyboardKey.Up => "Up",
        KeyboardKey.Down => "Down",
        KeyboardKey.Left => "Left",
        KeyboardKey.Right => "Right",
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
        _ => null,
    };

    /// <inheritdoc />
    public void Dispose()
    {
        if (Ready)
        {
            Remember();
            runtime.Prefs.FlushIfDirty();
            Raylib.CloseWindow();
        }
    }
}
