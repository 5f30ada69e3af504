using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Animation;

/// <summary>
/// Compiled getters and setters for animated component fields, made once per type and field and
/// shared by every animator: the per-frame write is a delegate call with no boxing.
/// Values travel as a Vector4 (x only for a float; Euler degrees for a rotation).
/// </summary>
internal static class AnimationAccessors
{
    public readonly record struct Accessor(Func<Component, Vector4> Get, Action<Component, Vector4> Set, bool IsRotation);

    private static readonly ConcurrentDictionary<(Type, string), Accessor?> Cache = new();

    /// <summary>Numbers per key for a field type; 0 when it cannot be animated.</summary>
    public static int ComponentsOf(Type type) =>
        type == typeof(float) ? 1 :
        type == typeof(Vector2) ? 2 :
        type == typeof(Vector3) || type == typeof(Quaternion) ? 3 :
        type == typeof(Vector4) || type == typeof(Color) ? 4 : 0;

    public static Accessor? For(Type componentType, string field) => Cache.GetOrAdd((componentType, field), static key => Build(key.Item1, key.Item2));

    private static Accessor? Build(Type type, string field)
    {
        var member = FieldSetter.FindMember(type, field);
        if (member == null) return null;
        var valueType = FieldSetter.MemberType(member);
        if (ComponentsOf(valueType) == 0) return null;

        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(Vector4), "v");
        var target = Expression.Convert(c, type);
        var access = member is FieldInfo f ? Expression.Field(target, f) : Expression.Property(target, (PropertyInfo)member);
        var to = typeof(AnimationAccessors).GetMethod("To" + valueType.Name, BindingFlags.NonPublic | BindingFlags.Static)!;
        var from = typeof(AnimationAccessors).GetMethod("From" + valueType.Name, BindingFlags.NonPublic | BindingFlags.Static)!;
        var set = Expression.Lambda<Action<Component, Vector4>>(Expression.Assign(access, Expression.Call(to, v)), c, v).Compile();
        var get = Expression.Lambda<Func<Component, Vector4>>(Expression.Call(from, access), c).Compile();
        return new Accessor(get, set, valueType == typeof(Quaternion));
    }

    private static float ToSingle(Vector4 v) => v.X;
    private static Vector2 ToVector2(Vector4 v) => new(v.X, v.Y);
    private static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Vector4 ToVector4(Vector4 v) => v;
    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Rotations are blended as quaternions (x, y, z, w) and written as such.</summary>
    private static Quaternion ToQuaternion(Vector4 v) => GameMath.SafeQuaternion(new Quaternion(v.X, v.Y, v.Z, v.W));

    private static Vector4 FromSingle(float x) => new(x, 0f, 0f, 0f);
    private static Vector4 FromVector2(Vector2 x) => new(x.X, x.Y, 0f, 0f);
    private static Vector4 FromVector3(Vector3 x) => new(x, 0f);
    private static Vector4 FromVector4(Vector4 x) => x;
    private static Vector4 FromColor(Color x) => new(x.r, x.g, x.b, x.a);
    private static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
