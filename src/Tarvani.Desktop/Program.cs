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
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Bot.HasValue)
        {
            Console.Error.WriteLine("Tarvani: --bot: not available yet");
            return 2;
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
        runtime.Scenes.LoadNow(options.Scene);

        Timedemo? demo = options.Timedemo ? new Timedemo(runtime, warmupFrames: 120) : null;
        if (options.Headless)
        {
            RunHeadless(runtime, options, demo);
        }
        else
        {
            RunWindow(runtime, options, demo);
        }

        if (demo != null)
        {
            Console.WriteLine(demo.Summary());
        }

        return runtime.ExceptionCount > 0 ? 1 : 0;
    }

    private static void RunHeadless(Runtime runtime, LaunchOptions options, Timedemo? demo)
    {
        if (options.Screenshot != null)
        {
            runtime.Log.Warn("--screenshot needs a window; run without --headless (under xvfb-run on a server)");
        }

        var host = new HeadlessHost(runtime);
        var frames = options.Frames ?? (demo != null ? 20000 : 600);
        for (var i = 0; i < frames; i++)
        {
            demo?.BeginFrame();
            host.Step();
            demo?.EndFrame();
        }
    }

    private static void RunWindow(Runtime runtime, LaunchOptions options, Timedemo? demo)
    {
        using var window = new WindowHost(runtime, options);
        using var audio = RaylibAudioBackend.Open(runtime);
        using var fonts = new Fonts(runtime);
        fonts.Install(runtime);
        using var canvas = new CanvasRenderer(fonts);
        using var renderer = new SceneRenderer { DrawOverlay = canvas.Draw };
        runtime.Renderer = renderer;
        window.RequestCapture = path => renderer.CapturePath = path;
        var frames = options.Frames ?? (demo != null ? 1200 : (int?)null);
        window.Run(frames, demo == null ? null : demo.BeginFrame, demo == null ? null : demo.EndFrame);
        runtime.Renderer = null;
    }
}
