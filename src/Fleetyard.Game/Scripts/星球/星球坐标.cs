using System.Numerics;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A planet as content: where it sits on the travel map and how it looks there.</summary>
public class 星球坐标 : Component
{
    public Vector2 pos;
    public Engine.Rendering.Color tint = Engine.Rendering.Color.white;
}
