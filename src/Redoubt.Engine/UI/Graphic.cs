using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's <see cref="UiRect"/>: a text or an image. Drawn
/// while enabled on an active object under an enabled canvas; hidden otherwise.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;

    /// <summary>Takes pointer presses (so they never reach the game) even without a button.</summary>
    public bool raycastTarget;

    /// <summary>The colour with its alpha changed (fades).</summary>
    public void SetAlpha(float alpha) => color = color.WithAlpha(alpha);
}
