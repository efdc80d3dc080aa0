using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// One ship card: a blueprint in the factory, a docked ship or a fleet member on the formation screen. Pressing it
/// tells whichever of the factory preview, the cost list and the fleet panel stand in the scene.
/// </summary>
public sealed class LT : Component
{
    /// <summary>Class pictures by class tier 0 … 4.</summary>
    public Sprite[] bks = Array.Empty<Sprite>();
    public UIImage? bk;
    public Text? _name, _size, _battleNum, _followGroup, _class;
    public int level;
    /// <summary>The blueprint value (factory) or the ship's layout (dock and fleets).</summary>
    public string data = "";
    public string the_name = "ClickSound";
    public GameObject? boatPos, boatBuild, BoatHome_grid, CurGroup, st;
    public bool inBoatHome = true;

    protected override void Start() => Refresh();

    /// <summary>Class tier and size texts from <see cref="data"/>; the name rule for the class name, the factory rule for the picture.</summary>
    public void Refresh()
    {
        int m = ShipRecords.ModuleCount(data);
        level = ShipRecords.FactoryTier(Math.Max(1, m));
        if (bk is not null && level < bks.Length) bk.sprite = bks[level];
        if (_size is not null) _size.text = "模块:" + m;
        if (_class is not null) _class.text = ShipRecords.ClassNames[level];
        boatPos = GameObject.Find("BoaPreview");
        boatBuild = GameObject.Find("飞船材料列表");
        BoatHome_grid = GameObject.Find("BoatHome_grid");
        CurGroup = GameObject.Find("CurGroup");
        st = GameObject.Find(the_name);
    }

    public string shipName => _name?.text ?? "";

    /// <summary>The card was pressed.</summary>
    public void Press()
    {
        var group = CurGroup.Alive() ? CurGroup!.GetComponent<Group>() : null;
        if (group is not null)
        {
            if (group.b_name is not null) group.b_name.text = shipName;
            if (group.isEditor) group.Edit(shipName, inBoatHome);
        }
        var cost = boatBuild.Alive() ? boatBuild!.GetComponent<BoatNeedCL>() : null;
        if (boatPos.Alive() && boatPos!.GetComponent<BS>() is { } preview) preview.Cre(data);
        if (cost is not null)
        {
            cost.boat_name = shipName;
            cost.NewCreat(data);
        }
        if (st.Alive() && st!.GetComponent<UIButton>() is { } sound) sound.playMusic();
    }
}
