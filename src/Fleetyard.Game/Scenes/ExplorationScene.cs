/*
 * Assembles the exploration map in one call to Build, which opens a shared screen, makes world
 * objects for the areas, and then lays the UI over them. The area list drives everything: it is
 * walked several times in the same order, so planets, orbit lines, distances and speeds match by
 * index inside SolarSystem. The UI side matches by area name instead, which ties a marker to its
 * planet and the info panel's text to its area. The private helpers each build one piece and
 * return or attach it, while Build does the wiring between pieces.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;
using PDS;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The main-line exploration map "探索": the content's areas as planets orbiting a sun (with their orbit lines and a
/// belt of drifting rocks), a marker under each planet, the area panel with its go button, and the camera orbit.
/// </summary>
public static class ExplorationScene
{
    public const string Name = SceneList.Exploration;
    public const string GoLabel = "开始探索";
    public const float ViewSize = 8f;
    /// <summary>
    /// Lies left of the world origin, while the info panel is anchored to the right edge of the
    /// screen. Planets and rocks take their centre from the sun's transform, so changing this value
    /// moves the whole system.
    /// </summary>
    public static readonly Vector2 SunAt = new(-3.8f, -0.9f);

    public static void Build()
    {
        var s = ShipyardScreen.Open("主线探索", "点击星球选择探索区域，拖动空白处可旋转视角");
        s.camera.orthographicSize = ViewSize;
        s.camera.gameObject.AddComponent<CA_1>();
        var view = s.camera.gameObject.GetComponent<CA_1>()!;

        var areas = ExplorationContent.Areas(GameContent.Shared);
        var sun = Sun();
        // Both lists grow in area order, one entry per area, because SolarSystem receives them as
        // parallel lists next to the distances and speeds.
        var planets = new List<Transform>();
        var orbits = new List<LineRenderer>();
        foreach (var (area, _) in areas)
        {
            var a = area.GetComponent<探索_关卡>()!;
            planets.Add(Planet(area.name, a));
            orbits.Add(Orbit(area.name, a.tint));
        }
        Configured.Add<SolarSystem>(new GameObject("SolarSystem"), ss =>
        {
            ss.sun = sun;
            ss.view = view;
            ss.planets.AddRange(planets);
            // Repeats the order of the loop that made the planets. Filtering or sorting here alone
            // would give a planet another area's orbit.
            foreach (var (area, _) in areas)
            {
                var a = area.GetComponent<探索_关卡>()!;
                ss.distances.Add(a.orbit);
                // Converts degrees to radians, so an orbitSpeed of 18 is stored as about 0.314.
                ss.speeds.Add(a.orbitSpeed * MathF.PI / 180f);
                // Grows with the planet's size and stays unconverted, unlike the orbit speed: size
                // 1 gives 18 and size 1.5 gives 21.
                ss.rspeeds.Add(12f + 6f * a.size);
            }
            ss.orbitRenderers.AddRange(orbits);
        });
        Belt(sun, view, areas);

        var root = Widgets.Rect(s.ui, "主线").Fill();
        var markers = Widgets.Rect(root.transform, "区域标记").Fill();
        // The panel comes back inactive, and its labels, button and fill are handed on to 载入主线
        // below.
        var panel = Panel(root.transform, out var wbs, out var go, out var fill);
        var notice = Widgets.Label(root.transform, "", Theme.BodySize, TextAnchor.MiddleCenter, Theme.accent).At(0.5f, 0, 0, 70, 1000, 56);
        notice.gameObject.name = "提示";
        notice.shadowColor = new Color(0, 0, 0, 0.85f);
        // Starts hidden and empty; 载入主线 holds the reference to it.
        notice.gameObject.SetActive(false);
        var hint = Widgets.Label(root.transform, "拖动空白处旋转视角，松开五秒后自动回正", Theme.SmallSize - 2, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 40, 30, 700, 36);
        // Keeps the hint from catching the pointer, since it lies over empty map where a drag may
        // begin.
        hint.raycastTarget = false;
        // Markers over the panel, so a marker's name is always the one pressed.
        markers.transform.SetAsLastSibling();
        // Looks the planet up by name. The lookup succeeds because the planets were named from
        // this same list, but area names must be unique: with a duplicate, Find would give both
        // markers the first planet.
        foreach (var (area, _) in areas)
            Marker(markers.transform, area.name, planets.Find(p => p.gameObject.name == area.name)!);

        var sm = root.gameObject.AddComponent<ScenesM>();
        sm.muBu = s.curtain;
        sm.scenesName = SceneList.ExplorationBattle;
        var mas = Configured.Add<载入主线>(root.gameObject, m =>
        {
            m.zaiti = panel;
            m.wbs.AddRange(wbs);
            m.go = go;
            m.degreeFill = fill;
            m.notice = notice;
            foreach (var (area, problem) in areas)
            {
                // Keyed by area name, so a repeated name would overwrite the earlier entry.
                m.infos[area.name] = area.GetComponent<探索_关卡>()!.info;
                // An entry exists just for areas that came with a problem, so a missing key means
                // none was reported.
                if (problem is not null) m.broken[area.name] = problem;
            }
        });
        // Wired here because the button is made by Panel before the component that handles it
        // exists.
        go.onClick.AddPersistentListener(mas.ReduceRL);
        s.Finish();
    }

    /// <summary>
    /// Stacks two glows and a disc under one root at SunAt. The spin sits on the disc child, so the
    /// root that the planets and the belt refer to does not turn.
    /// </summary>
    static Transform Sun()
    {
        var go = new GameObject("太阳");
        go.transform.position = SunAt;
        var glow = new GameObject("光晕", go.transform);
        var gr = glow.AddComponent<SpriteRenderer>();
        gr.sprite = ExplorationArt.Corona;
        gr.drawSize = new Vector2(7.5f, 7.5f);
        gr.color = Color.Hex("#FFB347").WithAlpha(0.85f);
        gr.sortingOrder = 6;
        var inner = new GameObject("内光", go.transform);
        var ir = inner.AddComponent<SpriteRenderer>();
        ir.sprite = ExplorationArt.Corona;
        ir.drawSize = new Vector2(3.2f, 3.2f);
        ir.color = Color.Hex("#FFE2A0");
        ir.sortingOrder = 7;
        var body = new GameObject("日面", go.transform);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.sprite = ExplorationArt.Sun;
        sr.drawSize = new Vector2(1.6f, 1.6f);
        sr.sortingOrder = 10;
        body.AddComponent<Spin>().degreesPerSecond = 4f;
        return go.transform;
    }

    /// <summary>
    /// Builds a tinted disc over a fainter halo 2.2 times as wide; an area size of 1.5 gives a disc
    /// of 1.05 and a halo of 2.31. No position is set here, as the transform goes to SolarSystem.
    /// The root must keep the area's name, because Build finds the planet by it.
    /// </summary>
    static Transform Planet(string name, 探索_关卡 a)
    {
        var go = new GameObject(name);
        float size = 0.7f * a.size;
        var halo = new GameObject("光晕", go.transform);
        var hr = halo.AddComponent<SpriteRenderer>();
        hr.sprite = ExplorationArt.Corona;
        hr.drawSize = new Vector2(size * 2.2f, size * 2.2f);
        hr.color = a.tint.WithAlpha(0.3f);
        hr.sortingOrder = 5;
        var look = new GameObject("外观", go.transform);
        var sr = look.AddComponent<SpriteRenderer>();
        sr.sprite = ExplorationArt.Planet;
        sr.drawSize = new Vector2(size, size);
        sr.color = a.tint;
        sr.sortingOrder = 12;
        return go.transform;
    }

    /// <summary>
    /// Sets the look of the line but gives it no points; the renderer is passed to SolarSystem
    /// through orbitRenderers.
    /// </summary>
    static LineRenderer Orbit(string name, Color tint)
    {
        var go = new GameObject(name + "轨道");
        var lr = go.AddComponent<LineRenderer>();
        lr.startWidth = lr.endWidth = 0.035f;
        lr.startColor = lr.endColor = tint.WithAlpha(0.32f);
        lr.sortingOrder = 3;
        return lr;
    }

    /// <summary>The rocks drifting between the second and third orbits.</summary>
    static void Belt(Transform sun, CA_1 view, List<(GameObject area, string? problem)> areas)
    {
        // Leaves 0.45 clear of the orbit on either side: orbits of 5 and 7 give a ring from 5.45
        // to 6.55. With fewer than three areas the ring is 5 to 6. This relies on the list running
        // outward from the sun, with more than 0.9 between the second and third orbits.
        float inner = areas.Count > 2 ? areas[1].area.GetComponent<探索_关卡>()!.orbit + 0.45f : 5f;
        float outer = areas.Count > 2 ? areas[2].area.GetComponent<探索_关卡>()!.orbit - 0.45f : 6f;
        var belt = new GameObject("GalaxyController");
        // The holder stays inactive while its references and lists are filled, and is activated
        // once the last rock is in.
        belt.SetActive(false);
        var gc = belt.AddComponent<GalaxyController>();
        gc.sun = sun;
        gc.view = view;
        for (int i = 0; i < 70; i++)
        {
            var rock = new GameObject("碎石", belt.transform);
            var sr = rock.AddComponent<SpriteRenderer>();
            sr.sprite = ExplorationArt.Planet;
            float d = Rng.Range(0.07f, 0.16f);
            sr.drawSize = new Vector2(d, d);
            sr.color = Color.Lerp(Color.Hex("#8AA2C2"), Color.Hex("#C9B48A"), Rng.Range(0f, 1f)).WithAlpha(0.9f);
            sr.sortingOrder = 4;
            // Added in step with distances, so that a rock and its radius share an index.
            gc.planets.Add(rock.transform);
            gc.distances.Add(Rng.Range(inner, outer));
        }
        belt.SetActive(true);
    }

    static void Marker(Transform parent, string name, Transform planet)
    {
        var b = Widgets.Button(parent, name, style: ButtonStyle.Ghost, textSize: Theme.SmallSize - 2);
        b.gameObject.name = name;
        b.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(170, 46), new Vector2(0.5f, 0.5f));
        var f = b.gameObject.AddComponent<跟随>();
        // Ties the button to its planet, with an offset of 70 downward so the name does not cover
        // the disc.
        f.target = planet;
        f.offset = new Vector2(0, -70);
        b.onClick.AddPersistentListener(f.Load);
        // The degree as the map opens (a won exploration comes back to a fresh map).
        string stored = DM.LoadData(SaveKeys.Campaign.ExplorationDegree(name));
        // Shows 0 when nothing is saved for the area; otherwise the stored text is used unparsed,
        // so "35" reads as 35%.
        string degree = stored == DM.None ? "0" : stored;
        var d = Widgets.Label(b.transform, "探索度 " + degree + "%", Theme.SmallSize - 8, TextAnchor.UpperCenter, Theme.textDim).At(0.5f, 0, 0, -30, 200, 28);
        d.gameObject.name = name + "探索度";
        d.raycastTarget = false;
        d.shadowColor = new Color(0, 0, 0, 0.85f);
    }

    static GameObject Panel(Transform parent, out Text?[] wbs, out Button go, out UIImage fill)
    {
        var panel = Widgets.TitledPanel(parent, "区域情报", "探索区域").At(1, 1, -30, -120, 560, 840);
        var t = panel.transform;
        Text L(string name, float y, int size, Color c, float h = 44)
        {
            var l = Widgets.Label(t, "", size, TextAnchor.MiddleLeft, c).At(0, 1, 36, y, 490, h);
            l.gameObject.name = name;
            return l;
        }
        // Slots are addressed by number, not by their order on screen: 6 is the current fuel and 9
        // the fuel cost, both near the bottom. Slot 8 is left null, so code that reads the array
        // must allow for null entries.
        wbs = new Text?[10];
        wbs[0] = L("区域名称", -96, Theme.HeadingSize, Theme.accent, 60);
        wbs[0]!.fontStyle = FontStyle.Bold;
        wbs[1] = L("探索度", -160, Theme.BodySize, Theme.text);
        var bar = Widgets.ProgressBar(t, "探索度进度", 0f).At(0, 1, 36, -206, 488, 18);
        // Takes the moving part out of the bar, so the caller can set progress without knowing how
        // the bar is built.
        fill = Widgets.FillOf(bar);
        wbs[2] = L("探索环境", -250, Theme.BodySize, Theme.text);
        wbs[3] = L("出现飞船", -300, Theme.SmallSize, Theme.textDim);
        wbs[4] = L("敌方等级", -344, Theme.SmallSize, Theme.textDim);
        wbs[5] = L("区域简介", -420, Theme.SmallSize - 2, Theme.textDim, 90);
        wbs[5]!.alignment = TextAnchor.UpperLeft;
        wbs[7] = L("区域故障", -500, Theme.SmallSize, Theme.warning);
        Widgets.Label(t, "舰队燃料消耗", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.textDim).At(0, 0, 36, 220, 220, 40);
        wbs[9] = Widgets.Label(t, "", Theme.BodySize, TextAnchor.MiddleRight, Color.white).At(1, 0, -36, 220, 270, 44);
        wbs[9]!.gameObject.name = "燃料消耗";
        wbs[6] = Widgets.Label(t, "", Theme.SmallSize, TextAnchor.MiddleRight, Theme.textDim).At(1, 0, -36, 176, 300, 40);
        wbs[6]!.gameObject.name = "当前燃料";
        go = Widgets.Button(t, GoLabel, style: ButtonStyle.Accent).At(0.5f, 0, 0, 40, 488, 100);
        go.gameObject.name = GoLabel;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
