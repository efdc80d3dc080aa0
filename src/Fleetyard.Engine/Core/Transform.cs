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

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public IReadOnlyList<Transform> children => _children;

    public Vector2 localPosition { get => _localPosition; set => _localPosition = value; }
    /// <summary>Local z rotation in degrees.</summary>
    public float localRotation { get => _localRotation; set => _localRotation = value; }
    public Vector2 localScale { get => _localScale; set => _localScale = value; }

    public Vector2 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees.</summary>
    public float rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation + _localRotation;
        set => _localRotation = _parent is null ? value : value - _parent.rotation;
    }

    public Vector2 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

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
        var s = lossyScale;
        return position + Rotate(local * s, rotation);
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
    public void Rotate(float degrees) => _localRotation += degrees;

    public void SetPositionAndRotation(Vector2 pos, float rot) { position = pos; rotation = rot; }

    /// <summary>Re-parents; with worldPositionStays the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        Vector2 wp = position; float wr = rotation; Vector2 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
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
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(i, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;
}
