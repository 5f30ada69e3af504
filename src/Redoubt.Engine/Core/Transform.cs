using System.Numerics;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world pose cached
/// and recomputed only after a change above or at this transform.
/// </summary>
public sealed class Transform : Component
{
    private static long _changeCounter;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>Grows every time this transform or one above it moves; physics uses it to sync.</summary>
    public long ChangeStamp { get; private set; } = Interlocked.Increment(ref _changeCounter);

    // Told whenever this transform's world pose changes (physics keeps its copies in step). A list and
    // not an event: pooled objects join and leave physics all the time, and combining delegates allocates.
    private List<Action<Transform>> _poseListeners;

    internal void AddPoseListener(Action<Transform> listener) => (_poseListeners ??= new List<Action<Transform>>(2)).Add(listener);

    internal void RemovePoseListener(Action<Transform> listener) => _poseListeners?.Remove(listener);

    public Transform Parent => _parent;

    internal List<Transform> ChildList => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value) || value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            value = GameMath.SafeQuaternion(value);
            if (value == _localRotation) return;
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!IsFinite(value) || value == _localScale) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => GameMath.ToEuler(_localRotation);
        set => LocalRotation = GameMath.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => GameMath.ToEuler(Rotation);
        set => Rotation = GameMath.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set
        {
            if (!IsFinite(value)) return;
            var local = _parent == null ? value : _parent.InverseTransformPoint(value);
            if (local == _localPosition) return;
            _localPosition = local;
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            value = GameMath.SafeQuaternion(value);
            var local = _parent == null
                ? value
                : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            if (local == _localRotation) return;
            _localRotation = local;
            MarkDirty();
        }
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = GameMath.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // One change for both, so listeners (physics) hear of it once.
        rotation = GameMath.SafeQuaternion(rotation);
        var localPosition = _localPosition;
        if (IsFinite(position)) localPosition = _parent == null ? position : _parent.InverseTransformPoint(position);
        // The heading handed back as it was keeps its local value to the bit.
        var localRotation = _parent == null || rotation == Rotation
            ? (_parent == null ? rotation : _localRotation)
            : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        if (localPosition == _localPosition && localRotation == _localRotation) return;
        _localPosition = localPosition;
        _localRotation = localRotation;
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var localPosition = IsFinite(position) ? position : _localPosition;
        var localRotation = GameMath.SafeQuaternion(rotation);
        if (localPosition == _localPosition && localRotation == _localRotation) return;
        _localPosition = localPosition;
        _localRotation = localRotation;
        MarkDirty();
    }

    /// <summary>
    /// Sets a local value without telling anyone, for a writer that changes many transforms of one
    /// hierarchy at once (an animator's bones) and then calls <see cref="NotifyPoseChanged"/> once on
    /// the topmost one changed. True when the value changed.
    /// </summary>
    internal bool SetLocalQuietly(Vector3? position, Quaternion? rotation, Vector3? scale)
    {
        bool changed = false;
        if (position is { } p && IsFinite(p) && p != _localPosition)
        {
            _localPosition = p;
            changed = true;
        }
        if (rotation is { } r)
        {
            r = GameMath.SafeQuaternion(r);
            if (r != _localRotation)
            {
                _localRotation = r;
                changed = true;
            }
        }
        if (scale is { } sc && IsFinite(sc) && sc != _localScale)
        {
            _localScale = sc;
            changed = true;
        }
        return changed;
    }

    /// <summary>Tells this transform, its children and their listeners that the pose changed.</summary>
    internal void NotifyPoseChanged() => MarkDirty();

    /// <summary>Scratch mark of the animator's quiet writes (which bones of this pass changed).</summary>
    internal long QuietMark;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale (no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, about local axes unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = GameMath.Euler(eulerDegrees);
        if (worldSpace) Rotation = Quaternion.Normalize(delta * Rotation);
        else LocalRotation = Quaternion.Normalize(_localRotation * delta);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = GameMath.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = GameMath.LookRotation(direction, up);
    }

    /// <summary>
    /// Reparents this transform. By default the world pose is kept; otherwise the local values
    /// stay and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) return; // never under one's own descendant
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        var world = GameObject.World;
        world.OnBeforeReparent(this);
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(position);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        world.OnAfterReparent(this);
    }

    /// <summary>Attaches a child without hooks or pose changes (loading and copying only).</summary>
    internal void AttachChildSilently(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>Finds a descendant by a path of names ("Arm/Hand").</summary>
    public Transform Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part && c.GameObject.IsAlive) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    protected internal override void CopyTo(Component copy, CloneMap map) => ((Transform)copy).CopyLocalPose(this);

    private void MarkDirty()
    {
        long stamp = Interlocked.Increment(ref _changeCounter);
        MarkDirty(stamp);
    }

    private void MarkDirty(long stamp)
    {
        _dirty = true;
        ChangeStamp = stamp;
        if (_poseListeners != null)
            for (int i = 0; i < _poseListeners.Count; i++) _poseListeners[i](this);
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty(stamp);
    }

    private void EnsureWorld()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
