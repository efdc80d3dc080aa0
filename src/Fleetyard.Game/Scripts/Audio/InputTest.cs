using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>The two fields of the store inspector: the key and the text to write.</summary>
public class InputTest : Component
{
    public string path = "", txt = "";

    public void ReadInput_txt(string inp) => txt = inp ?? "";
    public void ReadInput_path(string inp) => path = (inp ?? "").Trim();
}
