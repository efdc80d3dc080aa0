using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>New-game initialiser: runs on a store without the marker (first launch) and behind the new-game button.</summary>
public class StartLoad : Component
{
    /// <summary>The new-game marker key.</summary>
    public string path_Start = SaveKeys.Start.NewGame;
    /// <summary>Object carrying the item catalogue.</summary>
    public ItemDM? itemData;
    public GameObject? button_StartGame, button_NewGame;
    public string[] paths = Array.Empty<string>();

    protected override void Start()
    {
        if (DM.LoadData(path_Start) == DM.None) Load();
        else if (itemData is not null) ResultPayout.PayLeftOver(itemData.itemData.Where(i => i.Alive()).Select(i => i.name));
    }

    /// <summary>
    /// Wipes everything and writes the starting state in this order, as one transaction: a launch killed half-way
    /// leaves the old save whole (or, on a first launch, no marker, so the next launch starts the new game again).
    /// Then leaves.
    /// </summary>
    public void Load()
    {
        DM.Transaction(() =>
        {
            DM.DeleteAll();
            if (itemData is not null)
                foreach (var item in itemData.itemData)
                    if (item.Alive()) DM.SaveData(item.name, "0");
            foreach (var (key, value) in Defaults(path_Start)) DM.SaveData(key, value);
        });
        GetComponent<ScenesM>()?.LoatScenes();
    }

    /// <summary>
    /// What a new game writes besides the item counts, in order. The first-launch tutorial reads the same list to put
    /// these back after its own wipe, so the two initialisers never undo each other.
    /// </summary>
    public static (string key, string value)[] Defaults(string marker) =>
    [
        (SaveKeys.Campaign.CurrentLevel, "JX-1"),
        (SaveKeys.Ships.SlotCount, "1"),
        (SaveKeys.Ships.SlotLayout(0), "0,0,0,0"),
        (SaveKeys.Settings.MusicStep, "8"),
        (SaveKeys.Settings.EffectsStep, "8"),
        (SaveKeys.Settings.WarningStep, "8"),
        (SaveKeys.Campaign.CurrentPlanet, "玩家"),
        (marker, "1"),
        (SaveKeys.Ships.Dock, "#"),
    ];
}
