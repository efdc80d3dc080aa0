/*
 * Prepares and starts a trial battle through saved values. Awake writes the training level, with
 * its name, reward, wave time and enemies, as soon as the component wakes. StartTest then saves
 * the grid's current design with the test flag, shows UI and loads the battle scene half a second
 * later.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The blueprint test: the edited design fights the training level, six copies of it, and the battle comes back here.</summary>
public sealed class 测试 : Component
{
    public const float Delay = 0.5f;

    public MKLibrary? mkl;
    public GameObject? UI;
    public string data = "";
    public string path1 = "敌方飞船", path2 = "第一波时间", path3 = "奖励", path4 = "关卡名称", path5 = "小关卡", path6 = "蓝图测试", path7 = "蓝图数据";
    public GameObject[] boats = Array.Empty<GameObject>();

    protected override void Awake()
    {
        // Two boats with layouts A and B give \"#/A/B|6\"; boats without a BoatNewData are left
        // out.
        var enemies = new System.Text.StringBuilder("#");
        foreach (var b in boats)
            if (b.Alive() && b.GetComponent<BoatNewData>() is { } d) enemies.Append('/').Append(d.Data);
        enemies.Append("|6");
        var wave = enemies.ToString();
        DM.Transaction(() =>
        {
            DM.SaveData(path4, "训练场");
            DM.SaveData(path5, "0-2");
            DM.SaveData(path3, "#/诺兰碎块-1");
            DM.SaveData(path2, "2");
            DM.SaveData(path1, wave);
        });
    }

    public void StartTest()
    {
        data = mkl?.data ?? ShipRecords.EmptyLayout;
        UI?.SetActive(true);
        var layout = data;
        DM.Transaction(() =>
        {
            DM.SaveData(path6, "1");
            DM.SaveData(path7, layout);
        });
        // Pressing again within the delay restarts the wait instead of queuing a second scene
        // load.
        CancelInvoke(Go);
        Invoke(Go, Delay);
    }

    void Go() => SceneManager.LoadScene("战斗关卡");
}
