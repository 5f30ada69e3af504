using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.UI;

/// <summary>
/// An anchored rectangle in canvas units, placed in its parent's rectangle (or the canvas's):
/// the anchors mark fractions of the parent (min and max; equal anchors pin a point, different
/// ones stretch between them); <see cref="size"/> is added to the span between the anchors (so
/// with equal anchors it is the rectangle's size); <see cref="pivot"/> is the point of the
/// rectangle (0…1 of its size) that sits at the anchors' pivot-weighted point plus
/// <see cref="anchoredPosition"/>. Defaults: a 100×100 square in the middle of the parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 size = new(100f, 100f);

    /// <summary>This rectangle placed in a parent rectangle.</summary>
    public Rect Place(Rect parent)
    {
        Vector2 lo = parent.Min + anchorMin * parent.Size;
        Vector2 hi = parent.Min + anchorMax * parent.Size;
        Vector2 extent = hi - lo + size;
        Vector2 pivotAt = lo + (hi - lo) * pivot + anchoredPosition;
        Vector2 min = pivotAt - pivot * extent;
        return new Rect(min.X, min.Y, extent.X, extent.Y);
    }

    /// <summary>
    /// The rectangle in its canvas's units, through every rectangle above it. The canvas's own
    /// object is the whole canvas; an object between without a UiRect passes its parent's on.
    /// </summary>
    public Rect GetCanvasRect() => RectOf(Transform);

    internal static Rect RectOf(Transform t)
    {
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas != null) return canvas.CanvasRect;
        var parent = t.Parent;
        Rect parentRect = parent == null ? new Rect(0f, 0f, 1280f, 720f) : RectOf(parent);
        var own = t.GameObject.GetComponent<UiRect>();
        return own == null ? parentRect : own.Place(parentRect);
    }

    /// <summary>Sets the anchors to stretch over the whole parent with no margin.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        size = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }
}
