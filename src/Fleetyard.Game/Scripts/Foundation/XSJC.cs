using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>Intro pages after a new game, and the one-time hints "ST" (jcl 2) and "ST2" (jcl 3).</summary>
public class XSJC : Component
{
    public string path = SaveKeys.Start.NewGame;
    /// <summary>The normal home overlay.</summary>
    public GameObject? ZM;
    /// <summary>The intro pages.</summary>
    public GameObject? jc;
    /// <summary>Hidden while the intro shows.</summary>
    public GameObject? ct;
    public int jcl = 1;

    protected override void Start()
    {
        if (DM.LoadData(path) == "1")
        {
            ZM?.SetActive(false);
            DM.SaveData(path, "2");
            jc?.SetActive(true);
            ct?.SetActive(false);
        }
        else if (ZM is not null) ZM.SetActive(true);

        if (jcl is 2 or 3)
        {
            var hint = jcl == 3 ? SaveKeys.Start.HintST2 : SaveKeys.Start.HintST;
            jc?.SetActive(false);
            if (DM.LoadData(hint) == DM.None)
            {
                jc?.SetActive(true);
                DM.SaveData(hint, "1");
            }
        }
    }

    /// <summary>The intro's close button.</summary>
    public void QR()
    {
        jc?.SetActive(false);
        ZM?.SetActive(true);
        DM.SaveData(path, "2");
    }
}
