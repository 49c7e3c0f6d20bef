using System.Numerics;
using Engine.Mathematics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached and recomputed
/// lazily; a change marks the whole subtree stale (a stale node's descendants are always stale, so marking stops
/// at the first node that already is).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private bool _worldStale = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    // Every local scale from here to the root is exactly one (kept with the world values, valid while fresh).
    private bool _unitScales = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    internal List<Transform> ChildList => _children;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.Scene.SetRootIndex(GameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names, such as "Model/Hips".</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Walked a segment at a time rather than split: callers look controls up every frame.
        var current = this;
        int start = 0;
        while (true)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            var children = current._children;
            for (int i = 0; i < children.Count; i++)
            {
                if (part.SequenceEqual(children[i].Name)) { next = children[i]; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    // ---- local values -----------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    /// <summary>
    /// Puts this transform at a world pose the physics simulated, and returns the world pose as it now reads. The
    /// numbers are the ones that setting the local pose in the parent's frame and reading the world pose back give,
    /// worked out at once: no matrix is inverted, and a parent already up to date is not read through its getters
    /// again. Parents are written before their children, so a parent is normally fresh here.
    /// </summary>
    internal void SetSimulatedPose(Vector3 position, Quaternion rotation, out Vector3 worldPosition, out Quaternion worldRotation)
    {
        var parent = _parent;
        parent?.Refresh();
        // Only when some scale up the chain is not one can the product differ from one: the walk is skipped otherwise.
        if (parent is not null && !parent._unitScales && parent.LossyScale != Vector3.One)
        {
            // A scaled parent: the general path, through the parent's inverse matrix.
            SetPositionAndRotation(position, rotation);
            worldPosition = Position;
            worldRotation = Rotation;
            return;
        }
        if (parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            // Unscaled parents (bones, props): rotate into the parent's frame without inverting its matrix.
            var inverse = Quaternion.Conjugate(parent._worldRotation);
            _localPosition = Vector3.Transform(position - parent._localToWorld.Translation, inverse);
            _localRotation = Quaternion.Normalize(inverse * rotation);
        }
        // The physics syncs every body it writes, so neither this one nor a body below needs telling.
        MarkStaleQuietly();
        ComposeWorld();
        worldPosition = _localToWorld.Translation;
        worldRotation = _worldRotation;
    }

    // ---- world values -----------------------------------------------------------------------------------

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale, approximated as the product of local scales (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            SetLocalPositionAndRotation(position, rotation);
            return;
        }
        SetLocalPositionAndRotation(_parent.InverseTransformPoint(position), Quaternion.Inverse(_parent.Rotation) * rotation);
    }

    /// <summary>+Z of this transform in world space.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale but not position.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- hierarchy --------------------------------------------------------------------------------------

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept and the local
    /// values change; without it the local values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot make '{Name}' a child of its own descendant '{parent.Name}'.");

        Vector3 worldPosition = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        var scene = GameObject.Scene;
        if (_parent is null) scene.RemoveRoot(GameObject);
        else _parent._children.Remove(this);

        _parent = parent;
        GameObject.Context.HierarchyVersion++;
        if (parent is null) scene.AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
            }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                _localPosition = parent.InverseTransformPoint(worldPosition);
            }
        }
        Changed();

        bool parentActive = parent is null || parent.GameObject.ActiveInHierarchy;
        Lifecycle.SetHierarchyActive(GameObject, GameObject.ActiveSelf && parentActive);
    }

    internal void SetSceneRecursive(Scenes.Scene scene)
    {
        GameObject.Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else _parent._children.Remove(this);
        _parent = null;
        GameObject.Context.HierarchyVersion++;
    }

    // ---- caching ----------------------------------------------------------------------------------------

    private void Changed() => MarkStale();

    /// <summary>
    /// Counts the times the world pose went stale. A reader that took the pose when this had some value knows it is
    /// unchanged while this keeps it: the physics uses it to skip bodies nothing moved.
    /// </summary>
    internal uint Version { get; private set; }

    /// <summary>The physics body that follows this transform, told of every change of <see cref="Version"/>.</summary>
    internal IPoseWatcher? Watcher;

    private void MarkStale()
    {
        if (_worldStale) return;
        _worldStale = true;
        Version++;
        Watcher?.PoseChanged();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkStale();
    }

    private void MarkStaleQuietly()
    {
        if (_worldStale) return;
        _worldStale = true;
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkStaleQuietly();
    }

    private void Refresh()
    {
        if (!_worldStale) return;
        ComposeWorld();
    }

    /// <summary>World matrix and rotation from the local values and the parent's (brought up to date first).</summary>
    private void ComposeWorld()
    {
        // Scale × rotation × translation, composed in place: the same numbers without two full matrix products.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        if (s != Vector3.One)
        {
            local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
            local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
            local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        }
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _unitScales = s == Vector3.One;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _unitScales = s == Vector3.One && _parent._unitScales;
        }
        _worldStale = false;
    }
}
