using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// First-launch tutorial: on a save that never saw it, plays the story and sets up the first battle; afterwards it
/// walks the one-time stage hints of its scene.
/// </summary>
public class 新手教程 : Component
{
    public string path = SaveKeys.Tutorial.StorySeen;
    /// <summary>The new-game marker whose initialiser ran before this one; its writes survive this one's wipe.</summary>
    public string path_Start = SaveKeys.Start.NewGame;
    public ScenesM? sm;
    public GameObject? 剧情;
    public 剧情? jq;
    public Text? _t;
    public GameObject? bk;
    public bool end;
    public GameObject? jx_2, jx_3, jx_4, jx_5;
    public MK_Base? mb;
    public ItemDM? _ida;
    public GameObject? mb2;

    /// <summary>The first battle: a scripted level the teaching fleet wins.</summary>
    public string firstGroup = "初次交锋", firstLabel = "0-1", firstRewards = "#/诺兰碎块-1000 ", firstWave = "5", firstEnemies = "#";

    protected override void Awake()
    {
        if (剧情 is not null && DM.LoadData(path) == DM.None)
        {
            var template = 剧情.GetComponent<剧情>();
            if (template is not null) template.dialogueText = _t;
            bk?.SetActive(true);
            jq = Instantiate(剧情, Vector2.Zero, 0f).GetComponent<剧情>();
            FirstLaunch();
            if (sm is not null) sm.scenesName = "战斗关卡";
        }
        else PD();
        if (DM.LoadData(SaveKeys.Tutorial.First) == "1" && DM.LoadData(SaveKeys.Tutorial.Second) != "2") mb2?.SetActive(true);
    }

    /// <summary>The "TU" writes, in one transaction. The wipe keeps what the new game wrote just before.</summary>
    void FirstLaunch()
    {
        DM.Transaction(() =>
        {
            var kept = new List<(string key, string value)>();
            foreach (var (key, _) in StartLoad.Defaults(path_Start))
                if (DM.LoadData(key) is var v && v != DM.None) kept.Add((key, v));
            DM.DeleteAll();
            foreach (var (key, value) in kept) DM.SaveData(key, value);
            DM.SaveData(SaveKeys.Tutorial.Mode, "Y");
            DM.SaveData(SaveKeys.Campaign.ExplorationTarget, "自由边境");
            DM.SaveData(SaveKeys.Campaign.ExplorationKind, "探索");
            TutorialSetUp.SettingsAndKit(_ida);
            TutorialSetUp.LevelHandOff(firstGroup, firstLabel, firstRewards, firstWave, firstEnemies);
            DM.SaveData(SaveKeys.Campaign.Record(firstGroup), "0");
        });
    }

    protected override void Update()
    {
        if (jq is not null && jq.ending && !end)
        {
            PD();
            end = true;
            bk?.SetActive(false);
        }
    }

    public void PD()
    {
        // A first visit writes several stage markers: in one transaction, one write to the disk instead of one each.
        if (StageMarkerMissing()) DM.Transaction(ShowStages);
        else ShowStages();
    }

    bool StageMarkerMissing() =>
        DM.LoadData(path) == DM.None
        || jx_2 is not null && DM.LoadData(SaveKeys.Tutorial.Stage(2)) == DM.None
        || jx_3 is not null && DM.LoadData(SaveKeys.Tutorial.Stage(3)) == DM.None
        || jx_4 is not null && DM.LoadData(SaveKeys.Tutorial.Stage(4)) == DM.None
        || jx_5 is not null && DM.LoadData(SaveKeys.Tutorial.Stage(5)) == DM.None;

    void ShowStages()
    {
        if (DM.LoadData(path) == DM.None)
        {
            DM.SaveData(path, "0");
            sm?.LoatScenes();
        }
        if (jx_2 is not null && DM.LoadData(SaveKeys.Tutorial.Stage(2)) == DM.None)
        {
            jx_2.SetActive(true);
            if (mb is not null) { mb.def = 99999; mb.curDef = 99999; }
            DM.SaveData(SaveKeys.Tutorial.First, "1");
            DM.SaveData(SaveKeys.Tutorial.Stage(2), "3");
        }
        if (jx_3 is not null && DM.LoadData(SaveKeys.Tutorial.Stage(3)) == DM.None)
        {
            jx_3.SetActive(true);
            DM.SaveData(SaveKeys.Tutorial.Stage(3), "3");
        }
        if (jx_4 is not null && DM.LoadData(SaveKeys.Tutorial.Stage(4)) == DM.None)
        {
            jx_4.SetActive(true);
            DM.SaveData(SaveKeys.Tutorial.Stage(4), "3");
        }
        if (jx_5 is null || DM.LoadData(SaveKeys.Tutorial.Stage(5)) != DM.None)
        {
            gameObject.SetActive(false);
            return;
        }
        jx_5.SetActive(true);
        DM.SaveData(SaveKeys.Tutorial.Stage(5), "0");
    }
}
