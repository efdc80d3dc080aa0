using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The area manager of the star map: one area panel shown at a time, the shared info panel and go button, and the
/// locked selection (kept for the whole run, cleared by the area browser's back button).
/// </summary>
public class AM : Component
{
    public List<GameObject> AMs = new();
    [NonSerialized] public int old = -1;
    public GameObject? _info;
    public GameObject? _button;
    public ScenesM? SM;

    public static GameObject? info, button;
    public static bool @lock;
    public static string id = "";

    protected override void Start()
    {
        // A new visit starts unlocked: the panel texts of a selection made on an earlier visit are gone.
        @lock = false;
        id = "";
        info = _info;
        button = _button;
        SetButton();
        if (!@lock) info?.SetActive(false);
    }

    public void Show(int i)
    {
        if (old >= 0 && old < AMs.Count) AMs[old]?.SetActive(false);
        if (i >= 0 && i < AMs.Count) AMs[i]?.SetActive(true);
        old = i;
    }

    public void Hide()
    {
        if (old >= 0 && old < AMs.Count) AMs[old]?.SetActive(false);
        old = -1;
    }

    public static void SetInfo(bool zt)
    {
        if (!@lock && info.Alive()) info!.SetActive(zt);
    }

    public static void SetButton()
    {
        if (button.Alive()) button!.SetActive(@lock);
    }

    public void LoadS()
    {
        if (id.Length == 0) return;
        DM.SaveData(SaveKeys.Campaign.ExplorationTarget, id);
        SM?.LoatScenes();
    }
}
