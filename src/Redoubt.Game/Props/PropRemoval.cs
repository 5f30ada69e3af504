using Redoubt.Engine.Core;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Props;

/// <summary>
/// How the props take themselves and their pieces away: what is stuck to them (decals, arrows) is
/// handed back first, so pooled objects never go with them.
/// </summary>
public static class PropRemoval
{
    public static void Remove(GameObject obj)
    {
        if (!EngineObject.Exists(obj)) return;
        ArrowRelease.ReleaseAttached(obj);
        EngineObject.Destroy(obj);
    }

    public static void Hide(GameObject obj)
    {
        if (!EngineObject.Exists(obj)) return;
        ArrowRelease.ReleaseAttached(obj);
        obj.SetActive(false);
    }
}
