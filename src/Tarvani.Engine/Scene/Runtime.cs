using Tarvani.Engine.Audio;
using Tarvani.Engine.Core;
using Tarvani.Engine.Input;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.Storage;
using Tarvani.Engine.Time;

namespace Tarvani.Engine;

/// <summary>Draws a frame of the active scene; the desktop host supplies one, headless runs have none.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the scene as it stands after LateUpdate.</summary>
    void Render(Scenes.Scene scene);
}

/// <summary>Where a runtime keeps its files and which seed it starts from.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder of the profile, settings and logs; null keeps everything in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Settings file; null means settings.json in the data folder.</summary>
    public string? SettingsFile { get; init; }

    /// <summary>Folder of the shipped content.</summary>
    public string ContentDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Echo the log to stderr.</summary>
    public bool LogToStderr { get; init; } = true;

    /// <summary>Log file; null means tarvani.log in the data folder (none in memory).</summary>
    public string? LogFile { get; init; }
}

/// <summary>The engine: clocks, input, storage, scenes, and the one loop that runs a frame.</summary>
public sealed class Runtime : IDisposable
{
    /// <summary>Creates the engine; it becomes <see cref="Current"/>.</summary>
    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Log = new Log { ToStderr = options.LogToStderr };
        var logFile = options.LogFile ?? (options.DataDir != null ? Path.Combine(options.DataDir, "tarvani.log") : null);
        if (logFile != null)
        {
            Log.OpenFile(logFile);
        }

        Random = new SeededRandom(options.Seed);
        Prefs = new PrefStore(options.DataDir != null ? Path.Combine(options.DataDir, "prefs.json") : null, Log);
        var settingsFile = options.SettingsFile ?? (options.DataDir != null ? Path.Combine(options.DataDir, "settings.json") : null);
        Settings = new Settings(settingsFile, Log);
        Resources = new ResourceStore(options.ContentDir, Log);
        Scenes = new SceneManager(this);
        Current = this;
    }

    /// <summary>The runtime most recently created; game statics reach the engine through it.</summary>
    public static Runtime Current { get; private set; } = null!;

    /// <summary>How the runtime was created.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>Game and real time of the frame, the fixed step and the time scale.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The device's calendar clock; replace it to fake the date.</summary>
    public DeviceClock Clock { get; set; } = DeviceClock.System;

    /// <summary>The primary pointer and the screen.</summary>
    public PointerInput Input { get; } = new();

    /// <summary>The one random source, seeded by the options, so the same seed and input replay the same run.</summary>
    public SeededRandom Random { get; }

    /// <summary>Where the engine and the game report what went wrong or what happened.</summary>
    public Log Log { get; }

    /// <summary>Typed values kept across runs in the data folder; flushed at the end of a frame that changed them.</summary>
    public PrefStore Prefs { get; }

    /// <summary>Settings of outside services and stand-ins.</summary>
    public Settings Settings { get; }

    /// <summary>Shipped content by path: texts, templates, sounds, sprites, materials and fonts.</summary>
    public ResourceStore Resources { get; }

    /// <summary>Loads scenes by name and tells which one is active.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The scene the loop runs now; null before the first load.</summary>
    public Scenes.Scene? Scene => Scenes.Active;

    /// <summary>Where the scenes' sounds go; silent unless the host opens a device.</summary>
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();

    /// <summary>Draws each frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The game asked to close; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Exceptions caught inside behaviours and tasks so far.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Raised after every frame; hosts and the bot hang on it.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised for every caught exception.</summary>
    public event Action<Behaviour?, Exception>? ExceptionCaught;

    /// <summary>Timing series for the timedemo.</summary>
    public FrameMetrics Metrics { get; } = new();

    /// <summary>Milliseconds of the last frame's fixed steps (for timedemo), summed.</summary>
    public double LastFixedStepsMs { get; private set; }

    /// <summary>Fixed steps taken in the last frame.</summary>
    public int LastFixedSteps { get; private set; }

    /// <summary>Runs one frame of the loop with the given real delta, in the loop's one order.</summary>
    public void RunFrame(float realDelta)
    {
        Time.BeginFrame(realDelta);

        // 1. input
        Input.Sample(Time.time);
        Scenes.Active?.SystemsInput();

        // 2. scene loads, then Start for new behaviours
        Scenes.Advance();
        var scene = Scenes.Active;
        if (scene == null)
        {
            FrameEnded?.Invoke();
            return;
        }

        scene.RunPendingStarts();

        // 3. Update, then tasks waiting for a frame or for seconds
        scene.RunUpdate();
        scene.Tasks.TickFrame();

        // 4. fixed steps
        var steps = 0;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Time.TryBeginFixedStep())
        {
            var s0 = System.Diagnostics.Stopwatch.GetTimestamp();
            steps++;
            scene.RunFixedUpdate();
            scene.Tasks.TickFixed();
            scene.SystemsFixedStep(Time.fixedDeltaTime);
            Time.EndFixedStep();
            Metrics.Record("fixed_step_ms", System.Diagnostics.Stopwatch.GetElapsedTime(s0).TotalMilliseconds);
        }

        LastFixedSteps = steps;
        LastFixedStepsMs = steps == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        // 5. animation, then LateUpdate
        scene.SystemsAnimate(Time.deltaTime);
        scene.RunLateUpdate();
        scene.SystemsLateFrame();

        // 6. draw, end-of-frame tasks, destruction
        Renderer?.Render(scene);
        scene.Tasks.TickEndOfFrame();
        scene.FlushDestroyed();
        Prefs.FlushIfDirty();
        FrameEnded?.Invoke();
    }

    /// <summary>Tells every behaviour the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused) => Scenes.Active?.BroadcastApplicationPause(paused);

    /// <summary>Logs and counts an exception caught in game code; the loop goes on.</summary>
    public void ReportException(Behaviour? where, Exception e)
    {
        ExceptionCount++;
        var who = where == null ? "a task" : $"{where.GetType().Name} on {where.sceneObject?.name ?? "?"}";
        Log.Error($"exception in {who}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        ExceptionCaught?.Invoke(where, e);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Scenes.Active?.Unload();
        Prefs.FlushIfDirty();
        Log.Dispose();
    }
}
