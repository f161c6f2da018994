using System.Globalization;
using System.Reflection;
using System.Text;
using Tarvani.Engine;
using Tarvani.Engine.Core;
using Tarvani.Engine.Hosting;
using Tarvani.Game;
using Tarvani.Game.autoplay;
using Tarvani.Game.data;
using Tarvani.Game.replay;

namespace Tarvani.Desktop;

/// <summary>The executable: parses the command line, builds the runtime, runs a host.</summary>
public static class Program
{
    private const int HeadlessTimedemoFrames = 20000;
    private const int WindowTimedemoFrames = 1200;

    // When the window showed its loading frame, in milliseconds from the process's start.
    private static double? firstPresentedMs;

    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args, GameSetup.SceneNames);
        if (options == null)
        {
            Console.Error.WriteLine($"Tarvani: {error}");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage(GameSetup.SceneNames, GameSetup.ModeNames));
            return 0;
        }

        if (options.Mode != null && Array.IndexOf(GameSetup.ModeNames, options.Mode) < 0)
        {
            Console.Error.WriteLine($"Tarvani: --mode: unknown mode '{options.Mode}' (known: {string.Join(", ", GameSetup.ModeNames)})");
            return 2;
        }

        // A mode alone means its game scene; the bot and a replay alone play in the game scene, which the menu is not.
        if (options.Mode != null && !options.SceneGiven)
        {
            options = options with { Scene = options.Mode == GameModes.menu_arena ? "arena" : "main" };
        }
        else if ((options.Bot.HasValue || options.Replay != null) && !options.SceneGiven)
        {
            options = options with { Scene = "main" };
        }

        KickRecording? replay = null;
        if (options.Replay != null)
        {
            try
            {
                replay = ReplayFile.Load(options.Replay);
            }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine($"Tarvani: --replay: {e.Message}");
                return 2;
            }
        }

        var dataDir = options.DataDir ?? DataFolder.Default();
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDir = dataDir,
            SettingsFile = options.SettingsFile,
            Seed = options.Seed,
            LogFile = options.LogFile,
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
        });

        // A crash outside the loop's own catch would otherwise reach only stderr, not the log a player sends in.
        UnhandledExceptionEventHandler onCrash = (_, e) => LogCrash(runtime.Log, e.ExceptionObject);
        AppDomain.CurrentDomain.UnhandledException += onCrash;
        try
        {
            runtime.Log.Info(StartedLine(args));
            return Run(runtime, options, replay);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onCrash;
        }
    }

    /// <summary>Writes an exception that is about to end the process to the log.</summary>
    internal static void LogCrash(Log log, object exception) => log.Error($"unhandled exception, the game stops: {exception}");

    /// <summary>The dated line that starts every run in the log, so runs can be told apart.</summary>
    internal static string StartedLine(IReadOnlyList<string> args)
    {
        var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "?";
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, Tarvani {version}, args:");
        // No option carries a secret (the keys live in the settings file, which is never logged).
        foreach (var a in args)
        {
            line.Append(' ').Append(a.Length == 0 || a.Contains(' ', StringComparison.Ordinal) ? $"\"{a}\"" : a);
        }

        return line.ToString();
    }

    private static int Run(Runtime runtime, LaunchOptions options, KickRecording? replay)
    {
        runtime.Prefs.WriteThrough = false;
        Startup.Mark("runtime");
        GameSetup.Register(runtime);
        Startup.Mark("registered");
        Localize.userLanguage = options.Lang;
        if (options.Soak.HasValue)
        {
            runtime.Input.SetScreen(options.Width, options.Height);
            var (soakCode, line) = new Soak(runtime, options.Soak.Value, options.Seed).Run();
            Console.WriteLine(line);
            return soakCode;
        }

        if (options.Mode != null || options.Scene is "main" or "arena")
        {
            // The arena scene plays only the arena.
            var mode = options.Mode ?? (options.Scene == "arena" ? GameModes.menu_arena : GameModes.menu_skillshot);
            CornerKick.gameMode = CornerKick.chooseGameMode(mode, runtime.Prefs.GetString(PrefKeys.freeGameMode, GameModes.menu_skillshot));
        }

        dataController.firstStage = options.Stage ?? 1;

        // A window shows its first frame before the scene's art is made, so a start never looks like a hang.
        using var window = options.Headless ? null : new WindowHost(runtime, options);
        if (window is { Ready: false })
        {
            Console.Error.WriteLine($"Tarvani: {window.FailReason}");
            return 1;
        }

        if (window != null)
        {
            Startup.Mark("window");
            window.PresentLoadingFrame();
            Startup.Mark("first frame");
            firstPresentedMs = Startup.SinceProcessStart();
        }

        // Work that takes a while and depends on nothing: spare cores do it while the scene is put together (in a window
        // only once its first frame shows, so they never hold that frame up).
        GameSetup.PrepareInBackground();
        runtime.Scenes.LoadNow(options.Scene);
        Startup.Mark("scene built");
        if (replay != null && ReplayPlayer.share != null)
        {
            ReplayPlayer.share.fromFile = replay;
        }

        Timedemo? demo = options.Timedemo ? new Timedemo(runtime, Timedemo.WarmupFor(options.Frames ?? (options.Headless ? HeadlessTimedemoFrames : WindowTimedemoFrames))) : null;
        // In the game scene the timedemo keeps kicking, so the flight is measured too.
        var botKicks = options.Bot ?? (demo != null && options.Scene == "main" ? -1 : (int?)null);
        var bot = botKicks.HasValue ? new Bot(runtime, botKicks.Value, options.Seed, options.BotInput) : null;
        var code = 0;
        if (options.Headless)
        {
            RunHeadless(runtime, options, demo, bot);
        }
        else
        {
            code = RunWindow(runtime, options, window!, demo, bot);
        }

        if (demo != null)
        {
            Console.WriteLine(demo.Summary());
        }

        if (bot != null && options.Bot.HasValue)
        {
            Console.WriteLine(bot.Summary(CornerKick.gameMode, options.Seed));
        }

        return runtime.ExceptionCount > 0 ? 1 : code;
    }

    private static void RunHeadless(Runtime runtime, LaunchOptions options, Timedemo? demo, Bot? bot)
    {
        // The screen size shapes the camera and the swipes, so a seed plays the same game here as in a window of that size.
        runtime.Input.SetScreen(options.Width, options.Height);
        var host = new HeadlessHost(runtime);
        var frames = HeadlessFrames(options);
        for (var i = 0L; i < frames && bot?.Done != true && !runtime.QuitRequested; i++)
        {
            bot?.BeforeFrame();
            demo?.BeginFrame();
            host.Step();
            demo?.EndFrame();
            if (i == 0)
            {
                FirstFrameDone(runtime, demo);
            }
        }
    }

    /// <summary>How many frames a headless run may take: --frames, else an hour of frames per bot kick (wide: many kicks must not overflow it).</summary>
    internal static long HeadlessFrames(LaunchOptions options) =>
        options.Frames ?? (options.Bot.HasValue ? options.Bot.Value * 60L * 60L : options.Timedemo ? HeadlessTimedemoFrames : 600L);

    // The first frame of the scene itself; in a window the loading frame was presented before.
    private static void FirstFrameDone(Runtime runtime, Timedemo? demo)
    {
        Startup.Mark(firstPresentedMs.HasValue ? "first scene frame" : "first frame");
        if (demo != null)
        {
            demo.StartupMs = firstPresentedMs ?? Startup.SinceProcessStart();
            demo.StartupSceneMs = Startup.SinceProcessStart();
        }

        runtime.Log.Info("start: " + Startup.Line());
    }

    private static int RunWindow(Runtime runtime, LaunchOptions options, WindowHost window, Timedemo? demo, Bot? bot)
    {
        window.PointerFromHost = bot == null;
        window.FixedFrameTime = bot == null ? null : 1f / 60f;

        using var audio = RaylibAudioBackend.Open(runtime);
        Startup.Mark("audio");
        using var fonts = new Fonts(runtime);
        fonts.Install(runtime);
        Startup.Mark("fonts");
        using var canvas = new CanvasRenderer(fonts);
        using var renderer = new SceneRenderer { DrawOverlay = canvas.Draw, SingleSample = window.SingleSampleRaster, TimePasses = options.Passes };
        runtime.Renderer = renderer;
        window.RequestCapture = path => renderer.CapturePath = path;
        Tarvani.Game.services.TwitterDemo.captureScreenshot = path => renderer.CapturePath = path;
        Tarvani.Game.ui.UI.openStorePage = LinkOpener.For(runtime.Log);
        var frames = options.Frames ?? (demo != null ? WindowTimedemoFrames : (int?)null);
        Action? before = bot == null && demo == null ? null : () =>
        {
            bot?.BeforeFrame();
            demo?.BeginFrame();
        };
        var first = true;
        Action after = () =>
        {
            demo?.EndFrame();
            if (first)
            {
                first = false;
                FirstFrameDone(runtime, demo);
            }
        };
        window.Run(frames, before, after, bot == null ? null : () => bot.Done);
        runtime.Renderer = null;
        if (options.Screenshot == null)
        {
            return 0;
        }

        // However the loop ended (frames spent, bot done, window closed), the last state is drawn once more into the file.
        var scene = runtime.Scene;
        if (scene == null)
        {
            runtime.Log.Error($"screenshot {options.Screenshot} not written: no scene to draw");
            return 1;
        }

        renderer.CapturePath = options.Screenshot;
        renderer.Render(scene);
        return renderer.LastCaptureSaved ? 0 : 1;
    }
}
