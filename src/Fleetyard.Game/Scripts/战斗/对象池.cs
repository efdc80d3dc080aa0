using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// The battle's object pool: bullets and effects by type name, module instances by module name. Everything is made
/// ahead of time; an instance is free exactly when it is inactive.
/// </summary>
public partial class 对象池 : Component
{
    public const int ModuleBatch = 20;
    public const int HitEffectCap = 30;

    public List<DanmakuType> danmakuTypes = new();
    [NonSerialized] public Dictionary<string, List<GameObject>> danmakuPools = new();
    /// <summary>Hit effects currently counted as alive, shared by every pool of the current world.</summary>
    public static int sfxnum { get => World.Current.Local<HitEffects>().alive; set => World.Current.Local<HitEffects>().alive = value; }

    sealed class HitEffects { public int alive; }
    public CreatLibrary? cl;
    [NonSerialized] public GameObject[] mk = Array.Empty<GameObject>();
    [NonSerialized] public List<string> mk_name = new();
    [NonSerialized] public Dictionary<string, List<GameObject>> mkPools = new();
    public Camera? mainCamera;
    /// <summary>The interface element whose world position is wanted (the energy counter).</summary>
    public RectTransform? rectTransform;

    bool _started;
    // Free copies per list, by kind name (bullets and effects apart from modules, whose names may repeat theirs).
    readonly Dictionary<string, PoolFreeIndex> _freeDanmaku = new(), _freeMK = new();

    // A kept pool filling itself on idle frames (see BattlePoolKeeper) waits for its battle.
    protected override void Start()
    {
        if (_reuse is { warming: true }) return;
        Prepare();
    }

    // Damage statistics go to the store after everything that can hit has run, at most twice a second.
    protected override void LateUpdate()
    {
        BattleStats.FlushIfDue();
        GrowAhead();
    }

    protected override void OnDestroy() => BattleStats.Flush();

    /// <summary>Fills the pools once; requests made before the pool's own start trigger it.</summary>
    public void Prepare()
    {
        if (_started) return;
        _started = true;
        PrepareWorld();
        if (_reuse is not null)
        {
            _reuse.Restore(this);
            return;
        }

        foreach (var type in danmakuTypes)
        {
            var list = new List<GameObject>(Math.Max(0, type.initialPoolSize));
            if (type.template is not null)
                for (int i = 0; i < type.initialPoolSize; i++) list.Add(MakeIdle(type.template));
            danmakuPools[type.typeName] = list;
            Index(_freeDanmaku, type.typeName).Sync(list);
        }

        for (int i = 0; i < mk.Length; i++)
        {
            var list = new List<GameObject>(ModuleBatch);
            for (int k = 0; k < ModuleBatch; k++) list.Add(MakeIdle(mk[i]));
            mkPools[mk_name[i]] = list;
            Index(_freeMK, mk_name[i]).Sync(list);
        }
    }

    /// <summary>What a battle's pool sets up in its world besides the instances: counters, contact rules, the module names.</summary>
    void PrepareWorld()
    {
        sfxnum = 0;
        BattleStats.Discard();
        // A battle's contacts follow the module rules unless the scene chose its own.
        World.Current.physics.pairFilter ??= ModuleContacts.Accept;
        PhysicsTuning.Apply();
        TakeModules();
    }

    /// <summary>The module templates to pool when there is no catalogue holder (a kept pool filling ahead of its battle).</summary>
    public void UseModules(IReadOnlyList<GameObject> modules)
    {
        mk = modules.ToArray();
        mk_name.Clear();
        foreach (var t in mk) mk_name.Add(t.GetComponent<MK_Base>()?._name ?? "");
    }

    void TakeModules()
    {
        mk = cl?.mk ?? Array.Empty<GameObject>();
        mk_name.Clear();
        foreach (var t in mk) mk_name.Add(t.GetComponent<MK_Base>()?._name ?? "");
        BattleLog.Current.UseCatalogue(mk, GetTemplate);
    }

    GameObject MakeIdle(GameObject template)
    {
        var o = Instantiate(template, transform);
        foreach (var d in o.GetComponents<Death>()) d.home = this;
        // The first enable belongs to creation, so effects that count their enables see it here.
        if (!o.activeSelf) o.SetActive(true);
        o.SetActive(false);
        return o;
    }

    /// <summary>Takes a free instance of an effect or bullet kind, places it and activates it.</summary>
    public GameObject GetDanmaku(string typeName, Vector2 position, float rotation)
    {
        Prepare();
        if (!danmakuPools.TryGetValue(typeName, out var list))
            throw new KeyNotFoundException($"Danmaku Pool for '{typeName}' does not exist.");
        var o = LastFree(_freeDanmaku, typeName, list);
        if (o is null)
        {
            ExpandPool(typeName);
            o = list.Count > 0 && list[^1].exists ? list[^1] : null;
            if (o is null) throw new InvalidOperationException($"Danmaku Pool for '{typeName}' is empty.");
        }
        _reuse?.HandedOut(o);
        o.transform.position = position;
        o.transform.rotation = rotation;
        o.SetActive(true);
        return o;
    }

