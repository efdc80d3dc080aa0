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

// A pool kept from one battle to the next (a sim worker): filling it is most of a battle's set-up, and most of its
// instances are never handed out in a duel. Only those that were are made anew.
public partial class 对象池
{
    Reuse? _reuse;

    /// <summary>
    /// From now on the pool remembers what it hands out, so that <see cref="LetGoOfUsed"/> and <see cref="Refill"/>
    /// can make it as new for another battle. Call before <see cref="Prepare"/>.
    /// </summary>
    public void KeepForReuse() => _reuse ??= new Reuse();

    /// <summary>
    /// The end of a battle, while its world is still current: everything below the pool that is not as it was filled
    /// (handed out, destroyed, grown) leaves the pool's tree and stays behind with the old world.
    /// </summary>
    public void LetGoOfUsed()
    {
        if (_reuse is null) throw new InvalidOperationException("the pool was not kept for reuse");
        var kids = transform.children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var o = kids[i].gameObject;
            if (!_reuse.IsClean(o)) o.transform.SetParent(null);
        }
    }

    /// <summary>
    /// After the pool's object was adopted by a new world (<see cref="World.Adopt"/>): the set-up of
    /// <see cref="Prepare"/> for that world, every list holding what it held when filled, in the same order, with a
    /// fresh copy of the template in place of each instance let go of.
    /// </summary>
    public void Refill()
    {
        if (_reuse is null || _reuse.filled.Count == 0) throw new InvalidOperationException("the pool was not filled for reuse");
        _started = true;
        PrepareWorld();
        int n = 0;
        foreach (var type in danmakuTypes)
            danmakuPools[type.typeName] = _reuse.Restore(n++, type.template, this);
        for (int i = 0; i < mk.Length; i++)
            mkPools[mk_name[i]] = _reuse.Restore(n++, mk[i], this);
        _reuse.handedOut.Clear();
    }

    sealed class Reuse
    {
        /// <summary>The instances of each list as filled: the kinds in <see cref="danmakuTypes"/> order, then the modules.</summary>
        public readonly List<GameObject[]> filled = new();
        /// <summary>Per list, per instance: its components that draw when made (null for kinds without any).</summary>
        readonly List<IKeptInPool[][]?> _hooks = new();
        public readonly HashSet<GameObject> handedOut = new(ReferenceEqualityComparer.Instance);
        readonly HashSet<GameObject> _kept = new(ReferenceEqualityComparer.Instance);

        public void HandedOut(GameObject o) => handedOut.Add(o);

        public bool IsClean(GameObject o) => o.Alive() && !o.activeSelf && _kept.Contains(o) && !handedOut.Contains(o);

        public void Filled(List<GameObject> list)
        {
            var a = list.ToArray();
            filled.Add(a);
            IKeptInPool[][]? hooks = null;
            for (int i = 0; i < a.Length; i++)
            {
                _kept.Add(a[i]);
                var h = a[i].GetComponentsInChildren<IKeptInPool>(includeInactive: true);
                if (h.Length > 0) (hooks ??= new IKeptInPool[a.Length][])[i] = h;
            }
            _hooks.Add(hooks);
        }

        /// <summary>A list as filled: the instances still clean where they were, fresh copies for the rest.</summary>
        public List<GameObject> Restore(int index, GameObject? template, 对象池 pool)
        {
            var a = filled[index];
            var hooks = _hooks[index];
            var list = new List<GameObject>(a.Length);
            for (int i = 0; i < a.Length; i++)
            {
                var o = a[i];
                if (!IsClean(o) || o.transform.parent != pool.transform)
                {
                    _kept.Remove(o);
                    o = a[i] = pool.MakeIdle(template!);
                    _kept.Add(o);
                    if (hooks is not null) hooks[i] = o.GetComponentsInChildren<IKeptInPool>(includeInactive: true);
                }
                else if (hooks?[i] is { } h)
                    foreach (var k in h) k.AsNew();
                list.Add(o);
            }
            return list;
        }
    }
}
