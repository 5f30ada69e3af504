using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.UI;

/// <summary>
/// The root of a screen-space UI. Canvas units are those of a reference resolution (1280×720 by
/// default) scaled to the screen: the scale follows the height (<see cref="matchWidthOrHeight"/> 1),
/// the width (0), or a blend of the two, so a 720-unit-high canvas always spans the screen's
/// height and its width follows the aspect ratio. Canvas space has its origin at the bottom-left
/// and y up, like the pointer's viewport coordinates. Canvases draw in order of
/// <see cref="sortingOrder"/>, lowest first; a disabled canvas draws nothing and takes no clicks.
/// </summary>
public sealed class Canvas : Behaviour, IRenderListed
{
    public int sortingOrder;
    public float referenceWidth = 1280f;
    public float referenceHeight = 720f;

    /// <summary>0 scales with the screen's width, 1 with its height, between blends the two.</summary>
    public float matchWidthOrHeight = 1f;

    private int _renderListIndex = -1;

    int IRenderListed.RenderListIndex
    {
        get => _renderListIndex;
        set => _renderListIndex = value;
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var (w, h) = ScreenSize();
            float sw = MathF.Log(w / MathF.Max(1f, referenceWidth));
            float sh = MathF.Log(h / MathF.Max(1f, referenceHeight));
            return MathF.Exp(sw + (sh - sw) * GameMath.Clamp01(matchWidthOrHeight));
        }
    }

    /// <summary>The canvas's size in canvas units (the whole screen).</summary>
    public Vector2 Size
    {
        get
        {
            var (w, h) = ScreenSize();
            float s = ScaleFactor;
            return new Vector2(w / s, h / s);
        }
    }

    public Rect CanvasRect => new(0f, 0f, Size.X, Size.Y);

    /// <summary>A canvas rectangle in screen pixels with the origin at the top-left (how the desktop draws).</summary>
    public Rect CanvasToScreen(Rect canvasRect)
    {
        var (_, h) = ScreenSize();
        float s = ScaleFactor;
        return new Rect(canvasRect.x * s, h - (canvasRect.y + canvasRect.height) * s, canvasRect.width * s, canvasRect.height * s);
    }

    /// <summary>A viewport point (0…1, bottom-left origin) in canvas units.</summary>
    public Vector2 ViewportToCanvas(Vector2 viewport) => viewport * Size;

    private (float W, float H) ScreenSize()
    {
        var r = World?.Rendering;
        return r == null ? (1280f, 720f) : (r.ScreenWidth, r.ScreenHeight);
    }

    protected override void OnEnable() => World.UI.Register(this);

    protected override void OnDisable() => World.UI.Unregister(this);
}
