using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A marker other components look for on a module; it has no behaviour.</summary>
public sealed class PZLC : Component;
