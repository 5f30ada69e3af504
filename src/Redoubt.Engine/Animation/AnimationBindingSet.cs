/*
 * Resolves clip curves to bindings once, in the constructor, then blends them each frame in a
 * fixed order of calls: BeginFrame, then for each layer from the bottom up BeginLayer, Sample per
 * playing state and EndLayer, and finally Apply. The arrays run parallel to _bindings, so one
 * index reaches a property's target, layer sum, weight and result. Sample adds to the layer sums,
 * EndLayer folds them into _final, and only Apply writes to the scene, so Base reads values from
 * before this frame's write.
 */
using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Animation;

/// <summary>
/// The properties a set of clips drives under one animated object, and the per-frame blend of
/// them: each layer sums its states' samples by weight (filling the rest with the property's
/// current value), then overrides the layers below by its own weight. Only properties some clip
/// touched this frame are written. All buffers are made at bind time.
/// </summary>
internal sealed class AnimationBindingSet
{
    private readonly AnimationBinding[] _bindings;
    /// <summary>
    /// For each clip, the binding index of each curve in curve order; -1 marks a curve whose target
    /// could not be bound.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> _maps = new();
    private readonly Vector4[] _final, _layer, _base;
    /// <summary>
    /// These flags say whether _final and _base hold this frame's values; the vectors themselves
    /// are not cleared between frames.
    /// </summary>
    private readonly bool[] _finalSet, _baseRead;
    private readonly float[] _layerWeight;
    private readonly Transform[] _changed;
    /// <summary>
    /// Shared by all sets, so each Apply gets a number of its own and a QuietMark left by an
    /// earlier Apply cannot match.
    /// </summary>
    private static long s_applyMark;

