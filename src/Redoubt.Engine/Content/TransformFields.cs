/*
 * Maps field names to transform parts and reads or writes those parts as boxed values. Find turns
 * a name into a Kind, TypeOf gives the type a new value must have, and Set stores a value of
 * exactly that type, so a writer calls them in that order. Get serves readers and needs only the
 * Kind.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Content;

/// <summary>
/// The transform as "Path:Transform.field" names it for --set and --watch: world position and
/// rotation, local position, rotation and scale. Rotations are Euler degrees, as in the scene files.
/// </summary>
internal static class TransformFields
{
    public const string ComponentName = "Transform";

    public enum Kind
    {
        Position,
        Rotation,
        LocalPosition,
        LocalRotation,
        LocalScale,
    }

    /// <summary>
    /// Names match case-sensitively, and an unknown one gives null rather than an exception, so the
    /// caller must test the result before using it.
    /// </summary>
    public static Kind? Find(string field) => field switch
    {
        "position" => Kind.Position,
        "rotation" => Kind.Rotation,
        "localPosition" => Kind.LocalPosition,
        "localRotation" => Kind.LocalRotation,
        "localScale" or "scale" => Kind.LocalScale,
        _ => null,
    };

    /// <summary>
    /// The type Set casts to, not the form Get shows: rotations are stored as a Quaternion but read
    /// back as Euler angles.
    /// </summary>
    public static Type TypeOf(Kind kind) => kind is Kind.Rotation or Kind.LocalRotation ? typeof(Quaternion) : typeof(Vector3);

    public static object Get(Transform t, Kind kind) => kind switch
    {
        Kind.Position => t.Position,
        Kind.Rotation => GameMath.ToEuler(t.Rotation),
        Kind.LocalPosition => t.LocalPosition,
        Kind.LocalRotation => GameMath.ToEuler(t.LocalRotation),
        _ => t.LocalScale,
    };

    public static void Set(Transform t, Kind kind, object value)
    {
        switch (kind)
        {
            case Kind.Position: t.Position = (Vector3)value; break;
            case Kind.Rotation: t.Rotation = (Quaternion)value; break;
            case Kind.LocalPosition: t.LocalPosition = (Vector3)value; break;
            case Kind.LocalRotation: t.LocalRotation = (Quaternion)value; break;
            // Only LocalScale is left here. The size is taken per axis without its sign, so a
            // mirrored scale such as (-2, 1, 1) counts as 2, and the check comes before the
            // assignment so that a refused scale leaves the transform unchanged.
            default:
                var scale = (Vector3)value;
                var size = Vector3.Abs(scale);
                if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > ContentLimits.MaxScale)
                    throw new FormatException(FormattableString.Invariant($"a scale is at most {ContentLimits.MaxScale:0} on each axis"));
                t.LocalScale = scale;
                break;
        }
    }
}
