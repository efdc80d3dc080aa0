using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The star map's shared info panel: the chosen node's name, kind and description.</summary>
public class GQMC : Component
{
    public Text? mc;
    public Text? lx;
    public Text? info;
}
