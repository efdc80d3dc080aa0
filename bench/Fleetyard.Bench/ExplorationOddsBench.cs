using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game;
using Fleetyard.Game.Content;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Bench;

/// <summary>
/// How winnable an exploration area is: the real "探索战斗" scene fought headless at a degree by a fleet and a
/// player who deploys the dearest ready card they can pay for, again and again, on their own half. Prints each
/// battle (won or lost, game seconds, share of the sequence destroyed) and the wins.
/// Options: --area NAME, --degree D (default 0), --fleet heavy|db|mixed (default heavy), --runs N (default 3),
/// --seed S (default 1), --seconds S (game time before a battle counts as lost, default 600).
/// </summary>
public sealed class ExplorationOddsBench : IBenchmark
{
    public string Name => "exploration-odds";
    public string Description => "an exploration area fought at a degree by a fleet (--area A --degree D --fleet heavy|db|mixed --runs N --seed S)";

    const float Step = 1f / 60f;

    public int Run(string[] args)
    {
        string? area = null, fleet = "heavy";
        int degree = 0, runs = 3, seed = 1;
        float limit = 600f;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--area": area = v; break;
                case "--fleet": fleet = v; break;
                case "--degree": degree = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--runs": runs = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--seconds": limit = float.Parse(v, CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"exploration-odds: unknown option {args[i]}"); return 2;
            }
        }
        Log.Quiet = true;
        SceneList.RegisterAll();
        var content = GameContent.Shared;
        if (area is null || !content.ByName.TryGetValue(area, out var tpl) || tpl.GetComponent<探索_关卡>() is null)
        {
            Console.Error.WriteLine("exploration-odds: --area must name an exploration area: " +
                string.Join(", ", content.ByName.Values.Where(t => t.GetComponent<探索_关卡>() is not null).Select(t => t.name)));
            return 2;
        }
        string[]? designs;
        // The heavy battle's designs are made in a battle of their own, which writes statistics.
        using (KeyValueStore.UseInMemory()) designs = Fleet(fleet, content);
        if (designs is null) { Console.Error.WriteLine("exploration-odds: --fleet heavy, db or mixed"); return 2; }

        int wins = 0;
        for (int r = 0; r < runs; r++)
        {
            var (won, seconds, destroyed) = Fight(area, degree, designs, seed + r, limit);
            if (won) wins++;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} degree {1} fleet {2} seed {3}: {4} after {5:0} s, {6}% of the sequence destroyed",
                area, degree, fleet, seed + r, won ? "won" : "lost", seconds, destroyed));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} degree {1} fleet {2}: {3}/{4} won", area, degree, fleet, wins, runs));
        return 0;
    }

    /// <summary>Up to twelve ship layouts: the heavy battle's designs of about sixty modules, the ship database's larger designs, or both.</summary>
    static string[]? Fleet(string name, ContentSet content)
    {
        var heavy = new HeavyBattle(7, 1).layouts;
        var db = content.Designs.OrderByDescending(d => ShipRecords.ModuleCount(d.Layout)).Take(12).Select(d => d.Layout).ToArray();
        return name switch
        {
            "heavy" => heavy.Concat(heavy).ToArray(),
            "db" => db,
            "mixed" => heavy.Concat(db.Take(6)).ToArray(),
            _ => null,
        };
    }

    static (bool won, float seconds, int destroyed) Fight(string area, int degree, string[] designs, int seed, float limit)
    {
        using var store = KeyValueStore.UseInMemory();
        var keys = new List<string>();
        for (int i = 0; i < designs.Length; i++)
        {
            string key = "舰船_" + i.ToString(CultureInfo.InvariantCulture);
            DM.SaveData(key, designs[i] + "/0/0/" + key);
            keys.Add(key);
        }
        string fleet = "#/" + string.Join("/", keys);
        DM.SaveData(SaveKeys.Ships.CurrentFleet, fleet);
        DM.SaveData(SaveKeys.Ships.Dock, fleet);
        DM.SaveData(SaveKeys.Campaign.ExplorationTarget, area);
        DM.SaveData(SaveKeys.Campaign.ExplorationKind, ExplorationLevelRules.Kind);
        DM.SaveData(SaveKeys.Campaign.ExplorationDegree(area), degree.ToString(CultureInfo.InvariantCulture));
        DM.SaveData(SaveKeys.Tutorial.Mode, "N");
        var world = new World();
        Rng.InitState(seed);
        var input = Input.UseManual();
        SceneManager.LoadNow(ExplorationBattleScene.Name);
        world.RunFrames(2);
        var c = Component.FindObjectOfType<加载战斗>()!;
        var player = new Player(c, input);
        for (int f = 0; f < limit / Step && c.pd_js; f++)
        {
            player.Step();
            world.Tick(Step);
        }
        bool won = !c.pd_js && c.js_wb?.text == 加载战斗.WinText;
        int destroyed = c.mb_max > 0 ? 100 - 加载战斗.nm * 100 / c.mb_max : 0;
        return (won, JSQ.时间, destroyed);
    }

    /// <summary>Deploys the dearest ready card the energy pays for, at the next of seven places along the player's half.</summary>
    sealed class Player(加载战斗 c, ManualInput input)
    {
        int _waited, _place;
        bool _pressed;

        public void Step()
        {
            if (_pressed)
            {
                input.SetButton(0, false);
                _pressed = false;
                return;
            }
            if (c.follow)
            {
                if (++_waited < 2) return;
                _waited = 0;
                _place = (_place + 1) % 7;
                input.MoveTo(Fleetyard.Engine.Rendering.Camera.main!.WorldToScreenPoint(new Vector2(-24f, -6f + _place * 2f)));
                input.SetButton(0, true);
                _pressed = true;
                return;
            }
            if (加载战斗.boat_num >= ExplorationRules.OwnShipLimit) return;
            int best = -1;
            for (int k = 0; k < c.p_num; k++)
            {
                var card = c._playerlist1[k];
                if (card.isre || card._b is not { interactable: true } || c._playerlist3[k] > JSQ.n) continue;
                if (best < 0 || c._playerlist3[k] > c._playerlist3[best]) best = k;
            }
            if (best < 0) return;
            _waited = 0;
            c.CreatPlayer(best + 1);
        }
    }
}
