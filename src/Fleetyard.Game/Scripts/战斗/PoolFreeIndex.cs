using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// The free copies of one pool list as a bit per entry, kept by the copies' own active flag: the last free copy is
/// found without walking the list (a battle of many ships has lists of a thousand copies, and every spawn asked).
/// A set bit may be stale (the copy was destroyed since); a copy is free only when it exists and is inactive.
/// </summary>
internal sealed class PoolFreeIndex : IActiveSelfWatcher
{
    List<GameObject>? _list;
    int _synced = -1;
    ulong[] _bits = new ulong[4];

    /// <summary>Copies handed out since the pool last looked (a pool that grows ahead learns its bursts from it).</summary>
    public int taken;

    public void ActiveSelfChanged(GameObject go, int slot)
    {
        if (_list is null || (uint)slot >= (uint)Math.Min(_synced, _list.Count) || !ReferenceEquals(_list[slot], go)) return;
        if (go.activeSelf) _bits[slot >> 6] &= ~(1UL << slot);
        else _bits[slot >> 6] |= 1UL << slot;
    }

    /// <summary>The free copy of <paramref name="list"/> with the highest index, or null.</summary>
    public GameObject? LastFree(List<GameObject> list)
    {
        if (!ReferenceEquals(list, _list) || list.Count != _synced) Sync(list);
        for (int w = (_synced - 1) >> 6; w >= 0; w--)
        {
            while (_bits[w] != 0)
            {
                int i = (w << 6) + 63 - System.Numerics.BitOperations.LeadingZeroCount(_bits[w]);
                var o = list[i];
                if (o.exists && !o.activeSelf) { taken++; return o; }
                _bits[w] &= ~(1UL << i);
            }
        }
        return null;
    }

    /// <summary>Free copies as the bits have them (a copy destroyed since may still be counted).</summary>
    public int FreeCount(List<GameObject> list)
    {
        if (!ReferenceEquals(list, _list) || list.Count != _synced) Sync(list);
        int n = 0;
        for (int w = 0, words = (_synced + 63) >> 6; w < words; w++) n += System.Numerics.BitOperations.PopCount(_bits[w]);
        return n;
    }

    /// <summary>Reads the list anew (after it was grown or compacted, or replaced).</summary>
    public void Sync(List<GameObject> list)
    {
        _list = list;
        _synced = list.Count;
        int words = (_synced + 63) >> 6;
        if (_bits.Length < words) _bits = new ulong[Math.Max(words, _bits.Length * 2)];
        else Array.Clear(_bits);
        for (int i = 0; i < _synced; i++)
        {
            var o = list[i];
            if (o is null) continue;
            o.WatchActiveSelf(this, i);
            if (o.exists && !o.activeSelf) _bits[i >> 6] |= 1UL << i;
        }
    }
}
