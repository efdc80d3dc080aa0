using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>A marked camera position other components look up; it has no behaviour of its own.</summary>
public sealed class MBPos : Component;
