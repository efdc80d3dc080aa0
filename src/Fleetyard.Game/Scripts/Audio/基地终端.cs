using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The base terminal's light: an animator state picked by number.</summary>
public class 基地终端 : Component
{
    Animator? _ai;

    protected override void Start() => _ai = GetComponent<Animator>();

    public void Set(int num) => _ai?.SetInteger("HI", num);
}
