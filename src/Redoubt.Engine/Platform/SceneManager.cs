using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Platform;

/// <summary>
/// Scenes by build index and name. A load requested during a frame happens after it; several
/// requests in one frame collapse into the last. An unknown name or index logs an error and does
/// nothing. Names are looked up in the build list, never used as paths.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneLoadRecord> _history = new();
    private int? _pending;

    internal SceneManager(World world)
    {
        _world = world;
    }

    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName { get; private set; } = string.Empty;

    public IReadOnlyList<string> BuildList => _world.Content.BuildList;

    public int SceneCount => BuildList.Count;

    public IReadOnlyList<SceneLoadRecord> History => _history;

    public bool LoadPending => _pending.HasValue;

    /// <summary>Objects of the new scene exist but have not woken yet (the nav mesh builds here).</summary>
    public event Action<IReadOnlyList<GameObject>> SceneObjectsCreated;

    /// <summary>The new scene is awake: index and name.</summary>
    public event Action<int, string> SceneLoaded;

    public int IndexOf(string name)
    {
        for (int i = 0; i < BuildList.Count; i++)
            if (string.Equals(BuildList[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public string NameOf(int index) => index >= 0 && index < BuildList.Count ? BuildList[index] : null;

    public void LoadScene(int index)
    {
        if (index < 0 || index >= BuildList.Count)
        {
            _world.Log.Error($"Scene index {index} is not in the build list ({BuildList.Count} scenes).");
            return;
        }
        _pending = index;
    }

    public void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            _world.Log.Error($"Scene \"{name}\" is not in the build list.");
            return;
        }
        _pending = index;
    }

    internal void ApplyPendingLoad()
    {
        if (!_pending.HasValue) return;
        int index = _pending.Value;
        _pending = null;
        try
        {
            LoadNow(index);
        }
        catch (ContentException e)
        {
            _world.Log.Error(e.Message);
        }
    }

    /// <summary>
    /// Loads a scene at once (the program's first scene, tests). The file is read before the old
    /// scene is unloaded, so a broken file leaves the running scene alone. Throws
    /// <see cref="ContentException"/> for a file that does not load.
    /// </summary>
    public void LoadNow(int index)
    {
        string name = NameOf(index) ?? throw new ContentException("build.json", "", "", $"scene index {index} is not in the build list");
        var roots = _world.Content.BuildScene(name);
        _pending = null; // a direct load supersedes what was requested before it
        _world.MakeCurrent();
        _world.UnloadSceneObjects();
        ActiveSceneIndex = index;
        ActiveSceneName = name;
        _world.Clock.MarkLevelLoaded();
        _history.Add(new SceneLoadRecord(_world.Clock.FrameCount, name, index));
        SceneObjectsCreated?.Invoke(roots);
        _world.AddToWorld(roots, null);
        _world.Log.Info($"Scene \"{name}\" loaded (index {index}).");
        SceneLoaded?.Invoke(index, name);
    }

    public void LoadNow(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ContentException("build.json", "", "", $"scene \"{name}\" is not in the build list");
        LoadNow(index);
    }
}
