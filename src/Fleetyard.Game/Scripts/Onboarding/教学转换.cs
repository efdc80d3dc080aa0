using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>An image sequence that builds up: each press of the next button reveals one more image.</summary>
public class 教学转换 : Component
{
    public List<GameObject> UI_Image = new();
    public GameObject? bu;
    public int id = 1;

    protected override void OnEnable()
    {
        id = 1;
        bu?.SetActive(true);
        foreach (var i in UI_Image) i.SetActive(false);
        if (UI_Image.Count > 0) UI_Image[0].SetActive(true);
        if (id == UI_Image.Count) bu?.SetActive(false);
    }

    public void Next()
    {
        if (id < UI_Image.Count)
        {
            UI_Image[id].SetActive(true);
            id++;
            if (id == UI_Image.Count) bu?.SetActive(false);
        }
        else bu?.SetActive(false);
    }
}
