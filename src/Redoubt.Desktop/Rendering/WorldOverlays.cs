using Redoubt.Engine.Core;
using Camera = Redoubt.Engine.Rendering.Camera;

namespace Redoubt.Desktop.Rendering;

/// <summary>Several debug views drawn one after the other in the world camera's 3D pass.</summary>
public sealed class WorldOverlays : IWorldOverlay
{
    private readonly IWorldOverlay[] _overlays;

    public WorldOverlays(params IWorldOverlay[] overlays) => _overlays = overlays;

    public void Draw(World world, Camera camera, in Frustum frustum, int pictureHeight)
    {
        foreach (var overlay in _overlays) overlay.Draw(world, camera, frustum, pictureHeight);
    }
}