    /// <summary>
    /// The one way a hit shows its effect: a pooled effect at <paramref name="at"/>, counted against
    /// <see cref="HitEffectCap"/> (skipped when the count is full, unless <paramref name="overCap"/>) and sent back by
    /// its <see cref="Death"/>, which takes it off the count. False when nothing was shown.
    /// </summary>
    public bool SpawnHit(string name, Vector2 at, bool overCap = false)
    {
        if (string.IsNullOrEmpty(name) || (!overCap && sfxnum >= HitEffectCap)) return false;
        var fx = GetDanmaku(name, at, 0f);
        if (fx.GetComponent<Death>() is { } death)
        {
            death.dxc = this;
            // An effect that does not time itself is timed from here.
            if (!death.自毁)
            {
                death.na = name;
                death.Re();
            }
        }
        sfxnum++;
        return true;
    }

    /// <summary>The free copy with the highest index in the list (the one taken, so that runs repeat exactly).</summary>
    static GameObject? LastFree(Dictionary<string, PoolFreeIndex> indexes, string name, List<GameObject> list)
        => Index(indexes, name).LastFree(list);

    static PoolFreeIndex Index(Dictionary<string, PoolFreeIndex> indexes, string name)
    {
        if (!indexes.TryGetValue(name, out var index)) indexes[name] = index = new PoolFreeIndex();
        return index;
    }

    public void ExpandPool(string typeName)
    {
        if (!danmakuPools.TryGetValue(typeName, out var list))
        {
            Log.Error("Danmaku Pool for '" + typeName + "' does not exist.");
            return;
        }
        var template = GetTemplate(typeName);
        int n = GetExpandSize(typeName);
        if (template is null || n <= 0) return;
        Compact(list);
        for (int i = 0; i < n; i++) list.Add(MakeIdle(template));
        Index(_freeDanmaku, typeName).Sync(list);
    }

    // Effects that removed themselves for good leave empty entries; drop them before growing so the lists stay bounded.
    static void Compact(List<GameObject> list) => list.RemoveAll(static o => !o.exists);

    /// <summary>Takes a free instance of a module, makes it a child of <paramref name="parent"/> and activates it.</summary>
    public GameObject GetMK(string name, Transform parent)
    {
        Prepare();
        if (!mkPools.TryGetValue(name, out var list))
            throw new KeyNotFoundException($"Danmaku Pool for '{name}' does not exist.");
        var o = LastFree(_freeMK, name, list);
        if (o is null)
        {
            ExpandedMKPool(name);
            o = list.Count > 0 && list[^1].exists ? list[^1] : null;
            if (o is null) throw new InvalidOperationException($"Danmaku Pool for '{name}' is empty.");
        }
        _reuse?.HandedOut(o);
        o.transform.SetParent(parent);
        o.SetActive(true);
        return o;
    }

    public void ExpandedMKPool(string name)
    {
        if (!mkPools.TryGetValue(name, out var list))
        {
            Log.Error("Danmaku Pool for '" + name + "' does not exist.");
            return;
        }
        var template = GetMKByName(name);
        if (template is null) return;
        Compact(list);
        for (int i = 0; i < ModuleBatch; i++) list.Add(MakeIdle(template));
        Index(_freeMK, name).Sync(list);
    }

    public void ReturnToPool(GameObject obj, string typeName) => obj.SetActive(false);

    public void ReturnToPool_new(GameObject obj) => obj.SetActive(false);

    /// <summary>Gives a module instance back: child of the pool again, then inactive (which takes it off its ship).</summary>
    public void ReturnMK(GameObject obj)
    {
        if (!obj.Alive()) return;
        obj.transform.SetParent(transform);
        obj.SetActive(false);
    }

    /// <summary>Template of the first configured kind with this name.</summary>
    public GameObject? GetTemplate(string typeName)
    {
        foreach (var t in danmakuTypes) if (t.typeName == typeName) return t.template;
        return null;
    }

    public GameObject? GetMKByName(string name)
    {
        for (int i = 0; i < mk_name.Count && i < mk.Length; i++) if (mk_name[i] == name) return mk[i];
        return null;
    }

    public int GetExpandSize(string typeName)
    {
        foreach (var t in danmakuTypes) if (t.typeName == typeName) return t.expandSize;
        return 0;
    }

    /// <summary>World position of the interface element <see cref="rectTransform"/> as <see cref="mainCamera"/> sees it.</summary>
    public Vector2 GetWorldPositionFromRectTransform()
    {
        var cam = mainCamera.Alive() ? mainCamera! : Camera.main;
        if (cam is null || !rectTransform.Alive()) return Vector2.Zero;
        return cam.ScreenToWorldPoint(rectTransform!.screenCenter);
    }
}
