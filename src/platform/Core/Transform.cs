using System.Numerics;

namespace IronWarden.Platform;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;

    // World pose cache, rebuilt lazily when this or any ancestor changed. A change marks only this transform (no walk
    // down the hierarchy): a child sees its parent's change by the parent's version, which it keeps with its cache.
    bool _dirty = true;
    int _ownVersion;
    int _parentVersionSeen;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Matrix4x4 _worldMatrix = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Room for <paramref name="count"/> children without growing (a gun barrel holding its flashes for a moment).</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>
    /// Changes on every change of this transform or an ancestor and never comes back to a value it had; lets physics
    /// and rendering notice script moves. Each transform counts its own changes, and its version is that count plus
    /// its parent's version: moving a root costs the same however much hangs below it.
    /// </summary>
    public int Version => _parent == null ? _ownVersion : unchecked(_ownVersion + _parent.Version);

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalizing on every write keeps repeated Rotate calls from drifting away from unit length.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(_localRotation); set => LocalRotation = MathUtil.FromEuler(value); }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                // Undoes the parent's whole matrix, scale included: under an unrotated parent at
                // (10,0,0) with scale 2, world (14,0,0) is stored as local (2,0,0).
                Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent times local, so the parent's inverse on the left leaves the
            // local part.
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.FromEuler(value); }

    public Matrix4x4 WorldMatrix { get { Refresh(); return _worldMatrix; } }

    /// <summary>Scale of the whole chain, ignoring rotation skew.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Sets the forward axis; up follows world up.</summary>
    public void SetForward(Vector3 forward) => Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            MarkDirty();
            return;
        }
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.Self) delta = Vector3.Transform(delta, Rotation);
        Position += delta;
    }

    /// <summary>Turns by Euler angles (degrees): in own space about own axes, in world space about world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        // The right-hand factor acts first, so q here turns about own axes, while q on the left
        // turns about world axes.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // An axis shorter than 1e-6 has no usable direction, and normalizing a zero one would give
        // NaN, so nothing turns.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns the forward axis towards a world point, with world up as up. A point on the own position leaves the rotation alone.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Re-parents, keeping the world pose unless <paramref name="keepWorldPose"/> is false.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        int version = Version;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // The version goes on from where it was, above every value it had under the old parent.
        _ownVersion = unchecked(version + 1 - (parent?.Version ?? 0));
        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0 ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0 ? scale.Z / parentScale.Z : scale.Z);
            MarkDirty();
            Rotation = rot;
            Position = pos;
        }
        else MarkDirty();
        SceneObject.OnParentChanged();
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>This transform and everything below it, depth first, own first.</summary>
    public void CollectHierarchy(List<Transform> into)
    {
        into.Add(this);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectHierarchy(into);
    }

    /// <summary>Depth-first search of the descendants for a name.</summary>
    public Transform? FindDescendant(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.SceneObject.Name == name) return c;
            // A whole branch is searched before the next sibling, so a deep match under the first
            // child wins over the second child itself.
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    internal void DetachForDestroy()
    {
        if (_parent == null) return;
        // What was last seen of a destroyed object's pose stays as it was until something moves it again.
        Refresh();
        int version = Version;
        _parent._children.Remove(this);
        _parent = null;
        _ownVersion = unchecked(version + 1);
    }

    void MarkDirty()
    {
        _dirty = true;
        _ownVersion++;
    }

    void Refresh()
    {
        if (_parent == null)
        {
            if (!_dirty) return;
        }
        else
        {
            int seen = _parent.Version;
            if (!_dirty && seen == _parentVersionSeen) return;
            _parentVersionSeen = seen;
        }
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _worldMatrix = local;
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
        }
        else
        {
            var pm = _parent.WorldMatrix;
            _worldMatrix = local * pm;
            _worldPosition = Vector3.Transform(_localPosition, pm);
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
