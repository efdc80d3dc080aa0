using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A button pair's switch: <see cref="Hide"/> hides two objects and shows a third; <see cref="Show"/> undoes it.</summary>
public class ShHi : Component
{
    public GameObject? hide;
    public GameObject? grid;
    public GameObject? show;

    public void Hide()
    {
        hide?.SetActive(false);
        grid?.SetActive(false);
        show?.SetActive(true);
    }

    public void Show()
    {
        hide?.SetActive(true);
        grid?.SetActive(true);
        show?.SetActive(false);
    }
}
