using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A page-through panel: each press shows the next page; the press after the last page closes it.</summary>
public class 新手教程_2 : Component
{
    public List<GameObject> pages = new();
    public int index;

    public void Next()
    {
        if (index < pages.Count - 1)
        {
            pages[index].SetActive(false);
            pages[index + 1].SetActive(true);
        }
        else gameObject.SetActive(false);
        index++;
    }
}
