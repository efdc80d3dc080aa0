using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A show/hide switch: <see cref="Show"/> shows <see cref="mb"/>, <see cref="Hide"/> hides its own object.</summary>
public sealed class HideOne : Component
{
    public GameObject? mb;

    public void Show()
    {
        if (mb.Alive()) mb!.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public void Shift()
    {
        Show();
        Hide();
    }
}
