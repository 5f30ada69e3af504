/*
 * Draws a count on each use and takes that many entries out of the list for good.
 */
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Used, it removes between one and <see cref="maxToDestroy"/> objects of its list, chosen at random.</summary>
public sealed class DestroyRandomObjects : Behaviour
{
    public List<GameObject> objectsToDestroy = new();
    public int maxToDestroy = 3;

    public void PickUpItem()
    {
        if (objectsToDestroy == null || objectsToDestroy.Count == 0) return;
        int most = Math.Min(maxToDestroy, objectsToDestroy.Count);
        if (most < 1) return;
        // The upper bound is exclusive: a maximum of 3 with 5 objects listed gives 1 to 3.
        int n = Rand.Range(1, most + 1);
        for (int i = 0; i < n && objectsToDestroy.Count > 0; i++)
        {
            int index = Rand.Range(0, objectsToDestroy.Count);
            var target = objectsToDestroy[index];
            if (EngineObject.Exists(target)) Destroy(target);
            // Removed even when the object no longer exists, so such an entry uses up a draw.
            objectsToDestroy.RemoveAt(index);
        }
    }
}
