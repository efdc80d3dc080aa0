/*
 * A pressed planet sets goToPos and calls MathOther, which measures the distance and sets canMove.
 * GoToOther then pays and sets Moving, and Update does the rest: one departure step guarded by
 * MathData, then a distance check each frame until arrival. The current planet is saved at
 * departure, before the ship gets there, while PlayerState carries the ship's position.
 * canChooseOther is false during the flight, which keeps the target mdd fixed.
 */
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The travel controller: measures the trip to a pressed planet, pays its fuel up front, flies the ship along a
/// straight course line and remembers where the ship is in "PlayerState".
/// </summary>
public class PlanetLines : Component
{
    public List<PlanetBase> everyPos = new();
    public string path = SaveKeys.Campaign.CurrentPlanet;
    public string curPos = "", goToPos = "";
    public Text? curPos_Show, fuelNum_Show;
    /// <summary>The measured trip: its length and the fuel it costs.</summary>
    public Text? cost_Show;
    public int fuelNum;
    public GameObject? mdd;
    public float dis;
    public float ox, oy;
    public Transform? textPos;
    public GameObject? textinfo;
    public bool canMove, Moving, canChooseOther = true, MathData = true;
    public LineRenderer? lr;
    public PlayerTab? player;
    public string path3 = SaveKeys.Campaign.PlayerState;

    protected override void Start()
    {
        if (lr is not null) lr.enabled = false;
        if (DM.LoadData(path) == DM.None) DM.SaveData(path, PlanetRules.Home);
        curPos = DM.LoadData(path);
        Show();
        // A state without a readable position leaves the ship where the scene put it.
        if (player is not null && PlanetRules.TryShipPosition(DM.LoadData(path3), out var at)) player.transform.position = at;
    }

    void Show()
    {
        if (curPos_Show is not null) curPos_Show.text = curPos;
        fuelNum = ItemCounts.Get(SaveKeys.Items.Fuel);
        if (fuelNum_Show is not null) fuelNum_Show.text = fuelNum.ToString(CultureInfo.InvariantCulture);
    }

    public void MathOther()
    {
        // Cleared first, so that GoToOther stays blocked when the destination is the current
        // planet or is not found.
        canMove = false;
        if (curPos == goToPos)
        {
            dis = 0;
            if (cost_Show is not null) cost_Show.text = "飞船就停在这颗星球";
            return;
        }
        Vector2 from = default, to = default;
        bool haveFrom = false, haveTo = false;
        foreach (var p in everyPos)
        {
            if (p is null) continue;
            if (p.gameObject.name == curPos) { from = p.transform.position; haveFrom = true; }
            if (p.gameObject.name == goToPos)
            {
                // A press during a flight may still measure a trip but must not redirect the ship,
                // because Update steers by mdd.
                if (canChooseOther) mdd = p.gameObject;
                to = p.transform.position;
                ox = to.X;
                oy = to.Y;
                haveTo = true;
            }
        }
        // The ship's own place stands in for a planet that is not on this map.
        if (!haveFrom && player is not null) from = player.transform.position;
        // An unknown destination leaves dis and the cost text at their earlier values.
        if (!haveTo) return;
        canMove = true;
        dis = Vector2.Distance(from, to);
        if (cost_Show is not null)
            cost_Show.text = "航程 " + dis.ToString("0.0", CultureInfo.InvariantCulture) + "，需要燃料 " + PlanetRules.FuelCost(dis).ToString(CultureInfo.InvariantCulture);
    }

    public void GoToOther()
    {
        if (curPos == goToPos || !canMove || !canChooseOther) return;
        int fuel = ItemCounts.Get(SaveKeys.Items.Fuel);
        // A distance of 2.5 gives 12.5, rounded to the even 12, and the ship then needs at least
        // 13 fuel.
        int cost = PlanetRules.FuelCost(dis);
        if (!PlanetRules.CanAfford(fuel, cost)) return;
        Moving = true;
        canChooseOther = false;
        curPos = goToPos;
        // The payment and the new location belong together, so they are written in one
        // transaction.
        DM.Transaction(() =>
        {
            DM.SaveData(SaveKeys.Items.Fuel, (fuel - cost).ToString(CultureInfo.InvariantCulture));
            DM.SaveData(path, curPos);
        });
        Show();
        if (textinfo is not null && textPos is not null)
        {
            var t = Instantiate(textinfo, textPos);
            t.SetActive(true);
            if (t.GetComponent<Text>() is { } text) text.text = "- " + cost.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void GetFuel()
    {
        DM.SaveData(SaveKeys.Items.Fuel, "1000");
        Show();
    }

    protected override void Update()
    {
        if (!Moving || player is null || mdd is null) return;
        var ship = player.transform;
        // Before the first trip there is no state, so the ship is placed at (0.8, 0) before the
        // course is taken from its position.
        if (DM.LoadData(path3) == DM.None)
        {
            DM.SaveData(path3, PlanetRules.Travel(PlanetRules.Home, goToPos, PlanetRules.F(dis), new Vector2(0.8f, 0), true));
            ship.position = new Vector2(0.8f, 0);
            ship.rotation = 0;
        }
        // Runs once per trip. The heading must be set before Move, which takes the velocity from
        // the ship's up direction.
        if (MathData)
        {
            DM.SaveData(path3, PlanetRules.Travel(curPos, goToPos, PlanetRules.F(dis), ship.position, true));
            Vector2 d = (Vector2)mdd.transform.position - ship.position;
            // Atan2 measures from the x axis but the ship flies along its up direction, hence the
            // −90: a target straight above gives 90 − 90 = 0. A ship already on the target keeps
            // its heading.
            if (d.Length() >= 0.00001f) ship.rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
            if (lr is not null)
            {
                lr.enabled = true;
                lr.SetPosition(0, ship.position);
                lr.SetPosition(1, mdd.transform.position);
            }
            player.Move();
            MathData = false;
        }
        lr?.SetPosition(0, ship.position);
        // The limit applies to the squared distance, so the ship arrives within about 0.89 units
        // of the planet's centre.
        if (Vector2.DistanceSquared(ship.position, mdd.transform.position) < 0.8f)
        {
            Moving = false;
            if (lr is not null) lr.enabled = false;
            // Rearms the departure step for the next trip.
            MathData = true;
            // Taken from the target itself, since a press during the flight may have changed
            // goToPos.
            curPos = goToPos = mdd.name;
            Show();
            DM.SaveData(path3, PlanetRules.Travel(curPos, goToPos, "0", ship.position, false));
            player.Stop();
            canChooseOther = true;
            foreach (var s in GameObject.FindGameObjectsWithTag("Side")) s.SetActive(false);
        }
    }
}
