using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Saves the edited design into the blueprint library under the slot's name: a new entry, or, for a name already in
/// the library, an overwrite once the player confirms. Invalid designs are never saved. Also renames the slot.
/// </summary>
public sealed class InputName : Component
{
    public string _name = "";
    public GameObject? boatManage, boatBase;
    public GameObject? tiShiKuang;
    public GameObject? badInfo;
    public string path = SaveKeys.Ships.Library;
    public bool isok;
    public string data = "";
    public int id;
    public string[] QianZhui = ShipRecords.ClassNames.ToArray();
    public string allBoat = "";
    public string[] allBs = Array.Empty<string>();
    public bool nmaeRepeted = true;
    public string s = "";
    /// <summary>Told what was saved ("已保存蓝图 " + key), optional.</summary>
    public Text? savedNote;

    /// <summary>Raised after the library list changed (the list panel rebuilds).</summary>
    public event Action? LibraryChanged;

    MKLibrary? Grid => boatBase.Alive() ? boatBase!.GetComponent<MKLibrary>() : null;
    BoatInfoShow? Info => boatBase.Alive() ? boatBase!.GetComponent<BoatInfoShow>() : null;

    protected override void Start()
    {
        if (Grid is { } g) id = g.oid;
        if (DM.LoadData(path) == DM.None) DM.SaveData(path, ShipRecords.ListPlaceholder);
        if (_name.Length == 0)
        {
            var bare = LabelName();
            _name = Prefix(Grid?.data ?? ShipRecords.EmptyLayout) + bare;
        }
        tiShiKuang?.SetActive(false);
    }

    /// <summary>The slot name from the grid's name label "[name]".</summary>
    string LabelName()
    {
        s = Info?.nam?.text ?? "";
        return s.Length >= 2 ? s[1..^1] : s;
    }

    public string Prefix(string layout)
    {
        int t = ShipRecords.NameTier(ShipRecords.ModuleCount(layout));
        return "[" + QianZhui[Math.Clamp(t, 0, QianZhui.Length - 1)] + "]";
    }

    public void SaveCurBoatData()
    {
        nmaeRepeted = true;
        isok = Info?.isOk ?? false;
        if (!isok)
        {
            badInfo?.SetActive(true);
            return;
        }
        allBoat = DM.LoadData(path);
        if (allBoat == DM.None) allBoat = ShipRecords.ListPlaceholder;
        allBs = allBoat.Split(';');
        _name = LabelName();
        foreach (var e in allBs)
        {
            if (e == ShipRecords.ListPlaceholder || e.Length == 0) continue;
            if (NameOf(e) == _name)
            {
                nmaeRepeted = false;
                Show();
                break;
            }
        }
        if (nmaeRepeted) CunRu();
    }

    /// <summary>The part after the first "]"; an entry without one has no name to match.</summary>
    static string? NameOf(string entry)
    {
        int close = entry.IndexOf(']');
        return close < 0 ? null : entry[(close + 1)..];
    }

    public void CunRu()
    {
        data = Grid?.data ?? ShipRecords.EmptyLayout;
        _name = Prefix(data) + _name;
        allBoat = allBoat + ";" + _name;
        var list = allBoat;
        var key = _name;
        DM.Transaction(() =>
        {
            DM.SaveData(path, list);
            DM.SaveData(key, ShipRecords.BlueprintValue(data, 0));
        });
        Log.Info("blueprint saved: " + _name);
        Saved(_name);
    }

    public void FuGai()
    {
        data = Grid?.data ?? ShipRecords.EmptyLayout;
        var entries = DM.LoadData(path).Split(';');
        var list = new System.Text.StringBuilder(ShipRecords.ListPlaceholder);
        string? removed = null, written = null;
        foreach (var e in entries)
        {
            if (e == ShipRecords.ListPlaceholder || e.Length == 0 || e == DM.None) continue;
            var entry = e;
            if (NameOf(e) == _name)
            {
                removed = e;
                _name = Prefix(data) + _name;
                written = _name;
                entry = _name;
            }
            list.Append(';').Append(entry);
        }
        var value = list.ToString();
        DM.Transaction(() =>
        {
            if (removed is not null) DM.DeleteOne(removed);
            if (written is not null) DM.SaveData(written, ShipRecords.BlueprintValue(data, 0));
            DM.SaveData(path, value);
        });
        Hide();
        if (written is not null) Saved(written);
    }

    void Saved(string key)
    {
        if (savedNote is not null)
        {
            savedNote.text = "已保存蓝图 " + key;
            savedNote.gameObject.SetActive(true);
        }
        LibraryChanged?.Invoke();
    }

    public void Hide() => tiShiKuang?.SetActive(false);

    public void Show() => tiShiKuang?.SetActive(true);

    /// <summary>
    /// Renames the slot. The typed name goes through the store's safe-name rule first, so it can never split a list;
    /// a name that is empty after that leaves the slot's name as it was.
    /// </summary>
    public void ReName(string new_name)
    {
        var safe = ShipRecords.SafeName(new_name ?? "");
        if (safe.Length == 0) return;
        _name = safe;
        if (Grid is { } g) id = g.oid;
        DM.SaveData(ShipRecords.SlotNameKey(id), safe);
        if (Info?.nam is { } label) label.text = "[" + safe + "]";
    }

    /// <summary>Empties the library list; the blueprint values stay in the store (the screen asks first).</summary>
    public void ClearAllBoat()
    {
        DM.SaveData(path, ShipRecords.ListPlaceholder);
        LibraryChanged?.Invoke();
    }
}
