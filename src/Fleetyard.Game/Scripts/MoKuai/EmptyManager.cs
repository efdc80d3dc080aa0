using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A marker that scenes and templates still carry; it does nothing by itself.</summary>
public class EmptyManager : Component;
