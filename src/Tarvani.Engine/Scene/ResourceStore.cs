using Tarvani.Engine.Core;

namespace Tarvani.Engine.Storage;

/// <summary>Packaged assets by path: text assets from the content folder, and templates, clips, sprites, materials and fonts registered by the game.</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Func<Scenes.Scene, Scenes.SceneObject>> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Log log;

    /// <summary>Creates the store over a content folder.</summary>
    public ResourceStore(string contentRoot, Log log)
    {
        ContentRoot = contentRoot;
        this.log = log;
    }

    /// <summary>The folder text assets are read from.</summary>
    public string ContentRoot { get; }

    /// <summary>A text asset by path without extension ("level/level_data" → .json, .txt or .bytes); null and a log line when missing.</summary>
    public string? LoadText(string path)
    {
        if (!IsSafeRelative(path))
        {
            log.Warn($"text asset path {path} is not a plain relative path");
            return null;
        }

        foreach (var ext in TextExtensions)
        {
            var file = Path.Combine(ContentRoot, path + ext);
            if (File.Exists(file))
            {
                try
                {
                    return File.ReadAllText(file);
                }
                catch (IOException e)
                {
                    log.Warn($"text asset {path} cannot be read: {e.Message}");
                    return null;
                }
            }
        }

        log.Warn($"text asset {path} not found");
        return null;
    }

    /// <summary>Registers a template: a builder that creates the object (and its children) in a scene.</summary>
    public void RegisterTemplate(string path, Func<Scenes.Scene, Scenes.SceneObject> builder) => templates[path] = builder;

    /// <summary>The builder of a template; null and a log line when missing.</summary>
    public Func<Scenes.Scene, Scenes.SceneObject>? GetTemplate(string path)
    {
        if (templates.TryGetValue(path, out var b))
        {
            return b;
        }

        log.Warn($"template {path} not found");
        return null;
    }

    /// <summary>True when a template is registered at the path.</summary>
    public bool HasTemplate(string path) => templates.ContainsKey(path);

    /// <summary>Registers an asset made on first load (generated clips, sprites, materials, fonts).</summary>
    public void Register<T>(string path, Func<T> factory) where T : class
    {
        factories[path] = factory;
        loaded.Remove(path);
    }

    /// <summary>Registers an asset that already exists.</summary>
    public void Register<T>(string path, T asset) where T : class
    {
        loaded[path] = asset;
        factories.Remove(path);
    }

    /// <summary>The asset at path as T; null and a log line when missing or of another kind.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!loaded.TryGetValue(path, out var asset))
        {
            if (!factories.TryGetValue(path, out var factory))
            {
                log.Warn($"resource {path} not found");
                return null;
            }

            asset = factory();
            loaded[path] = asset;
        }

        if (asset is T t)
        {
            return t;
        }

        log.Warn($"resource {path} is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>True when an asset is registered at the path.</summary>
    public bool Has(string path) => loaded.ContainsKey(path) || factories.ContainsKey(path);

    private static readonly string[] TextExtensions = [".json", ".txt", ".bytes", ""];

    private static bool IsSafeRelative(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0'))
        {
            return false;
        }

        foreach (var part in path.Split('/'))
        {
            if (part is ".." or ".")
            {
                return false;
            }
        }

        return true;
    }
}
