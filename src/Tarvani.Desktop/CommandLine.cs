/*
 * Turns the argument list into a LaunchOptions record or one line of error; exactly one half of
 * Parse's result is non-null. Parse first reads the arguments from left to right, replacing the
 * record with a changed copy for each option, and checks combinations only after the loop, so the
 * order in which options are typed does not affect those rules. The small parsers throw
 * FormatException for a bad value, and the catch inside the loop turns its message into the error.
 * The flags ending in Given separate a typed value from an equal default, which the combination
 * rules depend on.
 */
using System.Globalization;
using Tarvani.Engine.Storage;
using Tarvani.Game;
using Tarvani.Game.autoplay;

namespace Tarvani.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    // A plain start opens the main menu, as a player expects.
    public string Scene { get; init; } = "main_menu";
    /// <summary>
    /// Without this, a lone --mode would be refused, because the default scene main_menu plays no
    /// mode.
    /// </summary>
    public bool SceneGiven { get; init; }
    public string? Mode { get; init; }
    /// <summary>
    /// Null means not asked for; a given stage is at least 1, and Parse accepts it only together
    /// with the challenge mode.
    /// </summary>
    public int? Stage { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>
    /// Tells a typed --seed 1 from the default of 1.
    /// </summary>
    public bool SeedGiven { get; init; }
    public string? DataDir { get; init; }
    public string? SettingsFile { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool WindowGiven { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Set by --headless and also by --soak.
    /// </summary>
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int? Bot { get; init; }
    public BotInput BotInput { get; init; }
    /// <summary>
    /// BotInput has a value even when the option is absent, so the rule that ties it to --bot needs
    /// this flag.
    /// </summary>
    public bool BotInputGiven { get; init; }
    public int? Soak { get; init; }
    public bool Timedemo { get; init; }
    /// <summary>
    /// Accepted only with Timedemo set and Headless not set.
    /// </summary>
    public bool Passes { get; init; }
    public string? LogFile { get; init; }
    public string? Lang { get; init; }
    public string? Replay { get; init; }
    public bool Help { get; init; }
}

/// <summary>Parses the command line; an unknown option or bad value is one line of error.</summary>
public static class CommandLine
{
    /// <summary>The text --help prints, naming every scene and mode there is.</summary>
    public static string Usage(IReadOnlyCollection<string> sceneNames, IReadOnlyCollection<string> modeNames) => $"""
        Tarvani — free kicks against a keeper and a wall.

        usage: Tarvani [options]
          --scene NAME      start in a scene ({string.Join(", ", sceneNames)})
          --mode NAME       start the game scene (main or arena) in a mode ({string.Join(", ", modeNames)})
          --stage N         start the challenge (menu_challenge) at stage N
          --seed N          seed the random source
          --data-dir DIR    where the profile, settings and logs live
          --settings FILE   settings to use instead of the data folder's
          --window WxH      window size (default 1280x720; headless runs play at this size too)
          --fullscreen      start fullscreen
          --headless        no window: the same loop on a virtual clock, as fast as it goes
          --frames N        stop after N frames
          --screenshot FILE write a PNG of the last frame (needs a window)
          --bot N           play N kicks (or dives) through synthetic pointer input, then print one JSON line
          --bot-input KIND  how the bot plays: pointer (default), keyboard or gamepad
          --timedemo        print frame and step timings and allocations as one JSON line
          --passes          with --timedemo in a window: time each render pass to its end on the GPU (pass_ms)
          --soak N          headless: play N kicks across every mode the bot plays, in one process; one JSON line with memory
          --log FILE        write the log there
          --lang CODE       interface language instead of the system's (en-US, de-DE, fr-FR, es-ES, it-IT, pt-PT, ru-RU, zh-CN, ja-JP, ...)
          --replay FILE     play a saved kick (the game scene's REPLAY, SAVE)
          --help            show this text
        """;

    /// <summary>Parses arguments; on failure returns null and the one-line error.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> sceneNames)
    {
        // The record cannot be changed in place, so each case assigns a copy. A repeated option
        // overwrites its earlier value: --seed 1 --seed 2 gives 2.
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Shares the loop's i: returning the value also steps over it, so the loop's own
            // increment lands on the next option. Call it once per value, and inside the try,
            // since it reports trouble by throwing.
            string Next()
            {
                // A following word that begins with two dashes counts as the next option, so --log
                // --headless says that --log needs a value. A single dash passes, which lets
                // --seed -5 through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{a} needs a value");
                }

                // An empty value would silently mean the current folder, or no file at all.
                if (string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    throw new FormatException($"{a}: the value is empty");
                }

                return args[++i];
            }

            try
            {
                switch (a)
                {
                    case "--help":
                    case "-h":
                        // Parsing goes on, so a bad option after --help still gives an error
                        // instead of the help flag.
                        o = o with { Help = true };
                        break;
                    case "--scene":
                        var scene = Next();
                        if (!sceneNames.Contains(scene))
                        {
                            return (null, $"--scene: unknown scene '{scene}' (known: {string.Join(", ", sceneNames)})");
                        }

                        o = o with { Scene = scene, SceneGiven = true };
                        break;
                    case "--mode":
                        // Taken as typed; the rules after the loop compare it with the arena and
                        // challenge modes and hand it to Bot.CanPlay.
                        o = o with { Mode = Next() };
                        break;
                    case "--stage":
                        o = o with { Stage = ParseInt(a, Next(), 1) };
                        break;
                    case "--seed":
                        // The lowest int as minimum allows negative seeds, unlike the counts,
                        // which start at 1.
                        o = o with { Seed = ParseInt(a, Next(), int.MinValue), SeedGiven = true };
                        break;
                    case "--data-dir":
                        var dataDir = Next();
                        // Refuses only a path that is an existing file; a folder that does not
                        // exist yet is accepted.
                        if (File.Exists(dataDir))
                        {
                            return (null, $"--data-dir: '{dataDir}' is not a folder");
                        }

                        o = o with { DataDir = dataDir };
                        break;
                    case "--settings":
                        var file = Next();
                        // Tested before the file type so that a missing file gets its own message.
                        if (!File.Exists(file))
                        {
                            return (null, $"--settings: file '{file}' does not exist");
                        }

                        // A FIFO or a device would hang or fill memory when read.
                        if (!BoundedFile.IsRegularFile(file))
                        {
                            return (null, $"--settings: '{file}' is not a regular file");
                        }

                        o = o with { SettingsFile = file };
                        break;
                    case "--window":
                        var (w, h) = ParseSize(Next());
                        o = o with { Width = w, Height = h, WindowGiven = true };
                        break;
                    case "--fullscreen":
                        o = o with { Fullscreen = true };
                        break;
                    case "--headless":
                        o = o with { Headless = true };
                        break;
                    case "--frames":
                        o = o with { Frames = ParseInt(a, Next(), 1) };
                        break;
                    case "--screenshot":
                        o = o with { Screenshot = Next() };
                        break;
                    case "--bot":
                        o = o with { Bot = ParseInt(a, Next(), 1) };
                        break;
                    case "--bot-input":
                        o = o with { BotInput = ParseBotInput(Next()), BotInputGiven = true };
                        break;
                    case "--soak":
                        // Setting Headless here means that --soak needs no --headless beside it,
                        // and that the rules below see a run without a window.
                        o = o with { Soak = ParseInt(a, Next(), 1), Headless = true };
                        break;
                    case "--timedemo":
                        o = o with { Timedemo = true };
                        break;
                    case "--passes":
                        o = o with { Passes = true };
                        break;
                    case "--log":
                        o = o with { LogFile = Next() };
                        break;
                    case "--lang":
                        o = o with { Lang = ParseLang(Next()) };
                        break;
                    case "--replay":
                        o = o with { Replay = Next() };
                        break;
                    default:
                        return (null, $"unknown option '{a}' (see --help)");
                }
            }
            catch (FormatException e)
            {
                // The thrown messages already name the option, so they go out unchanged. Other
                // exception types are not caught here.
                return (null, e.Message);
            }
        }

        // Only the game scenes play a mode; anywhere else it would be silently dropped.
        if (o.Mode != null && o.SceneGiven && o.Scene is not ("main" or "arena"))
        {
            return (null, $"--mode: scene '{o.Scene}' plays no mode (modes start the game scene: main or arena)");
        }

        // The scene main has no such rule here; this one ties a typed arena scene to its single
        // mode.
        if (o.Mode != null && o.SceneGiven && o.Scene == "arena" && o.Mode != GameModes.menu_arena)
        {
            return (null, $"--mode: the scene arena plays only {GameModes.menu_arena} (not '{o.Mode}')");
        }

        // A missing mode also differs from the challenge, so --stage 3 on its own is refused.
        if (o.Stage != null && o.Mode != GameModes.menu_challenge)
        {
            return (null, "--stage: only the challenge has stages (use it with --mode menu_challenge)");
        }

        // A replay without --scene passes, as does one with --scene main; any other typed scene,
        // or a bot, is refused.
        if (o.Replay != null && ((o.SceneGiven && o.Scene != "main") || o.Bot.HasValue))
        {
            return (null, "--replay plays in the game scene (main) and not with --bot");
        }

        // A bot where it cannot play would play nothing and report success; alone, the bot means the scene "main".
        var botScene = o.SceneGiven ? o.Scene : o.Mode == GameModes.menu_arena ? "arena" : "main";
        // The bot is judged by the scene it will mean, not by the stored one: --bot 5 alone is
        // checked against main, and with the arena mode against arena. The record is not changed
        // to match, so Scene still reads main_menu and whoever uses it must look at SceneGiven.
        if (o.Bot.HasValue && !Bot.CanPlay(botScene, o.Mode))
        {
            return (null, $"--bot: the bot plays in the game scene main in any mode but {GameModes.menu_arena}, and in the scene arena in {GameModes.menu_arena} (not in scene '{botScene}'{(o.Mode != null ? $", mode '{o.Mode}'" : string.Empty)})");
        }

        if (o.BotInputGiven && !o.Bot.HasValue)
        {
            return (null, "--bot-input says how the bot plays; use it with --bot N");
        }

        // Headless is missing from this list because --soak sets it itself; adding it would refuse
        // every soak run.
        if (o.Soak.HasValue && (o.Bot.HasValue || o.Timedemo || o.SceneGiven || o.Mode != null || o.Frames.HasValue || o.Screenshot != null))
        {
            return (null, "--soak picks its own scene, modes and frames; it takes only --seed, --data-dir, --settings and --log");
        }

        // Comes after the soak rule because --soak sets Headless too: --soak 5 with --screenshot
        // gets the soak message, not advice to drop a --headless that nobody typed.
        if (o.Headless && o.Screenshot != null)
        {
            return (null, "--screenshot needs a window; run without --headless (under xvfb-run on a server)");
        }

        // Needs both halves: --passes alone fails for lack of --timedemo, and --passes --timedemo
        // --headless fails because nothing is drawn.
        if (o.Passes && (!o.Timedemo || o.Headless))
        {
            return (null, "--passes times the window's drawing: it needs --timedemo and a window");
        }

        return (o, null);
    }

    /// <summary>
    /// The match is exact and case-sensitive, so Keyboard with a capital is refused.
    /// </summary>
    private static BotInput ParseBotInput(string text) => text switch
    {
        "pointer" => BotInput.Pointer,
        "keyboard" => BotInput.Keyboard,
        "gamepad" => BotInput.Gamepad,
        _ => throw new FormatException($"--bot-input: '{text}' is not pointer, keyboard or gamepad"),
    };

    /// <summary>
    /// Parses a whole number from min to the largest int, both included. The option's name is
    /// passed in only for the error text.
    /// </summary>
    private static int ParseInt(string option, string text, int min)
    {
        // Read as a long so that a number just too big for an int is called out of range:
        // 3000000000 parses here and fails the next check. Integer style allows a leading sign,
        // and the invariant culture keeps the result the same on every system.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var wide))
        {
            throw new FormatException($"{option}: '{text}' is not a whole number");
        }

        if (wide < min || wide > int.MaxValue)
        {
            throw new FormatException($"{option}: {text} is out of range ({min} to {int.MaxValue})");
        }

        // The range check above makes this cast lossless.
        return (int)wide;
    }

    // The code names a folder of language files, so it stays a plain language tag.
    private static string ParseLang(string text)
    {
        // A valid tag is returned exactly as typed; anything else throws, and Parse reports it.
        if (Tarvani.Game.Localize.isLanguageTag(text))
        {
            return text;
        }

        throw new FormatException($"--lang: '{text}' is not a language code like de-DE or fi");
    }

    /// <summary>
    /// Reads width and height around an x of either case: 1280x720 gives (1280, 720). Every kind of
    /// failure ends in the same message.
    /// </summary>
    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // Exactly two parts are needed, so 1280x720x2 fails. NumberStyles.None admits digits only,
        // so a sign or a space as in 1280 x 720 fails too. The limits are inclusive: 320 by 240 is
        // the smallest size and 16384 the largest side.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 320 && h >= 240 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        throw new FormatException($"--window: '{text}' is not a size like 1280x720 (at least 320x240)");
    }
}
