using Redoubt.Engine.Content;

namespace Redoubt.Engine.Animation;

/// <summary>
/// One curve of a clip and what it drives, addressed as "Child/Path:Component.field" from the
/// animated object (an empty path is the object itself): "Rotor:Transform.localRotation",
/// ":CamAndWeapAnims.camPosAnim".
/// </summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, string component, string field, AnimationCurve curve)
    {
        Path = path ?? string.Empty;
        Component = component;
        Field = field;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        Kind = component != "Transform" ? AnimationTargetKind.Field : field switch
        {
            "localPosition" => AnimationTargetKind.LocalPosition,
            "localRotation" or "localEulerAngles" => AnimationTargetKind.LocalRotation,
            "localScale" => AnimationTargetKind.LocalScale,
            _ => throw new ArgumentException($"A transform curve drives localPosition, localRotation or localScale, not \"{field}\"."),
        };
        if (Kind != AnimationTargetKind.Field && curve.Components != 3)
            throw new ArgumentException($"Transform.{field} keys need 3 numbers.");
        Key = Path + ":" + component + "." + field;
    }

    /// <summary>Parses "Child/Path:Component.field".</summary>
    public static ClipCurve For(string target, AnimationCurve curve)
    {
        if (!FieldAddress.TryParse(target, out var a))
            throw new ArgumentException($"\"{target}\" is not a target like \"Child/Path:Component.field\".");
        return new ClipCurve(a.ObjectPath, a.Component, a.Field, curve);
    }

    public string Path { get; }

    public string Component { get; }

    public string Field { get; }

    public AnimationTargetKind Kind { get; }

    public AnimationCurve Curve { get; }

    /// <summary>The target as text; curves of different clips with the same key drive the same thing.</summary>
    public string Key { get; }
}
