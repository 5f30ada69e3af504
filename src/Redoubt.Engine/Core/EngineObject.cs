using System.Numerics;

namespace Redoubt.Engine.Core;

/// <summary>
/// Base of objects and components: a name, the alive flag that destruction clears at once, and the
/// static operations every component reaches unqualified (instantiate, destroy, find).
/// </summary>
public abstract class EngineObject
{
    private static long _nextId;

    internal readonly long Id = Interlocked.Increment(ref _nextId);

    /// <summary>False from the moment the object or component is destroyed.</summary>
    public abstract bool IsAlive { get; }

    /// <summary>True when <paramref name="o"/> is set and still alive.</summary>
    public static bool Exists(EngineObject o) => o is not null && o.IsAlive;

    public static GameObject Instantiate(GameObject original) =>
        World.Current.Instantiate(original, null, null, null, true);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
        World.Current.Instantiate(original, position, rotation, null, true);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform parent) =>
        World.Current.Instantiate(original, position, rotation, parent, true);

    public static GameObject Instantiate(GameObject original, Transform parent) =>
        World.Current.Instantiate(original, null, null, parent, true);

    /// <summary>A copy that stays inactive so the caller can configure it before it wakes.</summary>
    public static GameObject InstantiateInactive(GameObject original, Vector3 position, Quaternion rotation, Transform parent = null) =>
        World.Current.Instantiate(original, position, rotation, parent, false);

    public static void Destroy(EngineObject target) => World.Current.Destroy(target);

    public static void Destroy(EngineObject target, float delaySeconds) => World.Current.Destroy(target, delaySeconds);

    public static void DontDestroyOnLoad(GameObject target) => World.Current.MarkPersistent(target);

    public static T FindObjectOfType<T>() where T : Component => World.Current.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : Component => World.Current.FindObjectsOfType<T>();
}
