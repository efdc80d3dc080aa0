using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The training level: on its first visit (or from its button) it resets the inventory to the starter kit, hands a
/// two-wave battle to the level battle and goes there at once. Ships, blueprints and progress stay.
/// </summary>
public class 教程五 : Component
{
    public string path1 = SaveKeys.Battle.Enemies, path2 = SaveKeys.Battle.FirstWave, path3 = SaveKeys.Battle.Rewards,
        path4 = SaveKeys.Battle.LevelGroup, path5 = SaveKeys.Battle.LevelLabel;
    public List<GameObject> boats = new();
    public ItemDM? _ida;
    public GameObject? bu;
    public GameObject? 剧情, jt, mb;
    public int id;

    public const string Group = "训练场", Label = "0-1", Rewards = "#/诺兰碎块-20000/新手物资箱-15 ", FirstWave = "10";

    protected override void Start()
    {
        if (DM.LoadData(SaveKeys.Tutorial.TrainingSetUp) == DM.None) F1();
        else bu?.SetActive(false);
    }

    public void F1()
    {
        DM.Transaction(() =>
        {
            TutorialSetUp.SettingsAndKit(_ida);
            DM.SaveData(SaveKeys.Tutorial.TrainingSetUp, "1");
            DM.SaveData(path4, Group);
            DM.SaveData(path5, Label);
            DM.SaveData(path3, Rewards);
            DM.SaveData(path2, FirstWave);
            DM.SaveData(path1, TutorialSetUp.Waves([(Layouts(0, 3), 6), (Layouts(3, 3), 10)]));
            DM.SaveData(SaveKeys.Campaign.Record(Group), "0");
        });
        SceneManager.LoadScene("战斗关卡");
        DM.SaveData(SaveKeys.Tutorial.HomeHint, DM.None);
    }

    IEnumerable<string> Layouts(int from, int count)
    {
        for (int i = from; i < from + count && i < boats.Count; i++)
            yield return boats[i].GetComponent<BoatNewData>()?.Data ?? "";
    }
}
