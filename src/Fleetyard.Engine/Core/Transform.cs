using System.Numerics;

namespace Fleetyard.Engine;

/// <summary>Position, z rotation (degrees) and scale relative to the parent. "up" is the object's forward direction.</summary>
public sealed class Transform : Component
{
    Vector2 _localPosition;
    float _localRotation;
    Vector2 _localScale = Vector2.One;
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    // Where this transform last sat among its parent's children: it only moves down as earlier siblings go, so the
    // search for it starts there (a pool holds thousands of children and a removal by value compared them all).
    int _siblingHint;

    internal void AddChild(Transform child)
    {
        child._siblingHint = _children.Count;
        _children.Add(child);
    }

    internal void RemoveChild(Transform child)
    {
        var list = _children;
        int n = list.Count;
        int start = Math.Min(child._siblingHint, n - 1);
        for (int i = start; i >= 0; i--)
            if (ReferenceEquals(list[i], child)) { list.RemoveAt(i); return; }
        for (int i = start + 1; i < n; i++)
            if (ReferenceEquals(list[i], child)) { list.RemoveAt(i); return; }
    }

    // World pose, kept until this transform or one above it changes. A dirty transform has only dirty ones below
    // it (a pose is worked out from its parent's), so marking stops at the first one already dirty.
    bool _dirty = true;
    Vector2 _wPos, _wScale;
    float _wRot, _wCos = 1, _wSin;

    // Changes whenever this transform or one above it is re-parented: links cached below (a collider's body) hold
    // while it is unchanged.
    static int _hierarchyCounter;
    internal int hierarchyStamp;

    void HierarchyChanged(int stamp)
    {
        hierarchyStamp = stamp;
        for (int i = 0; i < _children.Count; i++) _children[i].HierarchyChanged(stamp);
    }

    internal void HierarchyChanged() => HierarchyChanged(++_hierarchyCounter);

    // Set when this transform or one above it moved since physics last shaped the colliders on it, with the same rule
    // as _dirty (a marked transform has only marked ones below it); physics clears it from a collider up to the root.
    // A move that marks it tells the colliders on this object, so a snapshot reshapes only those.
    internal bool physicsMoved = true;
    // Registered colliders on this object, linked through Collider2D.nextOnObject.
    internal Physics.Collider2D? firstCollider;

    /// <summary>Marks the world pose of this transform and everything below it for recomputation.</summary>
    internal void PoseChanged()
    {
        if (_dirty && physicsMoved) return;
        _dirty = true;
        if (!physicsMoved)
        {
            physicsMoved = true;
            for (var c = firstCollider; c is not null; c = c.nextOnObject) c.owner?.Moved(c);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].PoseChanged();
    }

    void EnsurePose()
    {
        if (!_dirty) return;
        if (_parent is null)
        {
            _wPos = _localPosition;
            _wRot = _localRotation;
            _wScale = _localScale;
        }
        else
        {
            var p = _parent;
            p.EnsurePose();
            _wRot = p._wRot + _localRotation;
            _wScale = p._wScale * _localScale;
            _wPos = p.PointFromPose(_localPosition);
        }
        if (_wRot == 0) { _wCos = 1; _wSin = 0; }
        else { float r = _wRot * MathF.PI / 180f; _wCos = MathF.Cos(r); _wSin = MathF.Sin(r); }
        _dirty = false;
    }

    // The same arithmetic as Rotate(local * lossyScale, rotation) + position, from the kept pose.
    Vector2 PointFromPose(Vector2 local)
    {
        var v = local * _wScale;
        if (_wRot == 0) return _wPos + v;
        return _wPos + new Vector2(v.X * _wCos - v.Y * _wSin, v.X * _wSin + v.Y * _wCos);
    }

    /// <summary>World position, rotation (degrees, with its cosine and sine) and scale, from the kept pose.</summary>
    internal void GetWorldPose(out Vector2 position, out float rotation, out float cos, out float sin, out Vector2 scale)
    {
        EnsurePose();
        position = _wPos; rotation = _wRot; cos = _wCos; sin = _wSin; scale = _wScale;
    }

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public IReadOnlyList<Transform> children => _children;

    public Vector2 localPosition { get => _localPosition; set { _localPosition = value; PoseChanged(); } }
    /// <summary>Local z rotation in degrees.</summary>
    public float localRotation { get => _localRotation; set { _localRotation = value; PoseChanged(); } }
    public Vector2 localScale { get => _localScale; set { _localScale = value; PoseChanged(); } }

    public Vector2 position
    {
        get { if (_parent is null) return _localPosition; EnsurePose(); return _wPos; }
        set { _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); PoseChanged(); }
    }

    /// <summary>World z rotation in degrees.</summary>
    public float rotation
    {
        get { if (_parent is null) return _localRotation; EnsurePose(); return _wRot; }
        set { _localRotation = _parent is null ? value : value - _parent.rotation; PoseChanged(); }
    }

    public Vector2 lossyScale { get { if (_parent is null) return _localScale; EnsurePose(); return _wScale; } }

    public Vector2 up
    {
        get { float r = rotation * MathF.PI / 180f; return new Vector2(-MathF.Sin(r), MathF.Cos(r)); }
        set => rotation = MathF.Atan2(value.Y, value.X) * 180f / MathF.PI - 90f;
    }

    public Vector2 right
    {
        get { float r = rotation * MathF.PI / 180f; return new Vector2(MathF.Cos(r), MathF.Sin(r)); }
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        EnsurePose();
        return PointFromPose(local);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var s = lossyScale;
        var d = Rotate(world - position, -rotation);
        return new Vector2(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y);
    }

    public Vector2 TransformDirection(Vector2 local) => Rotate(local, rotation);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public void Translate(Vector2 delta) => position += delta;
    public void Rotate(float degrees) { _localRotation += degrees; PoseChanged(); }

    public void SetPositionAndRotation(Vector2 pos, float rot) { position = pos; rotation = rot; }

    /// <summary>Re-parents; with worldPositionStays the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        Vector2 wp = position; float wr = rotation; Vector2 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        _parent?.RemoveChild(this);
        _parent = newParent;
        newParent?.AddChild(this);
        PoseChanged();
        HierarchyChanged();
        if (worldPositionStays)
        {
            position = wp; rotation = wr;
            var ps = newParent?.lossyScale ?? Vector2.One;
            _localScale = new Vector2(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y);
        }
        World.Current.OnParentChanged(gameObject, wasActive);
    }

    public Transform root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }

    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.gameObject.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void SetSiblingIndex(int i)
    {
        if (_parent is null) return;
        _parent.RemoveChild(this);
        int at = Math.Clamp(i, 0, _parent._children.Count);
        _parent._children.Insert(at, this);
        _siblingHint = at;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;
}
