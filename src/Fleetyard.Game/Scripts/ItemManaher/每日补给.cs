/*
 * Pays out the daily supply and stages its reveal. Start hides the object when today is already
 * claimed. PR builds hidden icons, commits the amounts with the date, then starts SH, which
 * reveals the icons and switches the object off. CL destroys the icons and closes the panel; the
 * list old carries them between the three.
 */
using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The daily supply: once per calendar day the listed items are added to their counts, with the icons revealed one
/// by one; on a day already claimed a press shows a short tip instead.
/// </summary>
public class 每日补给 : Component
{
    public string path = SaveKeys.DailySupply.LastClaim;
    public List<补给> everyDay = new();
    public GameObject? pan;
    public Transform? tf;
    public GameObject? yl;
    public GameObject? ts;
    /// <summary>
    /// False while the tip is up, so further presses neither show it again nor queue another HI.
    /// </summary>
    public bool yc = true;
    public List<GameObject> old = new();

    /// <summary>
    /// Distance between icon centres: three icons sit at -176, 0 and 176, two at -88 and 88.
    /// </summary>
    const float IconPitch = 176;

    protected override void Start()
    {
        if (!DailySupplyRules.CanClaim(DM.LoadData(path), DailySupplyRules.Today())) gameObject.SetActive(false);
    }

    public void PR()
    {
        // Read once, so the day that is checked is also the day that is saved, even if midnight
        // passes in between.
        var today = DailySupplyRules.Today();
        var stored = DM.LoadData(path);
        if (DailySupplyRules.CanClaim(stored, today))
        {
            // DM.None is the normal state before a first claim, so only other text that fails to
            // parse is logged.
            if (!DailySupplyRules.TryParse(stored, out _) && stored != DM.None)
                Log.Warn($"每日补给: the last claim date \"{stored}\" does not read; counted as never claimed");
            old.Clear();
            pan?.SetActive(true);
            var icons = new List<GameObject>();
            // Counts just the entries that get an icon below; counting empty ones would push the
            // row off centre.
            int n = everyDay.Count(e => e.item is not null);
            foreach (var e in everyDay)
            {
                if (e.item is null) continue;
                if (yl is not null && tf is not null)
                {
                    var icon = Instantiate(yl, tf);
                    if (icon.GetComponent<GetData>() is { } g)
                    {
                        if (g._Image.Length > 0) g._Image[0].sprite = e.item.GetComponent<Engine.Rendering.SpriteRenderer>()?.sprite;
                        if (g._Text.Length > 0) g._Text[0].text = e.num.ToString(CultureInfo.InvariantCulture);
                        if (g._Text.Length > 1) g._Text[1].text = e.item.name;
                    }
                    // Side by side, centred under the panel's heading.
                    if (icon.GetComponent<RectTransform>() is { } rt)
                        rt.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2((icons.Count - (n - 1) / 2f) * IconPitch, 0), rt.sizeDelta);
                    // Stays hidden until SH reaches it. Adding it to the list afterwards moves the
                    // next icon one place along.
                    icon.SetActive(false);
                    icons.Add(icon);
                }
            }
            old.AddRange(icons);
            // The amounts and the date go in together: a kill cannot pay a day twice or pay it half.
            DM.Transaction(() =>
            {
                foreach (var e in everyDay)
                    if (e.item is not null) ItemCounts.Add(ItemName(e.item), e.num);
                DM.SaveData(path, today);
            });
            // Started after the commit, so an interrupted reveal costs the player nothing.
            StartCoroutine(SH());
        }
        else if (yc && ts is not null)
        {
            ts.SetActive(true);
            yc = false;
            Invoke(HI, 1f);
        }
    }

    /// <summary>
    /// The key the amount is stored under: the Item's itemName when it has one, otherwise the
    /// template object's name.
    /// </summary>
    static string ItemName(GameObject item) =>
        item.GetComponent<Item>() is { itemName.Length: > 0 } i ? i.itemName : item.name;

    public void HI()
    {
        ts?.SetActive(false);
        yc = true;
    }

    /// <summary>
    /// Waits 0.2 s, shows one icon per frame, then deactivates this object; the panel stays until
    /// CL.
    /// </summary>
    IEnumerator SH()
    {
        yield return new WaitForSeconds(0.2f);
        foreach (var icon in old)
        {
            icon.SetActive(true);
            yield return null;
        }
        gameObject.SetActive(false);
    }

    public void CL()
    {
        foreach (var icon in old) Destroy(icon);
        old.Clear();
        pan?.SetActive(false);
    }
}
