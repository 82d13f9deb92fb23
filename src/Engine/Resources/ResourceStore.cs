using Newtonsoft.Json;

namespace Engine;

/// <summary>
/// Assets by resource path: registered objects, templates built by code, provider-served kinds, and
/// files under the resources folder (a path names a file with its extension dropped). A path that
/// answers nothing is remembered, so a per-frame lookup of a missing sprite costs one hash probe.
/// </summary>
public sealed class ResourceStore
{
    private static readonly JsonSerializerSettings DataSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    // Data kinds marked as never changed once read, by file, for every context in the process. A context reads a
    // file once and never again, so the game (one context) saw no later change to it either.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string File, Type Type), DataAsset> SharedData = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> SharedKinds = new();

    private readonly EngineContext context;
    private readonly Dictionary<string, List<object>> registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<GameObject>> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> builtTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> cache = new();
    private readonly HashSet<(string, Type)> missing = new();
    private readonly List<IResourceProvider> providers = new();
    private Dictionary<string, List<(string File, string Key)>>? fileIndex;

    // The index's paths in ordinal order, so the files under a folder are one contiguous run found by a binary search.
    private string[] sortedFileKeys = [];

    // Data files being parsed ahead, by file and kind, with the text each parse read; each is taken by one load.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string File, Type Type), Task<(string Text, DataAsset? Asset)>> dataAhead = new();

    internal ResourceStore(EngineContext context, string rootPath)
    {
        this.context = context;
        RootPath = Path.GetFullPath(rootPath);
    }

    public string RootPath { get; }

    /// <summary>How many lookups have gone past the caches; tests use it to see that misses are remembered.</summary>
    internal int Lookups { get; private set; }

    public T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var normal = Normalize(path);
        if (normal is null)
        {
            return null;
        }

        var key = (normal, type);
        if (cache.TryGetValue(key, out var hit))
        {
            if (hit is not EngineObject { IsDestroyed: true })
            {
                return hit;
            }

            cache.Remove(key);
        }

        if (missing.Contains(key))
        {
            return null;
        }

        Lookups++;
        var found = Find(normal, type);
        if (found is null)
        {
            missing.Add(key);
            return null;
        }

