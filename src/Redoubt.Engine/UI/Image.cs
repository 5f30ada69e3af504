using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.UI;

/// <summary>
/// A picture (or, without a sprite, a plain rectangle) tinted by its colour and alpha. A filled
/// image shows only <see cref="fillAmount"/> (0…1) of itself.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite sprite;
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>The part of a filled image shown, 0…1 (values outside are clamped when drawn).</summary>
    public float fillAmount = 1f;

    /// <summary>The part shown: 1 for simple images.</summary>
    public float ShownFraction => imageType == ImageType.Filled ? GameMath.Clamp01(fillAmount) : 1f;
}
