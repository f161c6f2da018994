using Tarvani.Engine;
using Tarvani.Engine.Hosting;
using Tarvani.Game;

namespace Tarvani.Desktop;

/// <summary>The executable: parses the command line, builds the runtime, runs a host.</summary>
public static class Program
{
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

        // A mode alone means its game scene.
        if (options.Mode != null && !options.SceneGiven)
        {
            options = options with { Scene = options.Mode == "menu_arena" ? "arena" : "main" };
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
        runtime.Prefs.WriteThrough = false;
        GameSetup.Register(runtime);
        if (options.Mode != null || options.Scene == "main")
        {
            CornerKick.gameMode = CornerKick.chooseGameMode(options.Mode ?? "menu_skillshot", runtime.Prefs.GetString("freeGameMode", "menu_skillshot"));
        }

        runtime.Scenes.LoadNow(options.Scene);

        Timedemo? demo = options.Timedemo ? new Timedemo(runtime, warmupFrames: 120) : null;
        // In the game scene the timedemo keeps kicking, so the flight is measured too.
        var botKicks = options.Bot ?? (demo != null && options.Scene == "main" ? -1 : (int?)null);
        var bot = botKicks.HasValue ? new Bot(runtime, botKicks.Value, options.Seed) : null;
        if (options.Headless)
        {
            RunHeadless(runtime, options, demo, bot);
        }
        else
        {
            RunWindow(runtime, options, demo, bot);
        }

        if (demo != null)
        {
            Console.WriteLine(demo.Summary());
        }

        if (bot != null && options.Bot.HasValue)
        {
            Console.WriteLine(bot.Summary(CornerKick.gameMode, options.Seed));
        }

        return runtime.ExceptionCount > 0 ? 1 : 0;
    }

    private static void RunHeadless(Runtime runtime, LaunchOptions options, Timedemo? demo, Bot? bot)
    {
        if (options.Screenshot != null)
        {
            runtime.Log.Warn("--screenshot needs a window; run without --headless (under xvfb-run on a server)");
        }

        var host = new HeadlessHost(runtime);
        var frames = options.Frames ?? (bot != null && options.Bot.HasValue ? options.Bot.Value * 60 * 60 : demo != null ? 20000 : 600);
        for (var i = 0; i < frames && bot?.Done != true; i++)
        {
            bot?.BeforeFrame();
            demo?.BeginFrame();
            host.Step();
            demo?.EndFrame();
        }
    }

    private static void RunWindow(Runtime runtime, LaunchOptions options, Timedemo? demo, Bot? bot)
    {
        using var window = new WindowHost(runtime, options) { PointerFromHost = bot == null, FixedFrameTime = bot == null ? null : 1f / 60f };
        using var audio = RaylibAudioBackend.Open(runtime);
        using var fonts = new Fonts(runtime);
        fonts.Install(runtime);
        using var canvas = new CanvasRenderer(fonts);
        using var renderer = new SceneRenderer { DrawOverlay = canvas.Draw, SingleSample = window.SingleSampleRaster };
        runtime.Renderer = renderer;
        window.RequestCapture = path => renderer.CapturePath = path;
        var frames = options.Frames ?? (demo != null ? 1200 : (int?)null);
        Action? before = bot == null && demo == null ? null : () =>
        {
            bot?.BeforeFrame();
            demo?.BeginFrame();
        };
        window.Run(frames, before, demo == null ? null : demo.EndFrame, bot == null ? null : () => bot.Done);
        runtime.Renderer = null;
    }
}
