namespace Fleetyard.Engine.Physics;

/// <summary>
/// A uniform grid over an unbounded plane: cells are hashed into a table sized to the number of entries, and the
/// table is filled by a counting sort into one flat array each rebuild. Arrays only grow, so a steady state
/// allocates nothing. An item sits once in every bucket its bounds touch; an item that would touch more than
/// <see cref="MaxCellsPerItem"/> cells is left to the caller as oversized.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerItem = 64;
    // Cell coordinates are clamped so far-off or huge values cannot overflow.
    const float CellLimit = 1 << 28;

    float _cell = 2f, _inv = 0.5f;
    int _mask;
    int[] _start = new int[65];       // bucket b holds _items[_start[b] .. _start[b + 1])
    int[] _items = new int[64];
    // Per entry (an item in one cell): the cell's hash, cut to the table's bucket by Finish, and the item.
    int[] _entryHash = new int[64];
    int[] _entryItem = new int[64];
    int _entryCount;
    // Per item (by index): cell range of its bounds, kept from the first pass.
    int[] _range = new int[256];
    int _itemCount;
    // Buckets holding two items or more, in bucket order: the only ones with pairs.
    int[] _crowded = new int[16];
    int _crowdedCount;

    public float CellSize => _cell;
    public int BucketCount => _mask + 1;

    public int Cell(float v) => (int)Math.Clamp(MathF.Floor(v * _inv), -CellLimit, CellLimit);

    public int Bucket(int cx, int cy) => Hash(cx, cy) & _mask;

    // A cell's hash before it is cut to the table's size (known only once every item is in).
    static int Hash(int cx, int cy)
    {
        uint h = (uint)cx * 0x9E3779B1u ^ (uint)cy * 0x85EBCA77u;
        h ^= h >> 15;
        return (int)h;
    }

    /// <summary>Starts a build of at most <paramref name="items"/> items.</summary>
    public void Begin(float cellSize, int items)
    {
        _cell = cellSize;
        _inv = 1f / cellSize;
        _itemCount = 0;
        _entryCount = 0;
        if (_range.Length < items * 4) Array.Resize(ref _range, Math.Max(_range.Length * 2, items * 4));
    }

    /// <summary>
    /// First pass: notes the item's cell range and the hash of each of its cells. Returns false (and records nothing)
    /// when it is oversized. Items must be added in index order 0, 1, 2 ...
    /// </summary>
    public bool Add(int item, in Bounds s)
    {
        int x0 = Cell(s.minX), y0 = Cell(s.minY), x1 = Cell(s.maxX), y1 = Cell(s.maxY);
        int e = _entryCount;
        if (x0 == x1 && y0 == y1 && e < _entryHash.Length && item * 4 + 3 < _range.Length)
        {
            // Most items lie in one cell.
            _range[item * 4] = x0; _range[item * 4 + 1] = y0; _range[item * 4 + 2] = x1; _range[item * 4 + 3] = y1;
            _entryHash[e] = Hash(x0, y0);
            _entryItem[e] = item;
            _entryCount = e + 1;
            _itemCount = item + 1;
            return true;
        }
        long n = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        bool fits = n <= MaxCellsPerItem;
        if (!fits) { x0 = y0 = 1; x1 = y1 = 0; n = 0; } // an empty range: oversized items stay out of the table
        if (_range.Length < (item + 1) * 4) Array.Resize(ref _range, Math.Max(_range.Length * 2, (item + 1) * 4));
        _range[item * 4] = x0; _range[item * 4 + 1] = y0; _range[item * 4 + 2] = x1; _range[item * 4 + 3] = y1;
        if (_entryHash.Length < e + (int)n)
        {
            int m = Math.Max(_entryHash.Length * 2, e + (int)n);
            Array.Resize(ref _entryHash, m);
            Array.Resize(ref _entryItem, m);
        }
        for (int cy = y0; cy <= y1; cy++)
            for (int cx = x0; cx <= x1; cx++)
            {
                _entryHash[e] = Hash(cx, cy);
                _entryItem[e++] = item;
            }
        _entryCount = e;
        _itemCount = item + 1;
        return fits;
    }

    /// <summary>Notes that an item (an empty place) is not in the table.</summary>
    public void Absent(int item)
    {
        if (_range.Length < (item + 1) * 4) Array.Resize(ref _range, Math.Max(_range.Length * 2, (item + 1) * 4));
        _range[item * 4] = 1; _range[item * 4 + 1] = 1; _range[item * 4 + 2] = 0; _range[item * 4 + 3] = 0;
    }

    /// <summary>The cells that bounds cover, and whether an item with them fits the table (is not oversized).</summary>
    public bool CellsOf(in Bounds s, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(s.minX); y0 = Cell(s.minY); x1 = Cell(s.maxX); y1 = Cell(s.maxY);
        return (long)(x1 - x0 + 1) * (y1 - y0 + 1) <= MaxCellsPerItem;
    }

    /// <summary>Whether the table holds the item in exactly these cells (never for an absent or oversized one).</summary>
    public bool Holds(int item, int x0, int y0, int x1, int y1)
    {
        var r = _range;
        int o = item * 4;
        return r[o] == x0 && r[o + 1] == y0 && r[o + 2] == x1 && r[o + 3] == y1;
    }

    /// <summary>Second pass: cuts the noted hashes to the table's size and sorts the entries by bucket.</summary>
    public void Finish()
    {
        int size = 64;
        while (size < _entryCount * 2) size <<= 1;
        _mask = size - 1;
        Grow(ref _start, size + 1);
        Array.Clear(_start, 0, size + 1);
        Grow(ref _items, _entryCount);

        // In place: an entry's bucket overwrites its hash, and a repeated one is dropped.
        var bucket = _entryHash;
        var item = _entryItem;
        int mask = _mask, e = 0, first = 0, last = -1;
        for (int k = 0; k < _entryCount; k++)
        {
            int b = bucket[k] & mask, i = item[k];
            if (i != last) { first = e; last = i; }
            else
            {
                // Two cells of one item may share a bucket; keep the item there once.
                bool dup = false;
                for (int x = first; x < e; x++) if (bucket[x] == b) { dup = true; break; }
                if (dup) continue;
            }
            bucket[e] = b; item[e] = i; e++;
            _start[b]++;
        }
        _entryCount = e;
        // Each bucket's end, then a scatter from the last entry back that leaves _start[b] at the bucket's start and
        // each bucket in entry order.
        int crowded = 0, sum = 0;
        Grow(ref _crowded, (e >> 1) + 1);
        var start = _start;
        for (int b = 0; b < size; b++)
        {
            int n = start[b];
            if (n >= 2) _crowded[crowded++] = b;
            sum += n;
            start[b] = sum;
        }
        _crowdedCount = crowded;
        _start[size] = e;
        for (int k = e - 1; k >= 0; k--) _items[--_start[bucket[k]]] = item[k];
    }

    /// <summary>Buckets holding two items or more, in bucket order.</summary>
    public ReadOnlySpan<int> Crowded => new(_crowded, 0, _crowdedCount);

    /// <summary>The lowest cell of an item's range (the cell of its bounds' minimum corner).</summary>
    public void FirstCell(int item, out int cx, out int cy)
    {
        cx = _range[item * 4];
        cy = _range[item * 4 + 1];
    }

    public ReadOnlySpan<int> Items(int bucket) => new(_items, _start[bucket], _start[bucket + 1] - _start[bucket]);

    static void Grow(ref int[] a, int n)
    {
        if (a.Length >= n) return;
        int m = Math.Max(a.Length * 2, 16);
        while (m < n) m *= 2;
        a = new int[m];
    }
}
