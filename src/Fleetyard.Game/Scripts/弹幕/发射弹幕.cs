using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Pattern kind kept for templates that name it; it adds no behaviour of its own.</summary>
public class 发射弹幕 : Component;
