using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>New-game initialiser: runs on a store without the marker (first launch) and behind the new-game button.</summary>
public class StartLoad : Component
{
    /// <summary>The new-game marker key.</summary>
    public string path_Start = "新游戏";
    /// <summary>Object carrying the item catalogue.</summary>
    public ItemDM? itemData;
    public GameObject? button_StartGame, button_NewGame;
    public string[] paths = Array.Empty<string>();

    protected override void Start()
    {
        if (DM.LoadData(path_Start) == DM.None) Load();
    }

    /// <summary>
    /// Wipes everything and writes the starting state, one flushed write per key, in this order; then leaves.
    /// A launch killed after the marker but before "BoatHome" is still sound: every dock reader writes "#" when it is missing.
    /// </summary>
    public void Load()
    {
        DM.DeleteAll();
        if (itemData is not null)
            foreach (var item in itemData.itemData)
                if (item.Alive()) DM.SaveData(item.name, "0");
        DM.SaveData("当前关卡", "JX-1");
        DM.SaveData("BoatNum", "1");
        DM.SaveData("DB0", "0,0,0,0");
        DM.SaveData("Setting_Loc", "8");
        DM.SaveData("Setting_Tx", "8");
        DM.SaveData("Setting_Voice", "8");
        DM.SaveData("CurPos", "玩家");
        DM.SaveData(path_Start, "1");
        DM.SaveData("BoatHome", "#");
        GetComponent<ScenesM>()?.LoatScenes();
    }
}
