namespace Fleetyard.Game;

/// <summary>The straight pattern: flies and hits exactly like <see cref="子弹类"/>.</summary>
public class 直线型弹幕 : 子弹类;
