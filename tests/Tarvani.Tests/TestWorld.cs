/*
 * Gives a test a complete runtime without a window, whose time moves only when the test asks for
 * frames or seconds. The constructor makes the optional data folder, creates the runtime on it,
 * registers the game's content and then attaches the headless host. Tests load a named scene or
 * build an empty one, advance the host and inspect the result. Disposing ends the runtime and
 * removes the folder.
 */
using Tarvani.Engine;
using Tarvani.Engine.Hosting;
using Tarvani.Engine.Scenes;
using Tarvani.Game;

namespace Tarvani.Tests;

/// <summary>A headless runtime on a virtual clock with the game registered; optionally with a data folder of its own.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly string? dataDir;

    public TestWorld(int seed = 1, bool withDataDir = false, string? settingsFile = null, bool registerGame = true, string? contentDir = null)
    {
        if (withDataDir)
        {
            // A fresh GUID per world keeps the files of tests that run side by side apart.
            dataDir = Path.Combine(Path.GetTempPath(), "tarvani-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataDir);
        }

        Runtime = new Runtime(new RuntimeOptions
        {
            DataDir = dataDir,
            SettingsFile = settingsFile,
            Seed = seed,
            LogToStderr = false,
            ContentDir = contentDir ?? Path.Combine(AppContext.BaseDirectory, "content"),
        });
        if (registerGame)
        {
            GameSetup.Register(Runtime);
        }

        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public string DataDir => dataDir ?? throw new InvalidOperationException("this world keeps no files");

    public Scene Scene => Runtime.Scene ?? throw new InvalidOperationException("no scene loaded");

    /// <summary>An empty scene whose contents the test builds.</summary>
    public Scene EmptyScene(Action<Scene>? build = null)
    {
        // Scenes are registered by name, so a random one lets a test build several in the same
        // world.
        var name = "test-" + Guid.NewGuid().ToString("N")[..8];
        Runtime.Scenes.Register(name, s => build?.Invoke(s));
        return Runtime.Scenes.LoadNow(name);
    }

    public Scene Load(string sceneName) => Runtime.Scenes.LoadNow(sceneName);

    public void Frames(int n) => Host.Run(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        // The runtime goes first, so that it is finished with the folder before the folder is
        // deleted.
        Runtime.Dispose();
        if (dataDir != null)
        {
            try
            {
                // A folder that cannot be deleted because of an IOException is left behind and
                // does not fail the test; other exceptions still surface.
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
