using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A slider's label: "X" and the value.</summary>
public sealed class SelectNum : Component
{
    public Text? text;

    public void GetNum(float value)
    {
        if (text is not null) text.text = "X" + value.ToString(CultureInfo.InvariantCulture);
    }
}
