/*
 * Start resets the stored difficulty to the first entry of nds, and 0.2 seconds later the input
 * field shows the stored value behind a prefix. SettingND matches the field's text against the
 * prefixed entries and saves the result.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>The dimension setting "难度": stable on arrival, chosen by its text.</summary>
public class EventManager : Component
{
    public string path_Dif = SaveKeys.Campaign.Difficulty;
    public string[] nds = ["稳定", "深邃", "扭曲"];
    public InputField? nd_text;
    public int id;

    protected override void Start()
    {
        DM.SaveData(path_Dif, nds[0]);
        Invoke(ShowStored, 0.2f);
    }

    void ShowStored()
    {
        if (nd_text is not null) nd_text.text = "维度-" + DM.LoadData(path_Dif);
    }

    public void SettingND()
    {
        var text = nd_text?.text ?? "";
        for (int i = 0; i < nds.Length; i++)
            if (text == "维度-" + nds[i])
            {
                id = i;
                DM.SaveData(path_Dif, nds[i]);
                return;
            }
        // Text that matches no entry saves the entry at id, the last one matched.
        DM.SaveData(path_Dif, nds[id]);
    }
}
