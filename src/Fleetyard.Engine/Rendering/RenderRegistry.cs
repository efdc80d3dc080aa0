namespace Fleetyard.Engine.Rendering;

/// <summary>Enabled renderers of the current world, kept up to date by enable/disable (no per-frame scene scan).</summary>
internal static class RenderRegistry
{
    static Renderer?[] _items = new Renderer?[1024];
    static int _count;
    static World? _world;
    static long _stamp;

    public static int count { get { Sync(); return _count; } }
    public static Renderer? Get(int i) => _items[i];

    static void Sync()
    {
        if (ReferenceEquals(_world, World.Current)) return;
        for (int i = 0; i < _count; i++) if (_items[i] is { } r) r.registrySlot = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _world = World.Current;
    }

    public static void Add(Renderer r)
    {
        Sync();
        if (r.registrySlot >= 0 && r.registrySlot < _count && ReferenceEquals(_items[r.registrySlot], r)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        r.registrySlot = _count;
        r.drawStamp = ++_stamp;
        _items[_count++] = r;
    }

    public static void Remove(Renderer r)
    {
        Sync();
        int i = r.registrySlot;
        if (i < 0 || i >= _count || !ReferenceEquals(_items[i], r)) { r.registrySlot = -1; return; }
        var last = _items[--_count]!;
        _items[i] = last;
        last.registrySlot = i;
        _items[_count] = null;
        r.registrySlot = -1;
    }
}
