using Redoubt.Engine.Core;
using Camera = Redoubt.Engine.Rendering.Camera;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Debug drawing in the 3D view of the camera that draws the world (not the weapon camera), after
/// the scene's transparent pass, with that camera's matrices set. Draw through rlgl with game-space
/// points sent through <see cref="GlSpace.ToGl"/>.
/// </summary>
public interface IWorldOverlay
{
    void Draw(World world, Camera camera, in Frustum frustum, int pictureHeight);
}
