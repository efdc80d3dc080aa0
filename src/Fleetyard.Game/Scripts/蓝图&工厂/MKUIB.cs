/*
 * Shows one panel of mkList at a time: S0 to S4 store an index in id and schedule ShowMb, which
 * hides the live panels and then shows the one at id.
 */
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>The palette's category tabs: one panel per category, the selected one shown.</summary>
public sealed class MKUIB : Component
{
    public GameObject[] mkList = Array.Empty<GameObject>();
    public int id;

    Action? _showMb;

    protected override void Awake()
    {
        for (int i = 0; i < mkList.Length; i++) if (mkList[i].Alive()) mkList[i].SetActive(i == 0);
    }

    public void S0() => Select(0);
    public void S1() => Select(1);
    public void S2() => Select(2);
    public void S3() => Select(3);
    public void S4() => Select(4);

    void Select(int n)
    {
        id = n;
        Invoke(_showMb ??= ShowMb, 0f);
    }

    public void ShowMb()
    {
        foreach (var p in mkList) if (p.Alive()) p.SetActive(false);
        // An id outside mkList or a destroyed panel is skipped here, which leaves all panels
        // hidden.
        if (id >= 0 && id < mkList.Length && mkList[id].Alive()) mkList[id].SetActive(true);
    }

    public void Next() { }
    public void LastOne() { }
}
