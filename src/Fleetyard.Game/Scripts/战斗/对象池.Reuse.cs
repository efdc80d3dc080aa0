using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// A component whose fresh copy draws random numbers when it is made (in Awake): a copy kept idle in the pool for
/// another battle draws them again, in the same order, so that the battle goes as it would on a new pool.
/// </summary>
public interface IKeptInPool
{
    void AsNew();
}

// A pool kept from one battle to the next (a sim worker, the level battle): filling it is most of a battle's set-up,
// and most of its instances are never handed out. Only those that were are made anew, at the battle's start or ahead
// of it on idle frames; the rest draw what a fresh copy draws, so the battle goes as on a new pool.
public partial class 对象池
{
    Reuse? _reuse;

    /// <summary>
    /// From now on the pool remembers what it hands out, so that <see cref="LetGoOfUsed"/> and <see cref="Refill"/>
    /// can make it as new for another battle. Call before <see cref="Prepare"/>.
    /// </summary>
    public void KeepForReuse() => _reuse ??= new Reuse();

    /// <summary>True while a kept pool fills itself ahead of its battle: its start does not fill it at once.</summary>
    public bool warming
    {
        get => _reuse?.warming ?? false;
        set { KeepForReuse(); _reuse!.warming = value; }
    }

    /// <summary>
    /// The end of a battle, while its world is still current: everything below the pool that is not as it was filled
    /// (handed out, destroyed, grown) leaves the pool's tree and goes with the battle's other objects.
    /// </summary>
    public void LetGoOfUsed()
    {
        if (_reuse is null) throw new InvalidOperationException("the pool was not kept for reuse");
        var kids = transform.children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var o = kids[i].gameObject;
            if (!_reuse.IsClean(o, this)) o.transform.SetParent(null);
        }
        _reuse.Released();
        _started = false;
    }

    /// <summary>
    /// Makes up to <paramref name="budget"/> of the instances a battle would otherwise make at its start (the first
    /// fill, or those let go of); false once there are none left. The pool's object must be active.
    /// </summary>
    public bool WarmSome(int budget)
    {
        KeepForReuse();
        if (mk.Length == 0) TakeModules();
        return _reuse!.Warm(this, budget);
    }

    /// <summary>
    /// After the pool's object was adopted by a new world (<see cref="World.Adopt"/>): the set-up of
    /// <see cref="Prepare"/> for that world, every list holding what it held when filled, in the same order, with a
    /// fresh copy of the template in place of each instance let go of.
    /// </summary>
    public void Refill()
    {
        if (_reuse is null) throw new InvalidOperationException("the pool was not kept for reuse");
        _started = false;
        Prepare();
    }

    sealed class Reuse
    {
        public bool warming;
        public readonly HashSet<GameObject> handedOut = new(ReferenceEqualityComparer.Instance);
        readonly HashSet<GameObject> _kept = new(ReferenceEqualityComparer.Instance);
        /// <summary>The instances of each list as filled: the kinds in <see cref="danmakuTypes"/> order, then the modules.</summary>
        GameObject?[][] _slots = Array.Empty<GameObject?[]>();
        /// <summary>Per list, per instance: its components that draw when made (null for kinds without any).</summary>
        IKeptInPool[]?[]?[] _hooks = Array.Empty<IKeptInPool[]?[]?>();
        int _warmList;

        public void HandedOut(GameObject o) => handedOut.Add(o);

        public void Released()
        {
            handedOut.Clear();
            _warmList = 0;
        }

        public bool IsClean(GameObject? o, 对象池 pool) =>
            o is not null && o.Alive() && !o.activeSelf && o.transform.parent == pool.transform && _kept.Contains(o) && !handedOut.Contains(o);

        GameObject? Template(对象池 pool, int list) =>
            list < pool.danmakuTypes.Count ? pool.danmakuTypes[list].template : pool.mk[list - pool.danmakuTypes.Count];

        void EnsureSlots(对象池 pool)
        {
            int lists = pool.danmakuTypes.Count + pool.mk.Length;
            if (_slots.Length == lists) return;
            // First fill (or another catalogue): every list as new.
            _slots = new GameObject?[lists][];
            _hooks = new IKeptInPool[]?[]?[lists];
            for (int t = 0; t < pool.danmakuTypes.Count; t++)
            {
                var type = pool.danmakuTypes[t];
                _slots[t] = new GameObject?[type.template is null ? 0 : Math.Max(0, type.initialPoolSize)];
            }
            for (int i = pool.danmakuTypes.Count; i < lists; i++) _slots[i] = new GameObject?[ModuleBatch];
            _kept.Clear();
            _warmList = 0;
        }

        GameObject Make(对象池 pool, int list, int i)
        {
            if (_slots[list][i] is { } old) _kept.Remove(old);
            var o = pool.MakeIdle(Template(pool, list)!);
            _slots[list][i] = o;
            _kept.Add(o);
            var h = o.GetComponentsInChildren<IKeptInPool>(includeInactive: true);
            if (h.Length > 0) (_hooks[list] ??= new IKeptInPool[]?[_slots[list].Length])[i] = h;
            else if (_hooks[list] is { } hs) hs[i] = null;
            return o;
        }

        /// <summary>Every list as filled, in order: clean instances draw again, the rest are made now.</summary>
        public void Restore(对象池 pool)
        {
            warming = false;
            EnsureSlots(pool);
            int n = pool.danmakuTypes.Count;
            for (int list = 0; list < _slots.Length; list++)
            {
                var slots = _slots[list];
                var made = new List<GameObject>(slots.Length);
                for (int i = 0; i < slots.Length; i++)
                {
                    var o = slots[i];
                    if (!IsClean(o, pool)) o = Make(pool, list, i);
                    else
                    {
                        if (_hooks[list]?[i] is { } h)
                            foreach (var k in h) k.AsNew();
                        // A fresh module finds its pool a tenth of a second after it is made, before any ship takes it.
                        if (list >= n && o!.GetComponent<MK_Base>() is { } m) m.danmakuPool = pool;
                    }
                    made.Add(o!);
                }
                if (list < n)
                {
                    pool.danmakuPools[pool.danmakuTypes[list].typeName] = made;
                    Index(pool._freeDanmaku, pool.danmakuTypes[list].typeName).Sync(made);
                }
                else
                {
                    pool.mkPools[pool.mk_name[list - n]] = made;
                    Index(pool._freeMK, pool.mk_name[list - n]).Sync(made);
                }
            }
            handedOut.Clear();
            _warmList = 0;
        }

        public bool Warm(对象池 pool, int budget)
        {
            EnsureSlots(pool);
            for (; _warmList < _slots.Length; _warmList++)
            {
                var slots = _slots[_warmList];
                for (int i = 0; i < slots.Length; i++)
                {
                    if (IsClean(slots[i], pool)) continue;
                    if (budget-- <= 0) return true;
                    Make(pool, _warmList, i);
                }
            }
            return false;
        }
    }
}
