using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>Starter supply: the first visit after the first stage hint announces it, the next one grants it.</summary>
public class 新手物资给予 : Component
{
    public GameObject? mb1, mb2;
    public 货币显示? mb_l;

    public static readonly (string item, string count)[] Supply =
        [("新手物资箱", "1"), ("X型合金", "100"), ("Y型合金", "100"), ("低聚能量块", "100"), (SaveKeys.Items.Currency, "20000")];

    protected override void Start()
    {
        string second = DM.LoadData(SaveKeys.Tutorial.Second);
        if (second == DM.None && DM.LoadData(SaveKeys.Tutorial.First) != DM.None)
        {
            mb1?.SetActive(true);
            DM.SaveData(SaveKeys.Tutorial.Second, "1");
            return;
        }
        if (second == "1")
        {
            mb2?.SetActive(true);
            // The counts are set, not added; the grant and its flag land together.
            DM.Transaction(() =>
            {
                foreach (var (item, count) in Supply) DM.SaveData(item, count);
                DM.SaveData(SaveKeys.Tutorial.Second, "2");
            });
            mb_l?.up();
        }
    }
}
