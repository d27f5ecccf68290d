using Karvun.Engine.Platform;

namespace Karvun.Engine.Scenes;

/// <summary>
/// Assets by path: templates, clips, textures and anything else content registers. Every load of a
/// path returns the same object; an unknown path returns null.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> s_assets = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the asset at <paramref name="path"/>.</summary>
    public static void Register(string path, object asset) => s_assets[Normalize(path)] = asset;

    /// <summary>Registers a template under <paramref name="path"/> built by <paramref name="build"/>; its name is the path's last part.</summary>
    public static Template RegisterTemplate(string path, Func<Objects.GameObject> build)
    {
        var p = Normalize(path);
        int slash = p.LastIndexOf('/');
        var t = new Template(slash >= 0 ? p[(slash + 1)..] : p, build);
        s_assets[p] = t;
        return t;
    }

    public static bool Contains(string path) => s_assets.ContainsKey(Normalize(path));

    /// <summary>Every registered template with its path (the placement check builds each).</summary>
    internal static IEnumerable<(string Path, Template Template)> Templates()
    {
        foreach (var (path, asset) in s_assets.ToArray())
        {
            if (asset is Template t) yield return (path, t);
        }
    }

    /// <summary>The template at <paramref name="path"/>, or null.</summary>
    public static Template? Load(string path) => Load<Template>(path);

    public static T? Load<T>(string path) where T : class
    {
        if (s_assets.TryGetValue(Normalize(path), out var a))
        {
            if (a is T t) return t;
            Log.Warning($"Resource {path} is a {a.GetType().Name}, not a {typeof(T).Name}");
        }
        return null;
    }

    /// <summary>Every asset of type T whose path starts with <paramref name="folder"/>.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0 && !prefix.EndsWith('/')) prefix += "/";
        var list = new List<T>();
        foreach (var (k, v) in s_assets)
        {
            if (v is T t && k.StartsWith(prefix, StringComparison.Ordinal)) list.Add(t);
        }
        list.Sort(static (a, b) => string.CompareOrdinal(a.ToString(), b.ToString()));
        return list.ToArray();
    }

    /// <summary>A cache trim; assets are code-built, so there is nothing to release.</summary>
    public static void UnloadUnusedAssets()
    {
    }

    internal static void Clear() => s_assets.Clear();

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
