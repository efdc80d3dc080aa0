namespace Fleetyard.Engine.Rendering;

/// <summary>Enabled renderers of the current world, kept up to date by enable/disable (no per-frame scene scan).</summary>
internal static class RenderRegistry
{
    /// <summary>One world's renderers.</summary>
    internal sealed class State
    {
        public Renderer?[] items = new Renderer?[1024];
        public int count;
        public long stamp;
    }

    static State S => World.Current.renderers;

    public static int count => S.count;
    public static Renderer? Get(int i) => S.items[i];

    public static void Add(Renderer r)
    {
        var s = S;
        if (r.registrySlot >= 0 && r.registrySlot < s.count && ReferenceEquals(s.items[r.registrySlot], r)) return;
        if (s.count == s.items.Length) Array.Resize(ref s.items, s.count * 2);
        r.registrySlot = s.count;
        r.drawStamp = ++s.stamp;
        s.items[s.count++] = r;
    }

    public static void Remove(Renderer r)
    {
        var s = S;
        int i = r.registrySlot;
        if (i < 0 || i >= s.count || !ReferenceEquals(s.items[i], r)) { r.registrySlot = -1; return; }
        var last = s.items[--s.count]!;
        s.items[i] = last;
        last.registrySlot = i;
        s.items[s.count] = null;
        r.registrySlot = -1;
    }
}
