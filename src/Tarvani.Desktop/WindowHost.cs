using System.Numerics;
using Raylib_cs;
using Tarvani.Engine;

namespace Tarvani.Desktop;

/// <summary>Runs the loop in a Raylib window: input in, frames out.</summary>
public sealed class WindowHost : IDisposable
{
    private readonly Runtime runtime;
    private readonly LaunchOptions options;
    private bool wasMinimized;
    private string? lastScreenshotFile;

    /// <summary>Opens the window.</summary>
    public WindowHost(Runtime runtime, LaunchOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A timedemo measures how fast frames can be made, so it waits neither for the display nor for the frame rate.
        var flags = options.Timedemo ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        var msaa = MsaaSetting(runtime);
        var dataDir = runtime.Options.DataDir;
        var remembered = MultisampleChoice.Remembered(dataDir);
        if (MultisampleChoice.Wanted(msaa, remembered, MultisampleChoice.LooksSoftware(Environment.GetEnvironmentVariable, Directory.Exists)))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        // Without a display GLFW cannot start, and drawing into a window that never opened crashes the process.
        if (!Display.Available())
        {
            return;
        }

        Raylib.InitWindow(options.Width, options.Height, "Tarvani");
        if (!Raylib.IsWindowReady())
        {
            return;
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
        Raylib.SetTargetFPS(FrameLimit(runtime.Time.targetFrameRate));
        if (options.Fullscreen)
        {
            Raylib.ToggleFullscreen();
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
        var fps = runtime.Time.targetFrameRate;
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

            if (runtime.Time.targetFrameRate != fps)
            {
                fps = runtime.Time.targetFrameRate;
                Raylib.SetTargetFPS(FrameLimit(fps));
            }

            PollInput();
            var minimized = Raylib.IsWindowMinimized();
            if (minimized != wasMinimized)
            {
                // A minimised window is the desktop's "app sent to the background".
                wasMinimized = minimized;
                runtime.SetApplicationPaused(minimized);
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

    private int FrameLimit(int fps) => options.Timedemo ? 0 : fps;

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
        if (PointerFromHost)
        {
            input.Submit(down, new Vector2(pos.X, h - pos.Y));
        }
        input.SubmitWheel(Raylib.GetMouseWheelMove());
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            input.SubmitKey("Escape");
        }

        // The keys that move between the canvas controls and choose one.
        SubmitKey(input, KeyboardKey.Up, "Up");
        SubmitKey(input, KeyboardKey.Down, "Down");
        SubmitKey(input, KeyboardKey.Left, "Left");
        SubmitKey(input, KeyboardKey.Right, "Right");
        SubmitKey(input, KeyboardKey.Enter, "Enter");
        SubmitKey(input, KeyboardKey.KpEnter, "Enter");
        if (Raylib.IsKeyPressed(KeyboardKey.Tab))
        {
            input.SubmitKey(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? "ShiftTab" : "Tab");
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleFullscreen();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            RequestCapture?.Invoke(NextScreenshotFile());
        }
    }

    private static void SubmitKey(Engine.Input.PointerInput input, KeyboardKey key, string name)
    {
        // Held arrows repeat, as they do in any list.
        if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
        {
            input.SubmitKey(name);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (Ready)
        {
            Raylib.CloseWindow();
        }
    }
}
