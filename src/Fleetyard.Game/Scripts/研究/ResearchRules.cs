using System.Numerics;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// Research states ("None" locked, "0" available, "1" researched), prices, and the tree's layout: top-down, each
/// leaf in its own column, each parent centred over its children.
/// </summary>
public static class ResearchRules
{
    public const string Locked = "None", Available = "0", Researched = "1";
    public const int TreeFragments = 1, TreeCurrency = 2000;
    public const int MachineFragments = 1, MachineCurrency = 2000, DirectedFactor = 3;
    public const int MaxNodes = 500;

    public static readonly Engine.Rendering.Color LockedColour = new(0.1f, 0.1f, 0.1f, 1), AvailableColour = new(0.5f, 0.5f, 0.5f, 1);

    public static Engine.Rendering.Color Colour(string state) =>
        state == Researched ? Engine.Rendering.Color.white : state == Locked ? LockedColour : AvailableColour;

    /// <summary>Places of the nodes of a tree given by its children lists, in units of columns and rows.</summary>
    public static Dictionary<T, Vector2> Layout<T>(T root, Func<T, IReadOnlyList<T>> children) where T : notnull
    {
        var at = new Dictionary<T, Vector2>();
        float next = 0;
        float Place(T n, int depth)
        {
            var cs = children(n);
            float x;
            if (cs.Count == 0) x = next++;
            else
            {
                float first = 0, last = 0;
                for (int i = 0; i < cs.Count; i++)
                {
                    float cx = Place(cs[i], depth + 1);
                    if (i == 0) first = cx;
                    last = cx;
                }
                x = (first + last) / 2;
            }
            at[n] = new Vector2(x, -depth);
            return x;
        }
        Place(root, 0);
        return at;
    }
}
