using Fleetyard.Engine;
using Fleetyard.Engine.UI;
using Fleetyard.Game.Sound;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// Every scene of the game in build order, in one place. The music picks its track by build index (0 title, 1 home,
/// 2 and 11 the two battles), so these numbers never move; a scene that is not built yet keeps its number reserved.
/// </summary>
public static class SceneList
{
    // Build order. Reserved numbers are registered by the issue that builds their scene.
    public const int TitleIndex = 0;
    public const int HomeIndex = 1;
    public const int BattleIndex = 2;
    public const int ResultsIndex = 3;
    public const int BlueprintIndex = 4;
    public const int ExplorationIndex = 5;
    public const int StarMapIndex = 6;
    public const int FactoryIndex = 7;
    public const int DockIndex = 8;
    public const int ResearchIndex = 9;
    public const int ItemsIndex = 10;
    public const int ExplorationBattleIndex = 11;
    public const int PlanetsIndex = 12;
    public const int SortieIndex = 13;
    public const int CraftingIndex = 14;
    public const int DismantleIndex = 15;
    public const int LevelsIndex = 16;
    public const int MarketIndex = 17;
    public const int PlanetSurfaceIndex = 18;
    public const int StoryIndex = 19;
    /// <summary>Developer scenes (sandbox, widget gallery) sit from here on, out of the way of the game's own.</summary>
    public const int DeveloperIndex = 100;

    public const string Title = "开始界面";
    public const string Home = "StartPanel";
    public const string Battle = "战斗关卡";
    public const string Results = "战斗结算";
    public const string Blueprint = "蓝图";
    public const string Exploration = "探索";
    public const string StarMap = "星图";
    public const string Factory = "工厂";
    public const string Dock = "船坞";
    public const string Research = "研究";
    public const string Items = "仓库";
    public const string ExplorationBattle = "探索战斗";
    public const string Planets = "星球";
    public const string Sortie = "出击";
    public const string Crafting = "材料合成";
    public const string Dismantle = "拆解";
    public const string Levels = "关卡选择";
    public const string Market = "市场";
    public const string PlanetSurface = "星球表面";
    public const string Story = "序章";

    static bool _registered;
    static readonly object Gate = new();

    public static void RegisterAll()
    {
        // Tests on several threads call this at once; none may go on before every scene is in.
        lock (Gate) RegisterOnce();
    }

    static void RegisterOnce()
    {
        if (_registered) return;
        _registered = true;
        PhysicsTuning.Apply();
        Theme.Install();
        SceneRegistry.Register(Title, TitleIndex, TitleScene.Build);
        SceneRegistry.Register(Home, HomeIndex, StartPanelScene.Build);
        SceneRegistry.Register(Battle, BattleIndex, BattleScene.Build);
        SceneRegistry.Register(Results, ResultsIndex, ResultsScene.Build);
        SceneRegistry.Register(Blueprint, BlueprintIndex, BlueprintScene.Build);
        SceneRegistry.Register(Items, ItemsIndex, ItemsScene.Build);
        SceneRegistry.Register(Factory, FactoryIndex, FactoryScene.Build);
        SceneRegistry.Register(Dock, DockIndex, DockScene.Build);
        SceneRegistry.Register(Sortie, SortieIndex, SortieScene.Build);
        SceneRegistry.Register(Crafting, CraftingIndex, CraftingScene.Build);
        SceneRegistry.Register(Dismantle, DismantleIndex, DismantleScene.Build);
        SceneRegistry.Register(Levels, LevelsIndex, LevelSelectScene.Build);
        SceneRegistry.Register(Market, MarketIndex, MarketScene.Build);
        SceneRegistry.Register(Research, ResearchIndex, ResearchScene.Build);
        SceneRegistry.Register(ExplorationBattle, ExplorationBattleIndex, ExplorationBattleScene.Build);
        SceneRegistry.Register(StarMap, StarMapIndex, StarMapScene.Build);
        SceneRegistry.Register(Planets, PlanetsIndex, PlanetsScene.Build);
        SceneRegistry.Register(PlanetSurface, PlanetSurfaceIndex, PlanetSurfaceScene.Build);
        SceneRegistry.Register(Exploration, ExplorationIndex, ExplorationScene.Build);
        SceneRegistry.Register(Story, StoryIndex, StoryScene.Build);
        SceneRegistry.Register(SandboxScene.Name, SandboxScene.BuildIndex, SandboxScene.Build);
        SceneRegistry.Register(GalleryScene.Name, DeveloperIndex + 1, GalleryScene.Build);
        // The click on every press comes from the music manager (总声音管理), which every scene makes when it opens.
    }

    /// <summary>The scene a fresh launch opens.</summary>
    public static string First => Title;

    /// <summary>True when the named scene is built into the game (the home screen only offers those).</summary>
    public static bool Exists(string name) => SceneRegistry.TryGet(name, out _);
}
