using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// A viewpoint looking along its object's forward axis (+Z) with up along +Y. Cameras draw in
/// order of <see cref="depth"/>, lowest first; each shows only the layers of its culling mask.
/// Viewport coordinates run from (0, 0) at the bottom-left to (1, 1) at the top-right; screen
/// points are pixels with the same bottom-left origin; z of a projected point is its distance in
/// front of the camera along the view axis. The aspect ratio is the screen's
/// (<see cref="RenderWorld.SetScreenSize"/>) unless set on the camera.
/// </summary>
public sealed class Camera : Behaviour, IRenderListed
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public int cullingMask = Layers.Everything;
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    private float _aspect;
    private int _renderListIndex = -1;

    int IRenderListed.RenderListIndex
    {
        get => _renderListIndex;
        set => _renderListIndex = value;
    }

    /// <summary>
    /// The main camera of the running world: among the enabled cameras on active objects tagged
    /// "MainCamera", the one with the lowest depth (the earliest made on a tie); null when none.
    /// </summary>
    public static Camera Main => World.Current?.Rendering.MainCamera;

    /// <summary>Width over height; the screen's unless set here.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect > 0f) return _aspect;
            return World?.Rendering.ScreenAspect ?? 16f / 9f;
        }
        set => _aspect = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Goes back to the screen's aspect ratio.</summary>
    public void ResetAspect() => _aspect = 0f;

    public bool ShowsLayer(int layer) => Layers.InMask(layer, cullingMask);

    public Vector3 Position => Transform.Position;

    public Vector3 Forward => Transform.Forward;

    public Vector3 Up => Transform.Up;

    /// <summary>World to camera space: +Z ahead, +Y up, +X right; the object's scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Left-handed perspective projection (camera space +Z ahead) to clip space, depth 0…1.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            Math.Clamp(fieldOfView, 0.01f, 179f) * GameMath.Deg2Rad, Aspect, MathF.Max(1e-4f, nearClipPlane), MathF.Max(nearClipPlane + 1e-3f, farClipPlane));

    /// <summary>A world point in viewport coordinates; z is its depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        Vector3 local = GameMath.Rotate(Quaternion.Conjugate(Transform.Rotation), worldPoint - Transform.Position);
        float tanHalf = TanHalfFov();
        if (MathF.Abs(local.Z) < 1e-7f) local.Z = 1e-7f;
        float x = 0.5f + 0.5f * local.X / (local.Z * tanHalf * Aspect);
        float y = 0.5f + 0.5f * local.Y / (local.Z * tanHalf);
        return new Vector3(x, y, local.Z);
    }

    /// <summary>A world point in screen pixels (bottom-left origin); z is its depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        var (w, h) = ScreenSize();
        return new Vector3(v.X * w, v.Y * h, v.Z);
    }

    /// <summary>The world point seen at a viewport position, z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint) =>
        Transform.Position + WorldDirection(viewportPoint.X, viewportPoint.Y) * viewportPoint.Z;

    /// <summary>The ray through a viewport position, starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        Vector3 d = WorldDirection(viewportPoint.X, viewportPoint.Y);
        return new Ray(Transform.Position + d * nearClipPlane, d);
    }

    public Ray ViewportPointToRay(Vector3 viewportPoint) => ViewportPointToRay(new Vector2(viewportPoint.X, viewportPoint.Y));

    /// <summary>The ray through a screen pixel (bottom-left origin), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var (w, h) = ScreenSize();
        return ViewportPointToRay(new Vector2(screenPoint.X / w, screenPoint.Y / h));
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Whether a world point lies inside the view: in the picture and between the clip planes.</summary>
    public bool IsInView(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        return v.Z >= nearClipPlane && v.Z <= farClipPlane && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>
    /// Direction, scaled so that its forward part is 1, from the camera through a viewport point:
    /// a point at depth z lies at position + this × z.
    /// </summary>
    private Vector3 WorldDirection(float vx, float vy)
    {
        float tanHalf = TanHalfFov();
        var local = new Vector3((2f * vx - 1f) * tanHalf * Aspect, (2f * vy - 1f) * tanHalf, 1f);
        return GameMath.Rotate(Transform.Rotation, local);
    }

    private float TanHalfFov() => MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * GameMath.Deg2Rad);

    private (float W, float H) ScreenSize()
    {
        var r = World?.Rendering;
        return r == null ? (1280f, 720f) : (r.ScreenWidth, r.ScreenHeight);
    }

    protected override void OnEnable() => World.Rendering.Register(this);

    protected override void OnDisable() => World.Rendering.Unregister(this);
}
