using System.Collections;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// The area browser: its entries appear one per frame under a cover; choosing one opens that area's panel and hides
/// the browser, the back button returns to it and clears the selection.
/// </summary>
public class GQCX : Component
{
    public GameObject? im;
    public List<GameObject> gqcx = new();
    public List<Animator> gqcxs = new();
    public List<GameObject> gqcxs2 = new();
    public AM? manager;
    public GameObject? back;
    public GameObject? quit;

    protected override void Start()
    {
        back?.SetActive(false);
        Load();
    }

    public void Load()
    {
        im?.SetActive(true);
        foreach (var g in gqcx) g?.SetActive(false);
        StartCoroutine(GQ());
    }

    IEnumerator GQ()
    {
        yield return null;
        for (int i = 0; i < gqcxs.Count; i++)
        {
            if (i < gqcx.Count) gqcx[i]?.SetActive(true);
            yield return null;
        }
        im?.SetActive(false);
    }

    public void Close(int id)
    {
        StartCoroutine(Hide2());
        manager?.Show(id);
        back?.SetActive(true);
        quit?.SetActive(false);
    }

    IEnumerator Hide2()
    {
        yield return null;
        foreach (var g in gqcxs2) g?.SetActive(false);
    }

    public void Hide(bool zt)
    {
        if (!zt) StartCoroutine(Hide2());
        else foreach (var g in gqcxs2) g?.SetActive(true);
    }

    public void Back()
    {
        Hide(true);
        Load();
        AM.@lock = false;
        AM.SetInfo(false);
        AM.SetButton();
        back?.SetActive(false);
        quit?.SetActive(true);
        manager?.Hide();
    }
}
