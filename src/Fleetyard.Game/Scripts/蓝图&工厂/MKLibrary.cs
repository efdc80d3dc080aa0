using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The editing grid: the loaded slot's layout shown as editor copies of the modules with a placement square beside
/// each one. Every edit writes the slot's layout key and rebuilds the whole grid from the store.
/// </summary>
public sealed class MKLibrary : Component, IMKLibrary
{
    public const string GridTag = "MK";
    const float SameSpot = 1e-10f;

    public string path = "DB0";
    public string data = "";
    public int oid;
    /// <summary>Placement square template (carries a <see cref="CFZ"/>).</summary>
    public GameObject? bk;
    public GameObject[] mk = Array.Empty<GameObject>();
    public GameObject? mkDatas;
    public bool 允许删除;
    public List<string> thisBoat = new();
    public List<Vector2> pos = new();
    public float[] pxl = { 0f, -0.5f, 0.5f, 0f };
    public float[] pyl = { 0.5f, 0f, 0f, -0.5f };

    /// <summary>Mirror placement: an edit also places (or deletes) its image across the ship's long axis (x = 0).</summary>
    public bool 镜像;
    /// <summary>Live figures shown beside the statistics; refreshed before the statistics copy the labels.</summary>
    public DesignFigures? figures;

    /// <summary>Raised after every rebuild (undo buttons, share panel).</summary>
    public event Action? Rebuilt;

    readonly Dictionary<int, EditHistory> _history = new();
    readonly List<GameObject> _tagged = new();
    // What this grid shows, so an edit can keep every copy and square that stays and make only what changed.
    readonly List<(string key, GameObject go)> _modules = new(), _oldModules = new();
    readonly List<(Vector2 at, GameObject go)> _squares = new(), _oldSquares = new();

    protected override void Awake() => TakeTemplates();

    void TakeTemplates()
    {
        if (mk.Length == 0 && mkDatas.Alive() && mkDatas!.GetComponent<CreatLibrary>() is { } lib) mk = lib.mk;
    }

    public BoatInfoShow? info => GetComponent<BoatInfoShow>();

    /// <summary>The undo and redo stacks of the slot being edited.</summary>
    public EditHistory History
    {
        get
        {
            if (!_history.TryGetValue(oid, out var h)) _history[oid] = h = new EditHistory();
            return h;
        }
    }

    public void FirstLoad() => Load(reuse: false);

    void Load(bool reuse)
    {
        TakeTemplates();
        if (!reuse) ClearAll();
        thisBoat.Clear();
        pos.Clear();
        data = DM.LoadData(path);
        if (data == DM.None || data.Length == 0)
        {
            // A slot that was never written (or was emptied by hand) reads as the bare core; nothing is stored
            // until the first edit.
            Log.Warn($"editor: slot key {path} is {(data.Length == 0 ? "empty" : "missing")}; showing the bare core");
            data = ShipRecords.EmptyLayout;
        }
        thisBoat.AddRange(data.Split(';'));
        Build(reuse);
        figures?.Refresh(data, mk);
        info?.FixInfo(data, oid.ToString(CultureInfo.InvariantCulture));
        Rebuilt?.Invoke();
    }

    public void CreatMK() => Build(reuse: false);

    /// <summary>
    /// Makes the module copies and squares of <see cref="thisBoat"/>. With <paramref name="reuse"/>, copies and squares
    /// already shown at the same spot with the same entry are kept instead of being made again: the result is the
    /// same grid a full rebuild gives, at the cost of only what the edit changed.
    /// </summary>
    void Build(bool reuse)
    {
        _oldModules.Clear();
        _oldSquares.Clear();
        if (reuse)
        {
            _oldModules.AddRange(_modules);
            _oldSquares.AddRange(_squares);
        }
        _modules.Clear();
        _squares.Clear();
        for (int n = 0; n < thisBoat.Count; n++)
        {
            if (!TryReadEntry(thisBoat[n], n, out int i, out float x, out float y)) continue;
            pos.Add(new Vector2(x, y));
            var key = ShipRecords.Entry(i, x, y);
            var kept = TakeModule(key);
            if (kept is not null) { _modules.Add((key, kept)); continue; }
            var copy = Instantiate(mk[i], new Vector2(x, y), 0f, active: false);
            var m = copy.GetComponent<MK_Base>();
            if (m is not null)
            {
                m.bj = true;
                m.old = Color.white;
                m.mkl = this;
                m.id_zb = key;
            }
            copy.tag = GridTag;
            copy.SetActive(true);
            _modules.Add((key, copy));
        }
        if (bk is not null)
        {
            var square = bk.GetComponent<CFZ>();
            for (int p = 0; p < pos.Count; p++)
            {
                for (int k = 0; k < 4; k++)
                {
                    var c = new Vector2(pos[p].X + pxl[k], pos[p].Y + pyl[k]);
                    if (Occupied(c)) continue;
                    var kept = TakeSquare(c);
                    if (kept is not null) { _squares.Add((c, kept)); continue; }
                    if (square is not null) square.master = gameObject;
                    var made = Instantiate(bk, c, 0f);
                    made.tag = GridTag;
                    _squares.Add((c, made));
                }
            }
        }
        foreach (var (_, go) in _oldModules) Destroy(go);
        foreach (var (_, go) in _oldSquares) Destroy(go);
        _oldModules.Clear();
        _oldSquares.Clear();
    }

    GameObject? TakeModule(string key)
    {
        for (int j = 0; j < _oldModules.Count; j++)
        {
            if (_oldModules[j].key != key || !_oldModules[j].go.Alive()) continue;
            var go = _oldModules[j].go;
            _oldModules.RemoveAt(j);
            return go;
        }
        return null;
    }

