using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Story;

/// <summary>One template from a list, copied at a spawn point and tossed up.</summary>
internal static class AmmoDrop
{
    /// <summary>A uniformly chosen template copied at <paramref name="at"/> with no rotation, or null for an empty list.</summary>
    public static GameObject Spawn(GameObject[] templates, Transform at, Vector3 fallbackPosition, float force)
    {
        if (templates == null || templates.Length == 0) return null;
        var template = templates[Rand.Range(0, templates.Length)];
        if (template == null) return null;
        var position = at != null && at.IsAlive ? at.Position : fallbackPosition;
        var copy = EngineObject.Instantiate(template, position, Quaternion.Identity);
        copy.GetComponent<Rigidbody>()?.AddForce(Vector3.UnitY * force, ForceMode.Impulse);
        return copy;
    }
}
