using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Where the n-th card of a page stands: rows of <see cref="columns"/> from a first cell, one step apart.</summary>
[Serializable]
public sealed class CardGrid
{
    public int columns = 4;
    /// <summary>Position of the first cell (top left), in the parent's units from its top-left corner.</summary>
    public Vector2 first = new(20, -20);
    public Vector2 step = new(300, 200);

    public void Put(GameObject card, int n)
    {
        var rt = card.GetComponent<RectTransform>();
        if (rt is null) return;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = first + new Vector2(n % columns * step.X, -(n / columns) * step.Y);
    }
}
