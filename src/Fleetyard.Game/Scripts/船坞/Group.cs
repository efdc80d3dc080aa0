using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The fleet panel of the formation screen: one of the ten fleets "g1" … "g10" as cards with its size, an editing
/// mode in which pressing a dock card adds the ship and pressing a fleet card removes it, and the buttons that make
/// the shown fleet current or empty it.
/// </summary>
public sealed class Group : Component
{
    public int groupNum = 1;
    public string curGroup_name = "";
    public Text? b_name, g_name, g_size, g_ts, editorText;
    public bool isEditor;
    [NonSerialized] public List<string> curGroup = new();
    [NonSerialized] public List<GameObject> curGroup_item = new();
    public GameObject? lt2_Group;
    public CardGrid grid = new();
    public BoatHom_Creat? dock;
    /// <summary>A short note under the panel ("已设为当前舰队").</summary>
    public Text? note;

    protected override void Start()
    {
        if (curGroup_name.Length == 0) { curGroup_name = ShipRecords.FleetKey(1); groupNum = 1; }
        ShowLabels();
        LoadGroupData();
    }

    void ShowLabels()
    {
        if (g_name is not null) g_name.text = "第 " + groupNum + " 编队";
        if (g_ts is not null) g_ts.text = groupNum.ToString(CultureInfo.InvariantCulture);
        if (editorText is not null) editorText.text = isEditor ? "编辑中" : "编辑";
    }

    public void LoadGroupData()
    {
        if (DM.LoadData(ShipRecords.GroupKey) == DM.None)
        {
            WriteData();
            return;
        }
        foreach (var c in curGroup_item) if (c.Alive()) Destroy(c);
        curGroup_item.Clear();
        curGroup.Clear();
        string list = DM.LoadData(curGroup_name);
        Log.Info($"Group: {curGroup_name} = {list}");
        int sum = 0;
        foreach (var key in ShipRecords.ParseShipList(list))
        {
            if (curGroup.Count >= ShipRecords.MaxFleetMembers) { Log.Warn($"Group: {curGroup_name} lists more than {ShipRecords.MaxFleetMembers} ships; \"{key}\" not shown"); continue; }
            if (!ShipRecords.TryParseRecord(DM.LoadData(key), out var r)) { Log.Warn($"Group: fleet ship \"{key}\" of {curGroup_name} has no record; left out"); continue; }
            curGroup.Add(key);
            if (lt2_Group is not null)
            {
                var card = Instantiate(lt2_Group, transform);
                card.name = "GroupCard" + (curGroup.Count - 1);
                grid.Put(card, curGroup.Count - 1);
                var lt = card.GetComponent<LT>()!;
                if (lt._name is not null) lt._name.text = key;
                lt.data = r.Layout;
                if (lt._battleNum is not null) lt._battleNum.text = "战斗场次:" + r.Battles;
                if (lt._followGroup is not null) lt._followGroup.text = "";
                lt.inBoatHome = false;
                card.SetActive(true);
                curGroup_item.Add(card);
            }
            sum += r.ModuleCount;
        }
        if (g_size is not null) g_size.text = "舰队大小: " + sum;
    }

    /// <summary>First opening: the ten empty fleets, and every dock ship marked as in no fleet.</summary>
    public void WriteData()
    {
        DM.Transaction(() =>
        {
            DM.SaveData(ShipRecords.GroupKey, ShipRecords.GroupValue);
            for (int i = 1; i <= ShipRecords.FleetCount; i++) DM.SaveData(ShipRecords.FleetKey(i), ShipRecords.ListPlaceholder);
            foreach (var key in ShipRecords.ParseShipList(DM.LoadData(ShipRecords.DockKey)))
            {
                string stored = DM.LoadData(key);
                if (ShipRecords.TryParseRecord(stored, out var r)) DM.SaveData(key, r.WithFleet(ShipRecords.NoFleet).ToString());
                else Log.Warn($"Group: dock ship \"{key}\" has no record; left as it is");
            }
        });
    }

    public void Add()
    {
        if (groupNum >= ShipRecords.FleetCount) return;
        Show(groupNum + 1);
    }

    public void Reduce()
    {
        if (groupNum <= 1) return;
        Show(groupNum - 1);
    }

    void Show(int n)
    {
        groupNum = n;
        curGroup_name = ShipRecords.FleetKey(n);
        ShowLabels();
        LoadGroupData();
    }

    /// <summary>Use this fleet: the shown list becomes the current fleet.</summary>
    public void SetGroup()
    {
        string list = DM.LoadData(curGroup_name);
        DM.SaveData(ShipRecords.CurrentFleetKey, list == DM.None ? ShipRecords.ListPlaceholder : list);
        if (note is not null) note.text = "第 " + groupNum + " 编队已设为当前舰队";
    }

    /// <summary>Empty this fleet: its ships back to no fleet, the list emptied.</summary>
    public void ClearGroup()
    {
        var keys = ShipRecords.ParseShipList(DM.LoadData(curGroup_name));
        DM.Transaction(() =>
        {
            foreach (var key in keys)
            {
                if (ShipRecords.TryParseRecord(DM.LoadData(key), out var r)) DM.SaveData(key, r.WithFleet(ShipRecords.NoFleet).ToString());
                else Log.Warn($"Group: fleet ship \"{key}\" has no record; only dropped from the list");
            }
            DM.SaveData(curGroup_name, ShipRecords.ListPlaceholder);
        });
        LoadGroupData();
        dock?.Reload();
    }

    public void ShiftEditor()
    {
        isEditor = !isEditor;
        ShowLabels();
    }

    /// <summary>A card pressed in editing mode: a fleet card leaves the fleet, a dock card joins it when it is free and there is room.</summary>
    public void Edit(string key, bool fromDock)
    {
        string g = ShipRecords.FleetKey(groupNum);
        string list = DM.LoadData(g);
        string stored = DM.LoadData(key);
        if (!ShipRecords.TryParseRecord(stored, out var r)) { Log.Warn($"Group: ship \"{key}\" has no record; not edited"); return; }
        if (!fromDock)
        {
            DM.Transaction(() =>
            {
                DM.SaveData(key, r.WithFleet(ShipRecords.NoFleet).ToString());
                DM.SaveData(g, ShipRecords.RemoveFromShipList(list, key));
            });
        }
        else
        {
            if (r.InFleet) return;
            if (ShipRecords.ParseShipList(list).Count >= ShipRecords.MaxFleetMembers) return;
            DM.Transaction(() =>
            {
                DM.SaveData(key, r.WithFleet(g).ToString());
                DM.SaveData(g, ShipRecords.AddToShipList(list, key));
            });
        }
        dock?.Reload();
        LoadGroupData();
    }
}
