using System.Numerics;

namespace Skerrow.Engine;

/// <summary>Position, Euler rotation (degrees) and scale in a parent hierarchy. Every object has exactly one.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    internal Transform? ParentField;
    internal readonly List<Transform> ChildList = new();
    // Renderers drawn at this transform, told when its world matrix changes: a still one reads nothing of it per frame.
    private List<Renderer>? _renderers;

    public Transform? Parent => ParentField;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.ParentField != null) t = t.ParentField;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            var moved = value != _localPosition;
            _localPosition = value;
            MarkDirty();
            if (!moved) return;
            NotifyHierarchyChanged(layout: false);
            OnLocalPositionChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            var turned = value != _localEuler;
            _localEuler = value;
            MarkDirty();
            if (turned) NotifyHierarchyChanged(layout: false);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            var scaled = value != _localScale;
            _localScale = value;
            MarkDirty();
            if (scaled) NotifyHierarchyChanged(layout: false);
        }
    }

    public Quaternion LocalRotation
    {
        get => EulerToQuaternion(_localEuler);
        set => LocalEulerAngles = QuaternionToEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(EulerToQuaternion(_localEuler)) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _world = ParentField == null ? local : local * ParentField.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = ParentField == null ? value : Vector3.Transform(value, ParentField.WorldToLocal);
    }

    /// <summary>World rotation as Euler degrees (exact for rotations about z, which is what 2D uses).</summary>
    public Vector3 EulerAngles
    {
        get => QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    public Quaternion Rotation
    {
        get
        {
            var q = LocalRotation;
            for (var p = ParentField; p != null; p = p.ParentField) q = Quaternion.Concatenate(q, p.LocalRotation);
            return q;
        }
        set
        {
            var parentRot = ParentField?.Rotation ?? Quaternion.Identity;
            LocalRotation = Quaternion.Concatenate(value, Quaternion.Inverse(parentRot));
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = ParentField; p != null; p = p.ParentField) s *= p._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == ParentField) return;
        for (var p = parent; p != null; p = p.ParentField)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        ParentField?.NotifyHierarchyChanged();
        ParentField?.ChildList.Remove(this);
        if (ParentField == null) GameObject.Scene?.RemoveRoot(GameObject);
        ParentField = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        OnParentChanged();
        NotifyHierarchyChanged();
        GameObject.RefreshActiveState(wasActive);
    }

    protected virtual void OnParentChanged() { }

    /// <summary>Called when a new local position differs from the old one.</summary>
    protected virtual void OnLocalPositionChanged() { }

    /// <summary>
    /// Tells this transform and every one above it that the objects below changed: a child came, went, moved in the
    /// sibling order or was switched on or off. Layout owners (UI canvases) listen to lay out again only then.
    /// Without <paramref name="layout"/> only what is drawn changed (a move, a colour): canvases draw afresh, keeping
    /// their layout.
    /// </summary>
    internal void NotifyHierarchyChanged(bool layout = true)
    {
        for (var t = this; t != null; t = t.ParentField) t.OnHierarchyChanged(layout);
    }

    private protected virtual void OnHierarchyChanged(bool layout) { }

    public int GetSiblingIndex() => ParentField?.ChildList.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (ParentField == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = ParentField.ChildList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        ParentField.NotifyHierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.ChildList)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.ParentField) if (t == other) return true;
        return false;
    }

    internal void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        ParentField = other.ParentField;
        ChildList.AddRange(other.ChildList);
        foreach (var c in ChildList) c.ParentField = this;
        // This transform starts dirty, so its first change would tell no one: its renderers read it afresh instead.
        (_renderers, other._renderers) = (other._renderers, null);
        if (_renderers != null)
            foreach (var r in _renderers)
            {
                r.WatchedTransform = this;
                r.TransformChanged();
            }
        if (ParentField != null) ParentField.ChildList[ParentField.ChildList.IndexOf(other)] = this;
        MarkDirty();
        NotifyHierarchyChanged();
    }

    protected void MarkDirty()
    {
        // Still dirty means nothing has read the matrix since the last change, so its renderers were told already.
        if (_worldDirty) return;
        _worldDirty = true;
        if (_renderers != null)
            foreach (var r in _renderers) r.TransformChanged();
        foreach (var c in ChildList) c.MarkDirty();
        OnTransformChanged();
    }

    protected virtual void OnTransformChanged() { }

    internal void AddRenderer(Renderer r) => (_renderers ??= new List<Renderer>(1)).Add(r);
    internal void RemoveRenderer(Renderer r) => _renderers?.Remove(r);

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private const float Deg = MathF.PI / 180f;

    /// <summary>Rotation order z, then x, then y (what 2D scenes expect: z is the in-plane angle).</summary>
    public static Quaternion EulerToQuaternion(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Deg, euler.X * Deg, euler.Z * Deg);

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll; angles normalised to [0, 360).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.9999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Norm(pitch / Deg), Norm(yaw / Deg), Norm(roll / Deg));
    }

    private static float Norm(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a > 359.9995f) a = 0;
        return MathF.Abs(a) < 0.0005f ? 0 : a;
    }
}
