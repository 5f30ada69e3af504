/*
 * Ties one animated target to either a transform property or a component field and moves its value
 * in and out as a Vector4, so blending code needs no case per type. Kind picks the path: the three
 * transform kinds use Transform, while Field goes through Component and the compiled Accessor.
 * Rotations cross this boundary as quaternions (x, y, z, w), not as Euler degrees.
 */
using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Animation;

/// <summary>One animated property of one object, found once when an animator binds.</summary>
internal sealed class AnimationBinding
{
    public AnimationTargetKind Kind;
    public Transform Transform;
    public Component Component;
    public AnimationAccessors.Accessor Accessor;

    /// <summary>Blended as a quaternion (keys are Euler degrees).</summary>
    public bool IsRotation;

    /// <summary>
    /// Bind fills in only the reference that Kind calls for, so testing the other one here would
    /// hit null.
    /// </summary>
    public bool IsAlive => Kind == AnimationTargetKind.Field ? Component.IsAlive : Transform.IsAlive;

    public Vector4 Read() => Kind switch
    {
        AnimationTargetKind.LocalPosition => new Vector4(Transform.LocalPosition, 0f),
        AnimationTargetKind.LocalScale => new Vector4(Transform.LocalScale, 0f),
        AnimationTargetKind.LocalRotation => FromQuaternion(Transform.LocalRotation),
        _ => Accessor.Get(Component),
    };

    /// <summary>
    /// Uses the ordinary property setters; a Field has to be written here, since WriteQuietly does
    /// nothing for it and returns false.
    /// </summary>
    public void Write(Vector4 v)
    {
        switch (Kind)
        {
            case AnimationTargetKind.LocalPosition: Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimationTargetKind.LocalScale: Transform.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimationTargetKind.LocalRotation: Transform.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            default: Accessor.Set(Component, v); break;
        }
    }

    /// <summary>Sets a transform's value without telling its listeners; true when it changed.</summary>
    public bool WriteQuietly(Vector4 v) => Kind switch
    {
        AnimationTargetKind.LocalPosition => Transform.SetLocalQuietly(new Vector3(v.X, v.Y, v.Z), null, null),
        AnimationTargetKind.LocalScale => Transform.SetLocalQuietly(null, null, new Vector3(v.X, v.Y, v.Z)),
        AnimationTargetKind.LocalRotation => Transform.SetLocalQuietly(null, new Quaternion(v.X, v.Y, v.Z, v.W), null),
        _ => false,
    };

    public static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