    GameObject? TakeSquare(Vector2 at)
    {
        for (int j = 0; j < _oldSquares.Count; j++)
        {
            if (Vector2.DistanceSquared(_oldSquares[j].at, at) >= SameSpot || !_oldSquares[j].go.Alive()) continue;
            var go = _oldSquares[j].go;
            _oldSquares.RemoveAt(j);
            return go;
        }
        return null;
    }

    /// <summary>Index and position of an entry; a damaged entry or an unknown module is logged and left out of the grid.</summary>
    bool TryReadEntry(string entry, int n, out int index, out float x, out float y)
    {
        index = 0; x = 0; y = 0;
        var f = entry.Split(',');
        if (f.Length < 3
            || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out index)
            || !float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out x)
            || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out y)
            || !float.IsFinite(x) || !float.IsFinite(y))
        {
            Log.Warn($"editor: {path} entry {n} \"{entry}\" does not read; not shown");
            return false;
        }
        if (index < 0 || index >= mk.Length || !mk[index].Alive())
        {
            Log.Warn($"editor: {path} entry {n} \"{entry}\" names module {index}, which the catalogue does not have; not shown");
            return false;
        }
        return true;
    }

    public bool Occupied(Vector2 c)
    {
        for (int j = 0; j < pos.Count; j++)
            if (Vector2.DistanceSquared(pos[j], c) < SameSpot) return true;
        return false;
    }

    static GameObject Instantiate(GameObject template, Vector2 at, float rot, bool active)
    {
        // Configured before activation, so the copy's enabling logic already sees an editor copy.
        bool was = template.activeSelf;
        template.SetActive(false);
        var copy = EngineObject.Instantiate(template, at, rot);
        template.SetActive(was);
        return copy;
    }

    public void CreatNewMK(int new_id, Vector2 new_pos)
    {
        var current = DM.LoadData(path);
        if (current == DM.None) current = ShipRecords.EmptyLayout;
        var next = current + ";" + ShipRecords.Entry(new_id, new_pos.X, new_pos.Y);
        if (镜像 && MirrorSpot(new_pos) is { } m && !Occupied(m) && Touches(m, new_pos))
            next += ";" + ShipRecords.Entry(new_id, m.X, m.Y);
        Commit(current, next);
    }

    /// <summary>The mirror image of a spot off the long axis; null on the axis itself.</summary>
    static Vector2? MirrorSpot(Vector2 p) => MathF.Abs(p.X) < 1e-5f ? null : new Vector2(-p.X, p.Y);

    /// <summary>True when the spot is beside a placed module (or the one just placed), as every placement square is.</summary>
    bool Touches(Vector2 spot, Vector2 justPlaced)
    {
        for (int k = 0; k < 4; k++)
        {
            var n = new Vector2(spot.X + pxl[k], spot.Y + pyl[k]);
            if (Occupied(n) || Vector2.DistanceSquared(n, justPlaced) < SameSpot) return true;
        }
        return false;
    }

    public void Del(string id_zb)
    {
        if (id_zb == ShipRecords.CoreEntry || !允许删除) return;
        string? mirror = null;
        if (镜像)
        {
            var f = id_zb.Split(',');
            if (f.Length >= 3 && float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                && float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                && int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) && MathF.Abs(x) > 1e-5f)
                mirror = ShipRecords.Entry(i, -x, y);
        }
        var sb = new System.Text.StringBuilder(ShipRecords.CoreEntry);
        foreach (var e in data.Split(';'))
        {
            if (e == ShipRecords.CoreEntry || e == id_zb || e == mirror) continue;
            sb.Append(';').Append(e);
        }
        Commit(data, sb.ToString());
    }

    /// <summary>Drops the last entry (the first is rewritten as the core).</summary>
    public void Retreat()
    {
        var l = data.Split(';');
        var sb = new System.Text.StringBuilder(ShipRecords.CoreEntry);
        for (int k = 1; k < l.Length - 1; k++) sb.Append(';').Append(l[k]);
        Commit(data, sb.ToString());
    }

    public void ClearAll()
    {
        _modules.Clear();
        _squares.Clear();
        _tagged.Clear();
        World.Current.FindAllWithTag(GridTag, _tagged);
        foreach (var g in _tagged) Destroy(g);
    }

    /// <summary>Empties the slot; the grid stays empty until the slot is loaded again.</summary>
    public void DestoryThis()
    {
        var before = DM.LoadData(path);
        if (before != ShipRecords.EmptyLayout) History.Record(before == DM.None ? ShipRecords.EmptyLayout : before);
        DM.SaveData(path, ShipRecords.EmptyLayout);
        data = ShipRecords.EmptyLayout;
        ClearAll();
        Rebuilt?.Invoke();
    }

    public void SaveData() => DM.SaveData(path, data);

    /// <summary>Undoes the last edit of this slot (any depth).</summary>
    public void Undo()
    {
        if (History.Undo(CurrentValue(), out var layout)) Write(layout);
    }

    public void Redo()
    {
        if (History.Redo(CurrentValue(), out var layout)) Write(layout);
    }

    /// <summary>Replaces the slot's layout as one edit that can be undone (share-code import, restoring a slot).</summary>
    public void Replace(string layout) => Commit(CurrentValue(), layout);

    string CurrentValue()
    {
        var v = DM.LoadData(path);
        return v == DM.None ? ShipRecords.EmptyLayout : v;
    }

    void Commit(string before, string after)
    {
        if (before != after) History.Record(before);
        Write(after);
    }

    void Write(string layout)
    {
        // The layout and the stats line the rebuild writes land together or not at all.
        DM.Transaction(() =>
        {
            DM.SaveData(path, layout);
            data = layout;
            Load(reuse: true);
        });
    }
}
