using System.Globalization;

namespace Fleetyard.Game;

/// <summary>How a level battle ends.</summary>
public enum BattleOutcome
{
    /// <summary>Still running.</summary>
    None,
    /// <summary>Every enemy destroyed: "记 录 完 成".</summary>
    Complete,
    /// <summary>600 seconds passed: "记 录 失 效".</summary>
    Timeout,
    /// <summary>The player retreated: "记 录 封 存".</summary>
    Retreat,
    /// <summary>A blueprint test battle ended, whatever happened: back to "蓝图".</summary>
    BlueprintTest,
}

/// <summary>How the level hand-off read: a battle pays only when it was <see cref="Readable"/>.</summary>
public enum HandOffState
{
    Readable,
    /// <summary>No wave string was handed over ("None").</summary>
    Absent,
    /// <summary>The wave string, the first-wave time or an enemy layout does not read.</summary>
    Malformed,
}

/// <summary>
/// The rules of a level battle that need no scene: the wave grammar, the release rule, the end rule, the clock and
/// the counter. The battle controller and the tests both go through here.
/// </summary>
public static class BattleRules
{
    public const float TimeLimit = 600f;
    /// <summary>Enemies alive plus the next wave must stay below this.</summary>
    public const int FieldCap = 6;
    public const int StartEnergy = 10;
    /// <summary>Seconds between two points of energy.</summary>
    public const float EnergyInterval = 1f;
    public const int BlueprintTestEnergy = 6666;

    public const string ResultComplete = "记 录 完 成";
    public const string ResultTimeout = "记 录 失 效";
    public const string ResultRetreat = "记 录 封 存";
    public const string TimeTimeout = "超时";
    public const string TimeRetreat = "撤退";

    public const string ResultsScene = "战斗结算";
    public const string BlueprintScene = "蓝图";

    /// <summary>
    /// Cuts a wave string at "|" into waves and each wave at "/" into its delay and ship layouts. A wave text without
    /// ships is dropped; a delay of "#" stands for the first-wave time. A delay that is neither throws
    /// <see cref="FormatException"/> naming the wave, so a malformed hand-off fails as a whole.
    /// </summary>
    public static List<CurData> ParseWaves(string waves, string firstWaveTime)
    {
        var result = new List<CurData>();
        if (string.IsNullOrEmpty(waves)) return result;
        var texts = waves.Split('|');
        for (int w = 0; w < texts.Length; w++)
        {
            var fields = texts[w].Split('/');
            if (fields.Length < 2) continue;
            var wave = new CurData { t = ParseDelay(fields[0] == "#" ? firstWaveTime : fields[0], w) };
            for (int i = 1; i < fields.Length; i++) wave.data.Add(fields[i]);
            result.Add(wave);
        }
        return result;
    }

    /// <summary>What the level panel writes for a level without waves: such a battle is won at once.</summary>
    public const string NoWaves = "#";

    /// <summary>
    /// Reads the wave hand-off into <paramref name="into"/>: "None" is absent, and a list that does not parse, has an
    /// enemy layout <paramref name="layoutOk"/> refuses, or has no ship without being exactly "#" is malformed (a
    /// stray "garbage" must not read as an empty level and pay). On anything but <see cref="HandOffState.Readable"/>
    /// <paramref name="into"/> is left empty and <paramref name="why"/> says what failed.
    /// </summary>
    public static HandOffState ReadWaves(string waves, string firstWaveTime, Func<string, string?> layoutOk,
        List<CurData> into, out float firstDue, out string why)
    {
        into.Clear();
        firstDue = 0;
        why = "";
        if (waves == "None") { why = "no wave list was handed over"; return HandOffState.Absent; }
        List<CurData> parsed;
        try
        {
            parsed = ParseWaves(waves, firstWaveTime);
            if (parsed.Count > 0) firstDue = ParseFirstWaveTime(firstWaveTime);
        }
        catch (FormatException e) { why = e.Message; return HandOffState.Malformed; }
        int ships = 0;
        for (int w = 0; w < parsed.Count; w++)
            foreach (var layout in parsed[w].data)
            {
                ships++;
                if (layoutOk(layout) is { } bad) { why = $"wave {w + 1}, ship {ships}: {bad}"; firstDue = 0; return HandOffState.Malformed; }
            }
        if (ships == 0 && waves != NoWaves) { why = $"the wave list \"{waves}\" has no enemy ship"; return HandOffState.Malformed; }
        into.AddRange(parsed);
        return HandOffState.Readable;
    }

