using Longshot.Engine.Platform;

namespace Longshot.Engine.UI;

/// <summary>
/// Pictures by resource path ("LevelSelectionGunsRender/2/render"). Paths are registered by scene
/// builders, or answered by providers the host adds (it renders rifle pictures from their models).
/// Each runtime has its own library.
/// </summary>
public sealed class SpriteLibrary : RuntimeSystem
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly List<Func<string, Sprite?>> providers = new();

    public static SpriteLibrary Current
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.GetOrAddSystem(static _ => new SpriteLibrary());
        }
    }

    public void Register(string path, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(sprite);
        sprites[path] = sprite;
    }

    /// <summary>Forgets the picture at <paramref name="path"/>, so a scene's own pictures go with the scene.</summary>
    public void Unregister(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        sprites.Remove(path);
    }

    /// <summary>Adds a source asked, in order of addition, for paths not registered; its answers are kept.</summary>
    public void AddProvider(Func<string, Sprite?> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        providers.Add(provider);
    }

    /// <summary>The picture at <paramref name="path"/>, or null (with a warning naming the path) when there is none.</summary>
    public Sprite? Load(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("Sprite: an empty resource path was asked for.");
            return null;
        }
        if (sprites.TryGetValue(path, out var known)) return known;
        foreach (var provider in providers)
        {
            var found = provider(path);
            if (found is null) continue;
            sprites[path] = found;
            return found;
        }
        Log.Warning($"Sprite: no picture at resource path \"{path}\".");
        return null;
    }
}
