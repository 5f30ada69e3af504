using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A sign for a test scene: a UI text (on this object, under a canvas) kept over a point in the world
/// as the main camera moves, hidden while the point is behind the camera or farther than
/// <see cref="maxDistance"/>.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    /// <summary>The world object the label stands over.</summary>
    public Transform target;

    /// <summary>World offset from the target.</summary>
    public Vector3 offset = new(0f, 2f, 0f);

    public float maxDistance = 45f;

    private UiRect _rect;
    private Graphic[] _graphics = Array.Empty<Graphic>();
    private Canvas _canvas;

    protected override void Start()
    {
        _rect = GetComponent<UiRect>();
        _canvas = GameObject.GetComponentInParent<Canvas>();
        _graphics = GetComponents<Graphic>().ToArray();
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        bool shown = false;
        if (camera != null && _rect != null && _canvas != null && target != null && target.IsAlive)
        {
            var point = target.Position + offset;
            var viewport = camera.WorldToViewportPoint(point);
            shown = viewport.Z > 0.1f && viewport.Z < maxDistance;
            if (shown)
            {
                _rect.anchorMin = _rect.anchorMax = Vector2.Zero;
                _rect.anchoredPosition = _canvas.ViewportToCanvas(new Vector2(viewport.X, viewport.Y));
            }
        }
        for (int i = 0; i < _graphics.Length; i++) _graphics[i].Enabled = shown;
    }
}
