using System.Globalization;

namespace Fleetyard.Game;

/// <summary>
/// Every key of the save, grouped by the subsystem that owns its format. Keys composed at run time (an item's name,
/// a slot number, a level group) are methods, so a reader finds every key of the save here. Add new keys to their
/// owner's group rather than writing a literal at the call.
/// </summary>
public static class SaveKeys
{
    /// <summary>Title and home screen.</summary>
    public static class Start
    {
        /// <summary>"1" right after a new game, "2" once the intro pages were shown.</summary>
        public const string NewGame = "新游戏";
        public const string HintST = "ST";
        public const string HintST2 = "ST2";
    }

    /// <summary>First-launch story, tutorial stages and one-time hints.</summary>
    public static class Tutorial
    {
        public const string StorySeen = "新手教程";
        public const string First = "first";
        public const string Second = "second";
        public const string TrainingSetUp = "F1";
        public const string HomeHint = "教学主页";
        /// <summary>"Y" while the tutorial runs; any other value is off.</summary>
        public const string Mode = "教学模式";

        /// <summary>"jx_2" … "jx_5".</summary>
        public static string Stage(int n) => "jx_" + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Settings pages, sound and camera.</summary>
    public static class Settings
    {
        /// <summary>Music volume step, also the orbit camera's zoom step.</summary>
        public const string MusicStep = "Setting_Loc";
        public const string EffectsStep = "Setting_Tx";
        public const string WarningStep = "Setting_Voice";
        public const string CameraSensitivity = "相机灵敏度";
        /// <summary>Ten times the battle camera's pan speed.</summary>
        public const string MoveSpeed = "Setting_MoveSpeed";
        public const string Bgm = "BGM";
        public const string Sfx = "SFX";
        public const string Warning = "Warning";
        public const string SoundDefaultsWritten = "as";
        public const string PlayerExp = "Player_Exp";
        /// <summary>Any value but "None" offers every module type in the blueprint editor.</summary>
        public const string UnlockAllModules = "模块全解锁";
        /// <summary>"1" full screen, "0" a window.</summary>
        public const string FullScreen = "Setting_FullScreen";
        /// <summary>The window's size, "WIDTHxHEIGHT".</summary>
        public const string Resolution = "Setting_Resolution";
        /// <summary>Frames per second at most; "0" no cap.</summary>
        public const string FrameCap = "Setting_FrameCap";
        /// <summary>The interface scale in percent of the fitted size.</summary>
        public const string InterfaceScale = "Setting_UIScale";
    }

    public static class DailySupply
    {
        /// <summary>"yyyy-MM-dd" of the last claim.</summary>
        public const string LastClaim = "上次登录";
    }

    /// <summary>Star map, levels, travel and exploration.</summary>
    public static class Campaign
    {
        public const string CurrentLevel = "当前关卡";
        public const string StarMapMade = "全地图";
        public const string StarMapData = "全地图数据";
        public const string ExplorationTarget = "处理战斗";
        public const string ExplorationKind = "处理战斗-类型";
        public const string FleetFuelCost = "舰队燃料消耗";
        /// <summary>One-shot: the level screen the results' "返回基地" goes back to.</summary>
        public const string ReturnScene = "结算返回";
        /// <summary>One-shot: the chronicle level being fought; its win is counted under its name.</summary>
        public const string ChronicleLevel = "纪事关卡";
        public const string CurrentPlanet = "CurPos";
        public const string PlayerState = "PlayerState";
        public const string Difficulty = "难度";
        public const string PlanetClock = "CurTime";

        public static string ExplorationDegree(string area) => area + "探索度";

        /// <summary>Times a level was won, under the level's own name.</summary>
        public static string LevelWins(string level) => level;

        /// <summary>Completed levels of a level group.</summary>
        public static string Record(string group) => "记录:" + group;

        public static string Planet(string name) => name;
    }

    /// <summary>Blueprints, built ships, the dock, fleets and editing slots.</summary>
    public static class Ships
    {
        public const string Library = "AMB";
        public const string Dock = "BoatHome";
        public const string SlotCount = "BoatNum";
        public const string CurrentFleet = "CurGroup";
        public const string Groups = "Group";

        public static string Blueprint(string className, string name) => "[" + className + "]" + name;
        public static string Ship(string blueprintKey, int serial) => blueprintKey + "_" + serial.ToString(CultureInfo.InvariantCulture);
        public static string SlotName(int slot) => "B" + slot.ToString(CultureInfo.InvariantCulture);
        public static string SlotLayout(int slot) => "DB" + slot.ToString(CultureInfo.InvariantCulture);
        public static string SlotStats(int slot) => "PB" + slot.ToString(CultureInfo.InvariantCulture);

        /// <summary>"g1" … "g10".</summary>
        public static string Fleet(int number) => "g" + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The hand-off to the level battle and what the battle leaves behind.</summary>
    public static class Battle
    {
        public const string Enemies = "敌方飞船";
        public const string FirstWave = "第一波时间";
        public const string Rewards = "奖励";
        public const string LevelGroup = "关卡名称";
        public const string LevelLabel = "小关卡";
        public const string BlueprintTest = "蓝图测试";
        public const string BlueprintData = "蓝图数据";
        public const string Result = "战斗结果";
        public const string Time = "战斗用时";

        // Platform integers, written only with the integer operations.
        public const string EnergySpent = "战斗消耗";
        public const string Deployments = "派遣次数";
        public const string DamageDealt = "造成伤害统计";
        public const string DamageTaken = "受到伤害统计";
        public const string HandSize = "玩家飞船数量";
    }

    /// <summary>The results screen.</summary>
    public static class Results
    {
        /// <summary>"1" from the end of a won battle until its payout is written; a launch pays what a kill left here.</summary>
        public const string PayoutPending = "战斗奖励待发放";
    }

    /// <summary>Item counts: decimal text under the item's (or module type's) name.</summary>
    public static class Items
    {
        public const string Currency = "诺兰碎块";
        public const string Fuel = "燃料";
        /// <summary>The research fragment.</summary>
        public const string Fragment = "科技碎片1";
        public const string Bag = "Bag";

        public static string Count(string itemName) => itemName;
    }
}
