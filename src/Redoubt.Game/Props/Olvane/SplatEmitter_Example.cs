using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Props.Olvane;

/// <summary>
/// Leaves a splat where the pointer points when a pointer is let go: red for the primary one, green
/// for the secondary one (the primary wins when both are let go at once), lying on the surface.
/// </summary>
public sealed class SplatEmitter_Example : Behaviour
{
    public GameObject splat_red;
    public GameObject splat_green;

    protected override void Update()
    {
        GameObject splat;
        System.Numerics.Vector2 viewport;
        if (PropPointer.PrimaryReleased(out viewport)) splat = splat_red;
        else if (PropPointer.SecondaryReleased(out viewport)) splat = splat_green;
        else return;
        var camera = Camera.Main;
        if (camera == null || !EngineObject.Exists(splat)) return;
        var ray = camera.ViewportPointToRay(viewport);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit)) return;
        EngineObject.Instantiate(splat, hit.Point, GameMath.FromToRotation(System.Numerics.Vector3.UnitY, hit.Normal));
    }
}
