using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>The ion spark: a boss module that only looks dangerous; it carries no behaviour of its own.</summary>
public class 离子火花 : Component
{
}
