using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The base terminal's light: an animator state picked by number, and the line under it that names the state.</summary>
public class 基地终端 : Component
{
    public const string Parameter = "HI";
    public Text? status;
    /// <summary>What the line says in state 0, 1, 2, …</summary>
    public string[] statusTexts = [];

    Animator? _ai;

    protected override void Start() => _ai ??= GetComponent<Animator>();

    public void Set(int num)
    {
        _ai ??= GetComponent<Animator>();
        _ai?.SetInteger(Parameter, num);
        if (status is not null && num >= 0 && num < statusTexts.Length) status.text = statusTexts[num];
    }
}
