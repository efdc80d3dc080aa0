/*
 * Steps a stored sensitivity up or down, and runs an action for an entered code. GM only remembers
 * the entered text; Check then looks it up in the configured list, and the position found selects
 * the action. Show reports the result through a coroutine that clears the line after two seconds.
 */
using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>Camera sensitivity (1 to 5) and the code panel; the codes and their switches come from configuration.</summary>
public class 设置 : Component
{
    public const string Applied = "已生效", Refused = "错误,未生效";

    public Text? wb;
    public string path = SaveKeys.Settings.CameraSensitivity;
    public float _n;
    public List<string> password = new();
    /// <summary>
    /// Runs parallel to password: the switch at an index belongs to the code at that index.
    /// </summary>
    public List<bool> password_used = new();
    public string cur = "";
    public Text? jh;
    public ItemDM? id;

    protected override void Start()
    {
        if (DM.LoadData(path) == DM.None) DM.SaveData(path, "1");
        if (wb is not null)
        {
            wb.text = DM.LoadData(path);
            _n = SettingValues.Float(path, 1f);
        }
    }

    public void Set(int n)
    {
        // Only the sign of n counts: negative steps down, zero or more steps up. At 5 a step up
        // leaves 5, which is still saved and shown.
        if (n < 0) { if (_n > 1) _n -= 1; }
        else if (_n < 5) _n += 1;
        var text = SettingValues.Text(_n);
        DM.SaveData(path, text);
        if (wb is not null) wb.text = text;
    }

    public void GM(string pw) => cur = pw;

    public void Check()
    {
        int code = -1;
        // The first match whose switch is on wins; a code without a switch entry is refused like
        // an unknown one. Reordering the list changes which action a code runs.
        for (int i = 0; i < password.Count; i++)
            if (password[i] == cur && i < password_used.Count && password_used[i]) { code = i; break; }
        switch (code)
        {
            case 0:
                // Groups the item counts and the currency in one DM transaction.
                DM.Transaction(() =>
                {
                    if (id is not null)
                        foreach (var item in id.itemData)
                            if (item.Alive()) ItemCounts.Add(item.name, 1000);
                    DM.SaveData(SaveKeys.Items.Currency, "10000000");
                });
                Show(true);
                break;
            case 1:
                DM.SaveData(SaveKeys.Settings.UnlockAllModules, "1");
                Show(true);
                break;
            case 2:
                // Clears the store before the scene call, and shows no result message.
                DM.DeleteAll();
                GetComponent<ScenesM>()?.LoatScenes();
                break;
            default:
                Show(false);
                break;
        }
    }

    void Show(bool ok) => StartCoroutine(JH(ok));

    IEnumerator JH(bool ok)
    {
        if (jh is not null) jh.text = ok ? Applied : Refused;
        yield return new WaitForSeconds(2f);
        if (jh is not null) jh.text = "";
    }
}
