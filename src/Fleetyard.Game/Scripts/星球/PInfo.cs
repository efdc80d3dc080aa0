using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The travel map's information panel texts.</summary>
public class PInfo : Component
{
    public Text? _name, _camp, _pos, _size, zy, st, ms, wh, jj, gy, js, bdsw, slsw;
}
