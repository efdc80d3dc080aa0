using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>Beam renderers for weapons: made on the module when its template brought none, shown and hidden per shot.</summary>
public static class BeamLine
{
    public const int BeamOrder = 30;

    /// <summary>A hidden two-point line on a child of <paramref name="owner"/>.</summary>
    public static LineRenderer Create(Transform owner, string name, Color core, float width)
    {
        var go = new GameObject(name, owner);
        var lr = go.AddComponent<LineRenderer>();
        lr.positions = new Vector2[2];
        lr.positionCount = 2;
        lr.startWidth = width;
        lr.endWidth = width * 0.6f;
        lr.startColor = core;
        lr.endColor = core.WithAlpha(core.a * 0.7f);
        lr.sortingOrder = BeamOrder;
        lr.useWorldSpace = true;
        lr.enabled = false;
        return lr;
    }

    public static void Show(LineRenderer? lr, Vector2 from, Vector2 to)
    {
        if (lr is null) return;
        if (lr.positions.Length < 2) lr.positions = new Vector2[2];
        lr.positions[0] = from;
        lr.positions[1] = to;
        lr.positionCount = 2;
        lr.enabled = true;
    }

    public static void Hide(LineRenderer? lr)
    {
        if (lr is not null) lr.enabled = false;
    }

    public static bool Visible(LineRenderer? lr) => lr is not null && lr.enabled;
}
