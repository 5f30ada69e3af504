using System.Numerics;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// The one place where the game's space meets OpenGL's. The game is left-handed (+X right, +Y up,
/// +Z forward, cameras look along +Z); OpenGL is right-handed with cameras looking along −Z. Every
/// world point, model matrix and view matrix goes through the Z mirror here, so right stays right
/// and up stays up. The picture on the screen is the same as without the mirror, so the game's
/// front faces stay clockwise on the screen: OpenGL's "front" (counter-clockwise) faces are the
/// game's back faces, and the renderer culls those (<see cref="CullGlFrontFaces"/>). Matrices here use System.Numerics' row-vector convention (<c>v * M</c>);
/// <see cref="ToRaylib"/> turns one into raylib's column-vector layout.
/// </summary>
public static class GlSpace
{
    /// <summary>
    /// raylib's cull mode for the 3D view (RL_CULL_FACE_FRONT): cull what OpenGL calls front,
    /// counter-clockwise on the screen, which is what the game calls back.
    /// </summary>
    public const int CullGlFrontFaces = 0;

    /// <summary>raylib's usual cull mode (RL_CULL_FACE_BACK), for the 2D drawing after the 3D view.</summary>
    public const int CullGlBackFaces = 1;

    /// <summary>The mirror itself: z becomes −z.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A game-space point or direction in OpenGL's world space.</summary>
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Object to OpenGL world: the game's local-to-world matrix, then the mirror.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => localToWorld * Mirror;

    /// <summary>
    /// OpenGL world to OpenGL eye space for a camera with this world-to-camera matrix (camera space
    /// +Z ahead): undo the mirror, apply the camera, mirror again so that ahead is −Z.
    /// </summary>
    public static Matrix4x4 View(Matrix4x4 worldToCamera) => Mirror * worldToCamera * Mirror;

    /// <summary>OpenGL's perspective projection (eye space −Z ahead, depth −1…1).</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(1e-4f, near);
        far = MathF.Max(near + 1e-3f, far);
        float f = 1f / MathF.Tan(Math.Clamp(verticalFovDegrees, 0.01f, 179f) * 0.5f * GameMath.Deg2Rad);
        return new Matrix4x4(
            f / MathF.Max(1e-4f, aspect), 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// Where a game-space point lands in OpenGL's clip space for a camera: the same path the
    /// renderer's vertices take (mirror, view, projection). Divide by w for normalised device
    /// coordinates: x right, y up, both −1…1 on the screen.
    /// </summary>
    public static Vector4 ToClip(Vector3 gamePoint, Matrix4x4 worldToCamera, Matrix4x4 projection) =>
        Vector4.Transform(new Vector4(ToGl(gamePoint), 1f), View(worldToCamera) * projection);

    /// <summary>A row-vector matrix in raylib's layout (raylib's matrices act on column vectors).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
