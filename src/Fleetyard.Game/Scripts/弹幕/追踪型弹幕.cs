using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Pattern kind kept for templates that name it; it adds no behaviour of its own.</summary>
public class 追踪型弹幕 : Component;
