using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>The selected module's details: its picture and ten texts, and the materials it takes to build.</summary>
public sealed class ShowCur : Component
{
    public GameObject? mkData;
    public GameObject[] mks = Array.Empty<GameObject>();
    /// <summary>Ten texts: name, durability, defence, attack, thrust, weight, energy, description, hardness, shield.</summary>
    public Text?[] info = new Text?[10];
    public UIImage? fa;
    public int thisID = 1;
    public 生成材料? sc;

    /// <summary>Raised when another module is selected (the palette marks its button).</summary>
    public event Action<int>? Selected;

    protected override void Awake()
    {
        TakeTemplates();
        Fill(thisID);
    }

    void TakeTemplates()
    {
        if (mks.Length == 0 && mkData.Alive() && mkData!.GetComponent<CreatLibrary>() is { } lib) mks = lib.mk;
    }

    public void Show(int id)
    {
        TakeTemplates();
        if (id < 0 || id >= mks.Length) return;
        thisID = id;
        Fill(id);
        sc?.CL(id);
        Selected?.Invoke(id);
    }

    void Fill(int id)
    {
        if (id < 0 || id >= mks.Length || !mks[id].Alive()) return;
        var t = mks[id];
        var m = t.GetComponent<MK_Base>();
        if (m is null) return;
        if (fa is not null) fa.sprite = t.GetComponent<Fleetyard.Engine.Rendering.SpriteRenderer>()?.sprite;
        var texts = Texts(m);
        for (int i = 0; i < info.Length && i < texts.Length; i++)
            if (info[i] is { } w) w.text = texts[i];
    }

    /// <summary>The ten details texts of a module.</summary>
    public static string[] Texts(MK_Base m)
    {
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        var atk = "攻击:" + N(m.atk);
        var thrust = "推进:" + N(m.tuili);
        return
        [
            m._name,
            "耐久:" + N(m.hp),
            "防御:" + N(m.def),
            atk == "攻击:0" ? "攻击:-" : atk,
            thrust == "推进:0" ? "推进:-" : thrust,
            "重量:" + N(m.weight),
            m.provide == 0 ? "供能/能耗:-/" + N(m.neghao) : "供能/能耗:" + N(m.provide) + "/" + N(m.neghao),
            "介绍:" + m.info,
            "硬度:" + N(m.硬度),
            "护盾:" + N(m.hd),
        ];
    }
}