    static int ParseDelay(string text, int wave)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        throw new FormatException($"wave {wave + 1} has the delay \"{text}\", which is not a whole number of seconds");
    }

    /// <summary>The first-wave time as seconds; "None" or other text throws <see cref="FormatException"/>.</summary>
    public static float ParseFirstWaveTime(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        throw new FormatException($"the first-wave time \"{text}\" is not a number");
    }

    /// <summary>
    /// The energy tick: one point once a full interval has passed since the last tick, which then moves to now. A long
    /// frame (a hitch, a slowed clock) gives one point, not several. Returns the points gained.
    /// </summary>
    public static int EnergyTick(float now, ref float lastTick)
    {
        if (!(now - lastTick >= EnergyInterval)) return 0;
        lastTick = now;
        return 1;
    }

    /// <summary>How full the energy dial is: the share of the interval since the last tick.</summary>
    public static float EnergyFill(float now, float lastTick) => Math.Clamp((now - lastTick) / EnergyInterval, 0f, 1f);

    /// <summary>Released enemies still alive.</summary>
    public static int OnField(int sendnum, int numMax, int enemyNum) => sendnum - (numMax - enemyNum);

    /// <summary>
    /// Whether the next wave may be released this frame: it is due, waves remain, the end has not begun, and the
    /// field stays under the cap. A wave too big for the cap on its own is let in once the field is empty, so an
    /// oversized wave delays the battle instead of making it unwinnable.
    /// </summary>
    public static bool CanRelease(float elapsed, float due, int index, int waveCount, int waveSize,
        int sendnum, int numMax, int enemyNum, bool clearing)
    {
        if (clearing || index >= waveCount || !(elapsed > due)) return false;
        int onField = OnField(sendnum, numMax, enemyNum);
        if (onField < FieldCap - waveSize) return true;
        return waveSize >= FieldCap && onField <= 0;
    }

    /// <summary>
    /// The end rule, checked every frame while the battle runs: nothing left, or past the time limit (a retreat
    /// pushes the start far into the past). The order of the checks decides a retreat in the frame the last enemy dies.
    /// </summary>
    public static BattleOutcome Judge(float elapsed, int enemyNum, float start, bool blueprintTest, bool wavesKnown = true)
    {
        bool allGone = wavesKnown && enemyNum == 0;
        if (!(elapsed > TimeLimit) && !allGone) return BattleOutcome.None;
        if (blueprintTest) return BattleOutcome.BlueprintTest;
        if (allGone) return BattleOutcome.Complete;
        return start >= 0 ? BattleOutcome.Timeout : BattleOutcome.Retreat;
    }

    public static string ResultText(BattleOutcome o) => o switch
    {
        BattleOutcome.Complete => ResultComplete,
        BattleOutcome.Timeout => ResultTimeout,
        BattleOutcome.Retreat => ResultRetreat,
        _ => "",
    };

    /// <summary>The clock's minutes and seconds; 10:00 from the time limit on.</summary>
    public static (int minutes, int seconds) Clock(float elapsed)
    {
        if (elapsed < TimeLimit) return ((int)MathF.Floor(elapsed / 60f), (int)MathF.Floor(elapsed % 60f));
        return (10, 0);
    }

    public static string ClockText(float elapsed)
    {
        var (m, s) = Clock(elapsed);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
    }

    /// <summary>Destroyed / released / total.</summary>
    public static string CounterText(int numMax, int enemyNum, int sendnum)
        => string.Create(CultureInfo.InvariantCulture, $"{numMax - enemyNum}/{sendnum}/{numMax}");

    /// <summary>Elapsed seconds as stored under "战斗用时" after a win, to the hundredth ("95.5", "29.54").</summary>
    public static string ElapsedText(float elapsed) => elapsed.ToString("0.##", CultureInfo.InvariantCulture);
}