        cache[key] = found;
        return found;
    }

    /// <summary>
    /// Starts parsing, on pool threads, the data files of kind <typeparamref name="T"/> at <paramref name="path"/> and
    /// under it, so a load of one later finds it parsed. Only the file's text crosses to the pool and only the finished
    /// asset comes back; the load still reads the file itself, and takes the parse only if the text is the same, so
    /// what it answers, and any error it reports, is what a parse of its own would give.
    /// </summary>
    public void ReadDataAhead<T>(string path)
        where T : DataAsset
    {
        var normal = Normalize(path ?? string.Empty, allowEmpty: true);
        if (normal is null || typeof(T).IsAbstract)
        {
            return;
        }

        foreach (var p in FileIndex().Keys)
        {
            if ((normal.Length == 0 || p == normal || (p.StartsWith(normal, StringComparison.Ordinal) && p.Length > normal.Length && p[normal.Length] == '/'))
                && FindFile(p, f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) is { } file && !SharedData.ContainsKey((file, typeof(T))))
            {
                dataAhead.TryAdd((file, typeof(T)), Task.Run(() =>
                {
                    var text = File.ReadAllText(file);
                    return (text, (DataAsset?)JsonConvert.DeserializeObject(text, typeof(T), DataSettings));
                }));
            }
        }
    }

    /// <summary>Every asset of the type in the folder and its sub-folders, in path order.</summary>
    public T[] LoadAll<T>(string folder)
        where T : class
    {
        var normal = Normalize(folder ?? string.Empty, allowEmpty: true);
        if (normal is null)
        {
            return [];
        }

        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var p in registered.Keys)
        {
            AddIfUnder(paths, p, normal);
        }

        foreach (var p in templates.Keys)
        {
            AddIfUnder(paths, p, normal);
        }

        foreach (var provider in providers)
        {
            foreach (var p in provider.PathsUnder(normal))
            {
                AddIfUnder(paths, p, normal);
            }
        }

        AddFilesUnder(paths, normal);

        var result = new List<T>();
        foreach (var p in paths)
        {
            if (Load(p, typeof(T)) is T asset)
            {
                result.Add(asset);
            }
        }

        return result.ToArray();
    }

    public void Register<T>(string path, T asset)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(asset);
        var normal = Normalize(path) ?? throw new ArgumentException($"'{path}' is not a valid resource path.", nameof(path));
        if (!registered.TryGetValue(normal, out var list))
        {
            registered[normal] = list = new List<object>(1);
        }

        list.RemoveAll(existing => existing.GetType() == asset.GetType());
        list.Add(asset);
        Forget(normal);
    }

    /// <summary>Registers a code-built template; it is built on first load and kept inactive outside every scene.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var normal = Normalize(path) ?? throw new ArgumentException($"'{path}' is not a valid resource path.", nameof(path));
        templates[normal] = build;
        if (builtTemplates.Remove(normal, out var old))
        {
            EngineObject.DestroyImmediate(old);
        }

        Forget(normal);
    }

    public bool HasTemplate(string path) => Normalize(path) is { } n && templates.ContainsKey(n);

    public void AddProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        providers.Add(provider);

        // A provider may serve what was missing before.
        missing.Clear();
    }

    /// <summary>Reads the resources folder again (after files were added at run time).</summary>
    internal void Rescan()
    {
        fileIndex = null;
        missing.Clear();
    }

    private static void AddIfUnder(SortedSet<string> into, string path, string folder)
    {
        if (folder.Length == 0 || path == folder ||
            (path.Length > folder.Length && path.StartsWith(folder, StringComparison.Ordinal) && path[folder.Length] == '/'))
        {
            into.Add(path);
        }
    }

    private void AddFilesUnder(SortedSet<string> into, string folder)
    {
        FileIndex();
        var keys = sortedFileKeys;
        if (folder.Length == 0)
        {
            into.UnionWith(keys);
            return;
        }

        if (Array.BinarySearch(keys, folder, StringComparer.Ordinal) >= 0)
        {
            into.Add(folder);
        }

        var prefix = folder + "/";
        var at = Array.BinarySearch(keys, prefix, StringComparer.Ordinal);
        for (var i = at >= 0 ? at : ~at; i < keys.Length && keys[i].StartsWith(prefix, StringComparison.Ordinal); i++)
        {
            into.Add(keys[i]);
        }
    }

    private void Forget(string path)
    {
        missing.RemoveWhere(k => k.Item1 == path);
        var stale = new List<(string, Type)>();
        foreach (var k in cache.Keys)
        {
            if (k.Item1 == path)
            {
                stale.Add(k);
            }
        }

        foreach (var k in stale)
        {
            cache.Remove(k);
        }
    }

    /// <summary>
    /// Paths come from code and from data files, so one that climbs out of the resources folder,
    /// or is rooted, is refused rather than read.
    /// </summary>
    private string? Normalize(string? path, bool allowEmpty = false)
    {
        if (path is null)
        {
            return null;
        }

        if (IsAlreadyNormal(path))
        {
            return path;
        }

        var p = path.Replace('\\', '/').Trim().Trim('/');
        if (p.Length == 0)
        {
            return allowEmpty ? p : null;
        }

        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var part in parts)
        {
            if (part is "." or ".." || part.Contains(':') || part.Contains('\0'))
            {
                context.Log.Warning($"Resource path '{path}' is not allowed; it answers nothing.");
                return null;
            }
        }

        return string.Join('/', parts);
    }

    /// <summary>
    /// True for a path the full normalisation would hand back unchanged (and not refuse): most lookups come from
    /// code with clean paths, and this answers them without splitting and joining.
    /// </summary>
    private static bool IsAlreadyNormal(string path)
    {
        if (path.Length == 0 || path[0] == '/' || path[^1] == '/' || char.IsWhiteSpace(path[0]) || char.IsWhiteSpace(path[^1]))
        {
            return false;
        }

        var segmentStart = 0;
        for (var i = 0; i <= path.Length; i++)
        {
            if (i < path.Length)
            {
                var c = path[i];
                if (c is '\\' or ':' or '\0')
                {
                    return false;
                }

                if (c != '/')
                {
                    continue;
                }
            }

            var length = i - segmentStart;
            if (length == 0 || (length == 1 && path[segmentStart] == '.') || (length == 2 && path[segmentStart] == '.' && path[segmentStart + 1] == '.'))
            {
                return false;
            }

            segmentStart = i + 1;
        }

        return true;
    }

    private object? Find(string path, Type type)
    {
        if (registered.TryGetValue(path, out var list))
        {
            foreach (var asset in list)
            {
                if (type.IsInstanceOfType(asset))
                {
                    return asset;
                }
            }
        }

        if (templates.ContainsKey(path))
        {
            if (type.IsAssignableFrom(typeof(GameObject)))
            {
                return BuiltTemplate(path);
            }

            if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            {
                return BuiltTemplate(path)?.GetComponent(type);
            }
        }

        foreach (var provider in providers)
        {
            object? served;
            try
            {
                served = provider.Load(path, type);
            }
            catch (Exception e)
            {
                context.Log.Exception(e, $"Resource provider {provider.GetType().Name} loading '{path}'");
                continue;
            }

            if (served is not null && type.IsInstanceOfType(served))
            {
                return served;
            }
        }

        if (type == typeof(TextAsset) || type == typeof(object))
        {
            return LoadText(path);
        }

        if (typeof(DataAsset).IsAssignableFrom(type) && !type.IsAbstract)
        {
            return LoadData(path, type);
        }

        return null;
    }

    private GameObject? BuiltTemplate(string path)
    {
        if (builtTemplates.TryGetValue(path, out var built) && !built.IsDestroyed)
        {
            return built;
        }

        var scenes = context.Scenes;
        GameObject? root = null;
        scenes.PushBuild(scenes.Holder);
        try
        {
            root = templates[path]();
        }
        catch (Exception e)
        {
            context.Log.Exception(e, $"Building template '{path}'");
        }
        finally
        {
            scenes.PopBuild();
        }

        if (root is null || root.IsDestroyed)
        {
            return null;
        }

        var top = root.Transform.Root.GameObject;
        if (!ReferenceEquals(top.rootScene, scenes.Holder))
        {
            context.Log.Warning($"Template '{path}' returned '{root.Name}', which lives in a scene; it is used as it is.");
        }

        builtTemplates[path] = root;
        return root;
    }

    /// <summary>The parse started ahead for the file when it read this same text and made an asset; otherwise null.</summary>
    private DataAsset? ParsedAhead(string file, Type type, string text)
    {
        if (!dataAhead.TryRemove((file, type), out var ahead))
        {
            return null;
        }

        try
        {
            var (read, asset) = ahead.GetAwaiter().GetResult();
            return string.Equals(read, text, StringComparison.Ordinal) ? asset : null;
        }
        catch (Exception)
        {
            // The load parses the text itself and reports what is wrong with it, as it would have without the parse ahead.
            return null;
        }
    }

    private string? FindFile(string path, Func<string, bool>? accept = null)
    {
        if (!FileIndex().TryGetValue(path, out var files))
        {
            return null;
        }

        // Case-insensitive, because content spells paths in whatever case its authors typed; an exact-case match wins.
        string? fallback = null;
        foreach (var (f, key) in files)
        {
            if (accept is not null && !accept(f))
            {
                continue;
            }

            if (key == path)
            {
                return f;
            }

            fallback ??= f;
        }

        return fallback;
    }

    private TextAsset? LoadText(string path)
    {
        var file = FindFile(path);
        if (file is null)
        {
            return null;
        }

        try
        {
            return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Log.Exception(e, $"Reading resource '{path}'");
            return null;
        }
    }

    private DataAsset? LoadData(string path, Type type)
    {
        var file = FindFile(path, f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase));
        if (file is null)
        {
            return null;
        }

        try
        {
            var shared = SharedKinds.GetOrAdd(type, static t => t.IsDefined(typeof(SharedDataAttribute), inherit: false));
            if (shared && SharedData.TryGetValue((file, type), out var known))
            {
                return known;
            }

            var text = File.ReadAllText(file);
            var asset = ParsedAhead(file, type, text) ?? (DataAsset?)JsonConvert.DeserializeObject(text, type, DataSettings);
            if (asset is null)
            {
                context.Log.Error($"Data asset '{path}' is empty.");
                return null;
            }

            asset.Name = Path.GetFileNameWithoutExtension(file);
            if (shared)
            {
                SharedData[(file, type)] = asset;
            }

            return asset;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidCastException)
        {
            context.Log.Error($"Data asset '{path}' could not be read as {type.Name}: {e.Message}");
            return null;
        }
    }

    private Dictionary<string, List<(string File, string Key)>> FileIndex()
    {
        if (fileIndex is not null)
        {
            return fileIndex;
        }

        fileIndex = new Dictionary<string, List<(string File, string Key)>>(StringComparer.OrdinalIgnoreCase);
        sortedFileKeys = [];
        if (!Directory.Exists(RootPath))
        {
            return fileIndex;
        }

        var files = Directory.EnumerateFiles(RootPath, "*", SearchOption.AllDirectories).ToList();
        files.Sort(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var rel = Path.GetRelativePath(RootPath, f).Replace('\\', '/');
            var key = rel[..^Path.GetExtension(rel).Length];
            if (key.Length == 0 || key.EndsWith('/'))
            {
                continue;
            }

            if (!fileIndex.TryGetValue(key, out var list))
            {
                fileIndex[key] = list = new List<(string File, string Key)>(1);
            }

            list.Add((f, key));
        }

        sortedFileKeys = [.. fileIndex.Keys];
        Array.Sort(sortedFileKeys, StringComparer.Ordinal);
        return fileIndex;
    }
}
