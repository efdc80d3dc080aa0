namespace Fleetyard.Engine.Rendering;

/// <summary>
/// Enabled renderers of the current world, kept up to date by enable/disable (no per-frame scene scan), in buckets by
/// sorting order, each bucket in registration order: the draw order without sorting every item every frame.
/// </summary>
internal static class RenderRegistry
{
    // A renderer's registrySlot is baseSlot + its index in items: effects leave in about the order they came, so most
    // holes gather at the front, and dropping those shifts the array without renumbering (touching) the renderers.
    internal sealed class Bucket(int order)
    {
        public readonly int order = order;
        public Renderer?[] items = new Renderer?[64];
        public int end;
        public bool holes;
        public int baseSlot;
    }

    /// <summary>One world's renderers.</summary>
    internal sealed class State
    {
        // Ascending by order; a bucket stays once made (orders in use are few).
        public Bucket[] buckets = new Bucket[8];
        public int bucketCount;
        public int count;
        public long stamp;
        // While a paint walks the buckets nothing may move inside them; a renderer enabled meanwhile is appended.
        public bool painting;
    }

    static State S => World.Current.renderers;

    public static int count => S.count;

    static Bucket BucketFor(State s, int order)
    {
        int lo = 0, hi = s.bucketCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (s.buckets[mid].order < order) lo = mid + 1; else hi = mid;
        }
        if (lo < s.bucketCount && s.buckets[lo].order == order) return s.buckets[lo];
        if (s.bucketCount == s.buckets.Length) Array.Resize(ref s.buckets, s.bucketCount * 2);
        Array.Copy(s.buckets, lo, s.buckets, lo + 1, s.bucketCount - lo);
        var b = new Bucket(order);
        s.buckets[lo] = b;
        s.bucketCount++;
        return b;
    }

    public static void Add(Renderer r)
    {
        var s = S;
        if (r.bucket is { } held && IndexIn(held, r) is var at && at >= 0 && at < held.end && ReferenceEquals(held.items[at], r)) return;
        r.drawStamp = ++s.stamp;
        Append(BucketFor(s, r.sortingOrder), r, s.painting);
        s.count++;
    }

    static void Append(Bucket b, Renderer r, bool painting)
    {
        if (b.end == b.items.Length)
        {
            if (painting) Array.Resize(ref b.items, b.items.Length * 2);
            else Compact(b, grow: true);
        }
        r.bucket = b;
        r.registrySlot = b.baseSlot + b.end;
        b.items[b.end++] = r;
    }

    static int IndexIn(Bucket b, Renderer r) => r.registrySlot - b.baseSlot;

    public static void Remove(Renderer r)
    {
        var s = S;
        if (Unlink(r)) s.count--;
    }

    static bool Unlink(Renderer r)
    {
        var b = r.bucket;
        int i = b is null ? -1 : IndexIn(b, r);
        r.bucket = null;
        r.registrySlot = -1;
        if (b is null || i < 0 || i >= b.end || !ReferenceEquals(b.items[i], r)) return false;
        b.items[i] = null;
        b.holes = true;
        return true;
    }

    // Closes holes: those at the front by shifting, the rest (renumbering what moves) when <paramref name="all"/> is
    // asked for or they still fill a quarter of the room; then makes room to grow if more than half is in use.
    static void Compact(Bucket b, bool grow, bool all = false)
    {
        if (b.holes)
        {
            int d = 0;
            while (d < b.end && b.items[d] is null) d++;
            if (d > 0)
            {
                Array.Copy(b.items, d, b.items, 0, b.end - d);
                Array.Clear(b.items, b.end - d, d);
                b.end -= d;
                b.baseSlot += d;
            }
            if (b.end == 0) b.holes = false;
        }
        if (b.holes && (all || b.end > b.items.Length * 3 / 4))
        {
            int w = 0;
            for (int i = 0; i < b.end; i++)
            {
                var r = b.items[i];
                if (r is null) continue;
                if (w != i) { b.items[w] = r; r.registrySlot = b.baseSlot + w; }
                w++;
            }
            Array.Clear(b.items, w, b.end - w);
            b.end = w;
            b.holes = false;
        }
        if (grow && b.end > b.items.Length / 2) Array.Resize(ref b.items, b.items.Length * 2);
    }

    /// <summary>
    /// Before a paint: renderers whose order changed since they registered move to their bucket, at their place by
    /// registration, and buckets close their holes. Returns the buckets in draw order.
    /// </summary>
    public static ReadOnlySpan<Bucket> Prepare()
    {
        var s = S;
        for (int k = 0; k < s.bucketCount; k++)
        {
            var b = s.buckets[k];
            for (int i = 0; i < b.end; i++)
            {
                var r = b.items[i];
                if (r is null || r.sortingOrder == b.order) continue;
                Unlink(r);
                Insert(BucketFor(s, r.sortingOrder), r);
                // A new bucket may have shifted the list; find this one again.
                if (!ReferenceEquals(s.buckets[k], b)) k = Array.IndexOf(s.buckets, b, 0, s.bucketCount);
            }
        }
        for (int k = 0; k < s.bucketCount; k++) Compact(s.buckets[k], grow: false);
        return new ReadOnlySpan<Bucket>(s.buckets, 0, s.bucketCount);
    }

    public static void SetPainting(bool on) => S.painting = on;

    // Into its place by registration stamp (a renderer that changed order keeps its tie-break).
    static void Insert(Bucket b, Renderer r)
    {
        Compact(b, grow: b.end == b.items.Length, all: true);
        int lo = 0, hi = b.end;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (b.items[mid]!.drawStamp < r.drawStamp) lo = mid + 1; else hi = mid;
        }
        Array.Copy(b.items, lo, b.items, lo + 1, b.end - lo);
        b.items[lo] = r;
        b.end++;
        for (int i = lo; i < b.end; i++) b.items[i]!.registrySlot = b.baseSlot + i;
        r.bucket = b;
    }
}
