using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The name and amount texts of one ingredient slot.</summary>
public sealed class I_Num : Component
{
    public Text? _name, _num;
}
