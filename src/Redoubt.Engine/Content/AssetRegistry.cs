using System.Collections.Concurrent;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Content;

/// <summary>
/// Named assets by kind (the asset's type). Assets are made by code: a factory per name, or a
/// resolver per kind that may read the world's content folder (animator controllers). Made once
/// and shared; a world keeps what its resolvers made from its own content.
/// </summary>
public sealed class AssetRegistry
{
    private static readonly ConcurrentDictionary<(Type, string), Lazy<IAsset>> Factories = new();
    private static readonly ConcurrentDictionary<Type, Func<World, string, IAsset>> Resolvers = new();

    private readonly World _world;
    private readonly Dictionary<(Type, string), IAsset> _resolved = new();

    internal AssetRegistry(World world)
    {
        _world = world;
    }

    /// <summary>Defines a named asset; the factory runs on first use.</summary>
    public static void Define<T>(string name, Func<T> factory) where T : class, IAsset =>
        Factories[(typeof(T), name)] = new Lazy<IAsset>(() => factory(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Defines how a kind of asset is found by name in a world's content (null when missing).</summary>
    public static void DefineResolver<T>(Func<World, string, T> resolver) where T : class, IAsset =>
        Resolvers[typeof(T)] = resolver;

    public static bool IsDefined<T>(string name) => Factories.ContainsKey((typeof(T), name));

    public static IEnumerable<string> NamesOf(Type kind) =>
        Factories.Keys.Where(k => k.Item1 == kind).Select(k => k.Item2).OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>
    /// Makes every named asset of these kinds on a background thread, so that the first level's
    /// load finds its sounds and pictures already made (the program calls it at start-up, while
    /// the menu shows). Each asset is still made once: whoever asks first makes it, the other
    /// waits for it. Only kinds whose factories are plain data (no world, no device) belong here.
    /// </summary>
    public static Task PrepareInBackground(params Type[] kinds)
    {
        var wanted = new List<Lazy<IAsset>>();
        foreach (var (key, lazy) in Factories)
            if (Array.IndexOf(kinds, key.Item1) >= 0 && !lazy.IsValueCreated) wanted.Add(lazy);
        if (wanted.Count == 0) return Task.CompletedTask;
        return Task.Factory.StartNew(() =>
        {
            foreach (var lazy in wanted)
            {
                try
                {
                    _ = lazy.Value;
                }
                catch (Exception)
                {
                    // The same fault comes up, with its message, where the game asks for the asset.
                }
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    public T Get<T>(string name) where T : class, IAsset => (T)Get(typeof(T), name);

    /// <summary>The asset of that kind and name, or null.</summary>
    public IAsset Get(Type kind, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Factories.TryGetValue((kind, name), out var lazy)) return lazy.Value;
        foreach (var (key, value) in Factories)
            if (key.Item2 == name && kind.IsAssignableFrom(key.Item1)) return value.Value;
        if (_resolved.TryGetValue((kind, name), out var cached)) return cached;
        foreach (var (type, resolver) in Resolvers)
        {
            if (!kind.IsAssignableFrom(type)) continue;
            var asset = resolver(_world, name);
            if (asset != null)
            {
                _resolved[(kind, name)] = asset;
                return asset;
            }
        }
        return null;
    }
}