    public AnimationBindingSet(Transform root, IEnumerable<AnimationClip> clips, World world)
    {
        var bindings = new List<AnimationBinding>();
        var byKey = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var clip in clips)
        {
            if (clip == null || _maps.ContainsKey(clip)) continue;
            var map = new int[clip.Curves.Count];
            for (int i = 0; i < map.Length; i++)
            {
                var curve = clip.Curves[i];
                if (!byKey.TryGetValue(curve.Key, out int index))
                {
                    var binding = Bind(root, curve, clip, world);
                    // A failure is stored under the key too, so clips that share a missing target
                    // look it up once and Sample skips the -1.
                    index = binding == null ? -1 : bindings.Count;
                    if (binding != null) bindings.Add(binding);
                    byKey.Add(curve.Key, index);
                }
                map[i] = index;
            }
            _maps.Add(clip, map);
        }
        _bindings = bindings.ToArray();
        int n = _bindings.Length;
        _final = new Vector4[n];
        _layer = new Vector4[n];
        _base = new Vector4[n];
        _finalSet = new bool[n];
        _baseRead = new bool[n];
        _layerWeight = new float[n];
        _changed = new Transform[n];
    }

    public int Count => _bindings.Length;

    private static AnimationBinding Bind(Transform root, ClipCurve curve, AnimationClip clip, World world)
    {
        var target = curve.Path.Length == 0 ? root : root.Find(curve.Path);
        if (target == null)
        {
            world?.Animation.WarnOnce($"{root.GameObject.Path}|{curve.Key}",
                $"{root.GameObject.Path}: clip \"{clip.Name}\" animates \"{curve.Key}\" but there is no child \"{curve.Path}\"");
            return null;
        }
        if (curve.Kind != AnimationTargetKind.Field)
            return new AnimationBinding { Kind = curve.Kind, Transform = target, IsRotation = curve.Kind == AnimationTargetKind.LocalRotation };

        var type = ComponentRegistry.Find(curve.Component);
        var component = type == null ? null : target.GameObject.GetComponent(type);
        var accessor = type == null ? null : AnimationAccessors.For(type, curve.Field);
        if (component == null || accessor == null)
        {
            world?.Animation.WarnOnce($"{root.GameObject.Path}|{curve.Key}",
                $"{root.GameObject.Path}: clip \"{clip.Name}\" animates \"{curve.Key}\" but {(component == null ? $"\"{target.GameObject.Path}\" has no {curve.Component}" : "that field cannot be animated")}");
            return null;
        }
        // The number count must fit the field: a Color needs 4 per key, and a Quaternion needs 3
        // because its keys are Euler degrees.
        if (AnimationAccessors.ComponentsOf(FieldSetter.MemberType(FieldSetter.FindMember(type, curve.Field))) != curve.Curve.Components)
        {
            world?.Animation.WarnOnce($"{root.GameObject.Path}|{curve.Key}",
                $"{root.GameObject.Path}: clip \"{clip.Name}\" has {curve.Curve.Components} numbers per key for \"{curve.Key}\"");
            return null;
        }
        return new AnimationBinding { Kind = AnimationTargetKind.Field, Component = component, Accessor = accessor.Value, IsRotation = accessor.Value.IsRotation };
    }

    public void BeginFrame()
    {
        Array.Clear(_finalSet);
        Array.Clear(_baseRead);
    }

    public void BeginLayer()
    {
        Array.Clear(_layer);
        Array.Clear(_layerWeight);
    }

    /// <summary>Adds a clip's pose at a time (seconds since the state began, not wrapped) by a weight.</summary>
    public void Sample(AnimationClip clip, double stateTime, float weight)
    {
        if (clip == null || weight <= 0f || !_maps.TryGetValue(clip, out var map)) return;
        float t = ClipTime(clip, stateTime);
        var curves = clip.Curves;
        for (int i = 0; i < map.Length; i++)
        {
            int b = map[i];
            if (b < 0) continue;
            var value = curves[i].Curve.Evaluate(t);
            if (_bindings[b].IsRotation)
            {
                value = AnimationBinding.FromQuaternion(GameMath.Euler(value.X, value.Y, value.Z));
                // q and -q are the same rotation but would cancel in a sum, so a sample pointing
                // away from the running sum is flipped first.
                if (_layerWeight[b] > 0f && Vector4.Dot(_layer[b], value) < 0f) value = -value;
            }
            _layer[b] += value * weight;
            _layerWeight[b] += weight;
        }
    }

    /// <summary>Folds the layer just sampled over the layers below it.</summary>
    public void EndLayer(float layerWeight)
    {
        if (layerWeight <= 0f) return;
        for (int b = 0; b < _bindings.Length; b++)
        {
            float w = _layerWeight[b];
            if (w <= 0f) continue;
            var v = _layer[b];
            bool rotation = _bindings[b].IsRotation;
            // Weights short of 1 are topped up with the current value: a sample of 10 at weight
            // 0.25 (sum 2.5) over a base of 2 gives 2.5 + 2 * 0.75 = 4. Sums over 1 are divided
            // back to an average.
            if (w < 0.9999f) v += Align(rotation, v, Base(b)) * (1f - w);
            else if (w > 1f) v /= w;
            // The lowest layer that touches a property blends from its current value; with 2
            // below, v = 4 and a layer weight of 0.5, the result is 3.
            var below = _finalSet[b] ? _final[b] : Base(b);
            v = below + (Align(rotation, below, v) - below) * Math.Min(1f, layerWeight);
            // A straight-line blend between two different unit quaternions comes out shorter than
            // unit length.
            if (rotation) v = Vector4.Normalize(v);
            _final[b] = v;
            _finalSet[b] = true;
        }
    }

    /// <summary>Writes every property a layer touched this frame.</summary>
    public void Apply()
    {
        // Bones are set quietly, then each topmost changed bone tells its subtree once: told one by
        // one, a skeleton's root would pass every bone's change down through all the bones below it.
        long mark = Interlocked.Increment(ref s_applyMark);
        int changed = 0;
        for (int b = 0; b < _bindings.Length; b++)
        {
            if (!_finalSet[b] || !_bindings[b].IsAlive) continue;
            var v = _final[b];
            // One bad component drops the whole write and the property keeps its old value;
            // normalising a zero rotation sum, for instance, gives NaN.
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z) || !float.IsFinite(v.W)) continue;
            var binding = _bindings[b];
            if (binding.Kind == AnimationTargetKind.Field)
            {
                binding.Write(v);
                continue;
            }
            var t = binding.Transform;
            // WriteQuietly must run before the mark test: a bone with position and rotation curves
            // needs both written, yet is listed only once.
            if (!binding.WriteQuietly(v) || t.QuietMark == mark) continue;
            t.QuietMark = mark;
            _changed[changed++] = t;
        }
        for (int i = 0; i < changed; i++)
        {
            var t = _changed[i];
            _changed[i] = null;
            bool below = false;
            // Looks for a changed ancestor at any height: if a hip and an ankle changed but the
            // knee between them did not, only the hip notifies.
            for (var p = t.Parent; p != null && !below; p = p.Parent) below = p.QuietMark == mark;
            if (!below) t.NotifyPoseChanged();
        }
    }

    /// <summary>A clip's own time for a state time: wrapped on a loop, held at the ends otherwise.</summary>
    public static float ClipTime(AnimationClip clip, double stateTime)
    {
        double length = clip.Length;
        if (clip.Loop)
        {
            // The remainder keeps the sign of stateTime: in a 2 s loop, -0.5 becomes 1.5 and 5
            // becomes 1.
            double t = stateTime % length;
            return (float)(t < 0 ? t + length : t);
        }
        return (float)Math.Clamp(stateTime, 0, length);
    }

    /// <summary>
    /// Read on first use and kept until BeginFrame, so the layers of one frame fill from the same
    /// value. A dead target yields zero, and Apply skips dead targets.
    /// </summary>
    private Vector4 Base(int b)
    {
        if (!_baseRead[b])
        {
            _base[b] = _bindings[b].IsAlive ? _bindings[b].Read() : Vector4.Zero;
            _baseRead[b] = true;
        }
        return _base[b];
    }

    private static Vector4 Align(bool rotation, Vector4 reference, Vector4 value) =>
        rotation && Vector4.Dot(reference, value) < 0f ? -value : value;
}
