/*
 * Looks objects up by walking the trees under _roots in list order, parents before children; a
 * search for one object stops at its first hit. Name and tag searches hand each root to a
 * recursive helper. The helpers differ in where they cut a branch: FindByNameAny at a dead object,
 * the others at one that is not active in the hierarchy. Component searches leave the walk below a
 * root to GetComponentInChildren and GetComponentsInChildren. A miss gives null, or an empty list
 * from the searches that collect.
 */
namespace Redoubt.Engine.Core;

/// <summary>Finding objects by name, tag and component type. Only live, active objects are found.</summary>
public sealed partial class World
{
    /// <summary>The first active object with that name, or a path of names ("Rig/Camera").</summary>
    public GameObject Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            // The split stops at two parts, so "/Rig/Arm/Camera" gives "Rig" for the root and
            // "Arm/Camera" for Transform.Find, while "/Rig" gives one part and means the root
            // itself.
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var root in _roots)
            {
                if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                // A missing or inactive target does not end the search, as another root of the
                // same name may hold the path.
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var root in _roots)
        {
            var found = FindByName(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds by name including inactive objects (the loader and the save slots use it).</summary>
    public GameObject FindIncludingInactive(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindByNameAny(root, name);
            if (found != null) return found;
        }
        return null;
    }

    public GameObject FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindByTag(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in _roots) CollectByTag(root, tag, list);
        return list;
    }

    public T FindObjectOfType<T>() where T : Component
    {
        foreach (var root in _roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var root in _roots)
            if (!root.Dead) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Every live object in the world, depth first in scene order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        // Roots and children are pushed last first so that the first is popped first: roots A
        // (with children B and C) and D come out as A, B, C, D. Inactive objects are included; a
        // dead one is dropped with its whole branch.
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.Dead) continue;
            yield return t.GameObject;
            // The walk is lazy: children are read when the caller asks for the next object, so
            // ones it added to this object meanwhile are visited too.
            for (int i = t.ChildList.Count - 1; i >= 0; i--) stack.Push(t.ChildList[i]);
        }
    }

    private static GameObject FindByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindByName(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject FindByNameAny(GameObject go, string name)
    {
        if (go.Dead) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindByNameAny(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject FindByTag(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        foreach (var child in go.Transform.ChildList)
        {
            var found = FindByTag(child.GameObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectByTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.CompareTag(tag)) list.Add(go);
        foreach (var child in go.Transform.ChildList) CollectByTag(child.GameObject, tag, list);
    }
}
