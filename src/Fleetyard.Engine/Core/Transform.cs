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

    /// <summary>Room for <paramref name="count"/> children, so attaching that many does not grow the list.</summary>
    public void ReserveChildren(int count)
    {
        if (_children.Capacity < count) _children.Capacity = count;
    }

    internal void AddChild(Transform child)
    {
        child._siblingHint = _children.Count;
        _children.Add(child);
        // It may come with its pose worked out: the next move visits every child.
        _kidsUnlisted = true;
    }

    internal void RemoveChild(Transform child)
    {
        if (child._listedClean) Unlist(child);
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
        // Colliders below may belong to another body now: they are worked out again from scratch.
        for (var c = firstCollider; c is not null; c = c.nextOnObject) c.owner?.Moved(c);
        for (int i = 0; i < _children.Count; i++) _children[i].HierarchyChanged(stamp);
    }

    internal void HierarchyChanged() => HierarchyChanged(++_hierarchyCounter);

    // Set when this transform or one above it moved since physics last shaped what hangs on it, with the same rule
    // as _dirty (a marked transform has only marked ones below it); physics clears it from there up to the root.
    // A move that marks it tells the body and the colliders on this object, so a snapshot reshapes only those. A
    // body's colliders on its own object and on its children are reshaped with the body (their slots keep a copy of
    // their local pose), so the children need not be told of moves from above and a ship's move stops at the ship.
    internal bool physicsMoved = true;
    // Registered colliders on this object, linked through Collider2D.nextOnObject.
    internal Physics.Collider2D? firstCollider;
    // The body on this object that colliders are attached to (see Collider2D.attachedBody).
    internal Physics.Rigidbody2D? physicsBody;
    // Of the registered colliders on this object: those not attached to a body, and those attached from a child of
    // the body's object (their slots copy this transform's local pose), so a move need not visit the colliders.
    internal int looseColliders, copiedColliders;

    // Set when physics cleared physicsMoved on a child since this transform last marked its children: while it is
    // unset and this transform's pose was already dirty, every child is dirty and marked and need not be visited.
    internal bool physicsClearedBelow;

    /// <summary>Marks the world pose of this transform and everything below it for recomputation.</summary>
    internal void PoseChanged()
    {
        if (_dirty && physicsMoved) return;
        bool wasDirty = _dirty;
        _dirty = true;
        if (!physicsMoved)
        {
            physicsMoved = true;
            physicsBody?.Moved();
            if (looseColliders > 0)
                for (var c = firstCollider; c is not null; c = c.nextOnObject)
                    if (c.attachedBody is null) c.owner?.Moved(c);
        }
        if (wasDirty && !physicsClearedBelow) return;
        if (physicsClearedBelow || _kidsUnlisted)
        {
            physicsClearedBelow = false;
            _kidsUnlisted = false;
            for (int i = 0; i < _children.Count; i++) _children[i].PoseChanged();
            // Every child is dirty and marked now: the list starts afresh.
            for (var k = _firstClean; k is not null;) { var next = k._nextClean; k._nextClean = null; k._listedClean = false; k = next; }
            _firstClean = null;
            return;
        }
        // Only the children whose pose was worked out since the last marking can be clean; the others are still dirty
        // and marked (physics clearing one would have set physicsClearedBelow). A ship's move visits the few parts
        // whose place was read, not all sixty.
        var kid = _firstClean;
        _firstClean = null;
        while (kid is not null)
        {
            var next = kid._nextClean;
            kid._nextClean = null;
            kid._listedClean = false;
            kid.PoseChanged();
            kid = next;
        }
    }

    // Children made clean (their pose worked out) since this transform last marked them, linked through _nextClean;
    // _kidsUnlisted while a child may be clean without being listed (one just added).
    Transform? _firstClean, _nextClean;
    bool _listedClean, _kidsUnlisted = true;

    void Unlist(Transform child)
    {
        child._listedClean = false;
        if (_firstClean == child) { _firstClean = child._nextClean; child._nextClean = null; return; }
        for (var k = _firstClean; k is not null; k = k._nextClean)
            if (k._nextClean == child) { k._nextClean = child._nextClean; break; }
        child._nextClean = null;
    }

    // This transform's own local pose changed: a collider attached to the body above keeps a copy of it.
    void LocalChanged()
    {
        if (copiedColliders > 0)
            for (var c = firstCollider; c is not null; c = c.nextOnObject)
                if (c.attachedBody is not null && !c.onBody) c.owner?.Moved(c);
        PoseChanged();
    }

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    // Setting the value it already has changes nothing (ships re-aim to the angle they hold most frames).
    void SetLocalPosition(Vector2 v) { if (Same(v, _localPosition)) return; _localPosition = v; LocalChanged(); }
    void SetLocalRotation(float r) { if (Same(r, _localRotation)) return; _localRotation = r; LocalChanged(); }

    void EnsurePose()
    {
        if (!_dirty) return;
        float was = _wRot;
        Transform? p = _parent;
        if (p is null)
        {
            _wPos = _localPosition;
            _wRot = _localRotation;
            _wScale = _localScale;
        }
        else
        {
            p.EnsurePose();
            _wRot = p._wRot + _localRotation;
            _wScale = p._wScale * _localScale;
            _wPos = p.PointFromPose(_localPosition);
        }
        _dirty = false;
        if (p is not null && !_listedClean) { _listedClean = true; _nextClean = p._firstClean; p._firstClean = this; }
        // The cosine and sine follow the angle alone: a move that did not turn (a bullet in flight) keeps them, and an
        // unturned child (sprites, trails, most parts) has its parent's.
        if (Same(_wRot, was)) return;
        if (_wRot == 0) { _wCos = 1; _wSin = 0; }
        else if (p is not null && _localRotation == 0) { _wCos = p._wCos; _wSin = p._wSin; }
        else { float r = _wRot * MathF.PI / 180f; _wCos = MathF.Cos(r); _wSin = MathF.Sin(r); }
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

    public Vector2 localPosition { get => _localPosition; set => SetLocalPosition(value); }
    /// <summary>Local z rotation in degrees.</summary>
    public float localRotation { get => _localRotation; set => SetLocalRotation(value); }
    public Vector2 localScale { get => _localScale; set { if (Same(value, _localScale)) return; _localScale = value; LocalChanged(); } }

    public Vector2 position
    {
        get { if (_parent is null) return _localPosition; EnsurePose(); return _wPos; }
        set => SetLocalPosition(_parent is null ? value : _parent.InverseTransformPoint(value));
    }

    /// <summary>World z rotation in degrees.</summary>
    public float rotation
    {
        get { if (_parent is null) return _localRotation; EnsurePose(); return _wRot; }
        set => SetLocalRotation(_parent is null ? value : value - _parent.rotation);
    }

    /// <summary>
    /// <see cref="position"/>, read from the parent for an object at its parent's origin (a trail on its bullet), so
    /// that its own pose is not worked out, and a move of the parent need not visit it again.
    /// </summary>
    internal Vector2 originPosition => _parent is not null && _localPosition == Vector2.Zero ? _parent.position : position;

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
        if (_parent is null)
        {
            // A root's pose is its local one; working out its kept pose would only make the next move visit more.
            var ls = _localScale;
            var ld = Rotate(world - _localPosition, -_localRotation);
            return new Vector2(ls.X == 0 ? 0 : ld.X / ls.X, ls.Y == 0 ? 0 : ld.Y / ls.Y);
        }
        EnsurePose();
        var s = _wScale;
        var d = world - _wPos;
        // Rotate(d, -rotation) with the kept cosine and sine: cos(-r) is cos(r) and sin(-r) is -sin(r) to the bit,
        // and every child placed in world space (bars, parts, effects) came here for a fresh pair.
        if (_wRot != 0) d = new Vector2(d.X * _wCos + d.Y * _wSin, d.X * -_wSin + d.Y * _wCos);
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
    public void Rotate(float degrees) => SetLocalRotation(_localRotation + degrees);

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
