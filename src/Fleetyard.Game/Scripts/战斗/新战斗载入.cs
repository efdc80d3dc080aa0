using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>The level battle's controller. Its counters are class-wide so ship bodies and abilities reach them directly; the controller fills them in.</summary>
public class 新战斗载入 : Component
{
    /// <summary>Enemy ships of all waves not yet destroyed.</summary>
    public static int enemy_num;
    /// <summary>The player's deployment energy.</summary>
    public static int nl = 10;
}
