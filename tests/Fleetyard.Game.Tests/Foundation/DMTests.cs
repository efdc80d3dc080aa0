/*
 * Checks the save facade against a real file: text, int and float values under a key, the text
 * None as the sign of absence, deletion and transactions. A test writes through the static calls
 * and reads back through them, or through `_scope.Store` or a second connection where the stored
 * rows themselves matter. The static calls take no store argument, so the scope has to be open
 * before the first of them. xUnit makes a new instance for each case, so each one starts on its
 * own temporary store.
 */
using Fleetyard.Engine.Storage;
using PDS;

namespace Fleetyard.Game.Tests.Foundation;

public sealed class DMTests : IDisposable
{
    // A real file store: the facade's promises are about what lands in the file.
    readonly KeyValueStore.StoreScope _scope = KeyValueStore.UseTemporaryFile();

    /// <summary>
    /// xUnit calls this after each case, which is why keys such as "f" and "k" can be used again in
    /// other tests.
    /// </summary>
    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Absent_keys_read_None_and_zero()
    {
        Assert.Equal("None", DM.LoadData("从未写过"));
        Assert.Equal(0, DM.LID("从未写过"));
        Assert.Equal(0f, DM.LFD("从未写过"));
    }

    [Fact]
    public void Writing_None_makes_the_key_read_as_absent_again()
    {
        DM.SaveData(SaveKeys.Settings.UnlockAllModules, "1");
        Assert.Equal("1", DM.LoadData(SaveKeys.Settings.UnlockAllModules));
        DM.SaveData(SaveKeys.Settings.UnlockAllModules, "None");
        Assert.Equal("None", DM.LoadData(SaveKeys.Settings.UnlockAllModules));
        // Reading "None" can't tell a removed row from a row that holds the word None, so the list
        // of stored entries is checked as well.
        Assert.DoesNotContain(_scope.Store.List(), e => e.Key == SaveKeys.Settings.UnlockAllModules);
        // Writing None on a key never written is harmless.
        DM.SaveData(SaveKeys.Tutorial.HomeHint, "None");
        Assert.Equal("None", DM.LoadData(SaveKeys.Tutorial.HomeHint));
    }

    /// <summary>
    /// Only the exact word None means absence. The near misses "none" and "None " are ordinary text
    /// and must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("none")]
    [InlineData("None ")]
    [InlineData("0,0,0,0;3,0.5,0,0/2")]
    [InlineData("#/[星尘级]Alpha_0/[星尘级]Alpha_1")]
    public void Texts_round_trip_exactly(string value)
    {
        DM.SaveData("k", value);
        Assert.Equal(value, DM.LoadData("k"));
    }

    /// <summary>
    /// An absent number counts as 0, so the first call gives 0 + 5 = 5. The second gives 5 - 7 =
    /// -2, which shows that the sum has no floor at zero.
    /// </summary>
    [Fact]
    public void SAID_on_an_absent_key_stores_the_amount_then_adds()
    {
        DM.SAID(SaveKeys.Battle.Deployments, 5);
        Assert.Equal(5, DM.LID(SaveKeys.Battle.Deployments));
        DM.SAID(SaveKeys.Battle.Deployments, -7);
        Assert.Equal(-2, DM.LID(SaveKeys.Battle.Deployments));
    }

    /// <summary>
    /// Plain int arithmetic would turn int.MaxValue - 1 + 10 into -2147483640. The sum must stay at
    /// the limit instead, in both directions.
    /// </summary>
    [Fact]
    public void SAID_stops_at_the_int_range_instead_of_wrapping()
    {
        DM.SID(SaveKeys.Battle.DamageDealt, int.MaxValue - 1);
        DM.SAID(SaveKeys.Battle.DamageDealt, 10);
        Assert.Equal(int.MaxValue, DM.LID(SaveKeys.Battle.DamageDealt));
        DM.SID(SaveKeys.Battle.DamageTaken, int.MinValue + 1);
        DM.SAID(SaveKeys.Battle.DamageTaken, -10);
        Assert.Equal(int.MinValue, DM.LID(SaveKeys.Battle.DamageTaken));
    }

    [Fact]
    public void Kinds_are_kept_apart_on_one_key()
    {
        DM.SaveData(SaveKeys.Items.Currency, "20000");
        // The text "20000" is not parsed as a number: the int and float slots of the key are still
        // empty and read as zero.
        Assert.Equal(0, DM.LID(SaveKeys.Items.Currency));
        Assert.Equal(0f, DM.LFD(SaveKeys.Items.Currency));

        DM.SID(SaveKeys.Battle.EnergySpent, 12);
        Assert.Equal("None", DM.LoadData(SaveKeys.Battle.EnergySpent));
        Assert.Equal(0f, DM.LFD(SaveKeys.Battle.EnergySpent));

        // The argument type picks the overload, so the f suffix is what sends this value to the
        // float slot.
        DM.SID("f", 0.75f);
        Assert.Equal(0.75f, DM.LFD("f"));
        Assert.Equal(0, DM.LID("f"));
        Assert.Equal("None", DM.LoadData("f"));

        // Each kind overwrites only its own slot.
        DM.SID(SaveKeys.Items.Currency, 3);
        Assert.Equal("20000", DM.LoadData(SaveKeys.Items.Currency));
        Assert.Equal(3, DM.LID(SaveKeys.Items.Currency));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1.5f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        // Bits are compared because NaN is not == to itself, and because a tiny value such as
        // float.Epsilon must not be rounded to 0.
        DM.SID("f", value);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(DM.LFD("f")));
    }

    [Fact]
    public void DeleteAll_and_DeleteOne_clear_every_kind()
    {
        DM.SaveData(SaveKeys.Settings.MusicStep, "8");
        // One key gets all three kinds here, so a delete that cleared only the text would leave 4
        // or 2.5 to be read below.
        DM.SaveData(SaveKeys.Ships.SlotCount, "1");
        DM.SID(SaveKeys.Ships.SlotCount, 4);
        DM.SID(SaveKeys.Ships.SlotCount, 2.5f);
        DM.SaveData(SaveKeys.Ships.SlotLayout(0), "0,0,0,0");

        DM.DeleteOne(SaveKeys.Ships.SlotCount);
        Assert.Equal("None", DM.LoadData(SaveKeys.Ships.SlotCount));
        Assert.Equal(0, DM.LID(SaveKeys.Ships.SlotCount));
        Assert.Equal(0f, DM.LFD(SaveKeys.Ships.SlotCount));
        Assert.Equal("0,0,0,0", DM.LoadData(SaveKeys.Ships.SlotLayout(0)));

        DM.DeleteAll();
        Assert.Equal("None", DM.LoadData(SaveKeys.Settings.MusicStep));
        Assert.Equal("None", DM.LoadData(SaveKeys.Ships.SlotLayout(0)));
        Assert.Empty(_scope.Store.List());
    }

    [Fact]
    public void Keys_are_compared_exactly()
    {
        // These keys differ only in case or a trailing space. If they were folded or trimmed, the
        // last write would win and "g1" would read "#/c".
        DM.SaveData("g1", "#/a");
        DM.SaveData("G1", "#/b");
        DM.SaveData("g1 ", "#/c");
        DM.SaveData(SaveKeys.Items.Fuel, "1000");
        Assert.Equal("#/a", DM.LoadData("g1"));
        Assert.Equal("#/b", DM.LoadData("G1"));
        Assert.Equal("#/c", DM.LoadData("g1 "));
        Assert.Equal("1000", DM.LoadData(SaveKeys.Items.Fuel));
    }

    [Fact]
    public void Every_write_is_in_the_file_when_it_returns()
    {
        DM.SaveData(SaveKeys.Campaign.CurrentLevel, "JX-1");
        DM.SID(SaveKeys.Battle.HandSize, 3);
        DM.SAID(SaveKeys.Battle.HandSize, 1);
        DM.SID("f", 1.25f);

        // A second connection sees the committed state while the first is still open.
        using var other = KeyValueStore.Open(_scope.Store.FilePath!);
        Assert.True(other.TryGetText(SaveKeys.Campaign.CurrentLevel, out var level));
        Assert.Equal("JX-1", level);
        Assert.True(other.TryGetInt(SaveKeys.Battle.HandSize, out var n));
        Assert.Equal(4, n);
        Assert.True(other.TryGetFloat("f", out var f));
        Assert.Equal(1.25f, f);
    }

    [Fact]
    public void A_transaction_through_the_facade_is_all_or_nothing()
    {
        DM.SaveData(SaveKeys.Items.Currency, "100");
        DM.SaveData(SaveKeys.Items.Fuel, "5");
        // The last key was never written, so it loads as "None" and int.Parse throws after an
        // overwrite, an add and a removal. The exception must reach the caller and all three
        // changes must be undone.
        Assert.Throws<FormatException>(() => DM.Transaction(() =>
        {
            DM.SaveData(SaveKeys.Items.Currency, "200");
            DM.SAID(SaveKeys.Battle.Deployments, 1);
            DM.SaveData(SaveKeys.Items.Fuel, "None");
            int.Parse(DM.LoadData("不是数字"));
        }));
        Assert.Equal("100", DM.LoadData(SaveKeys.Items.Currency));
        Assert.Equal("5", DM.LoadData(SaveKeys.Items.Fuel));
        Assert.Equal(0, DM.LID(SaveKeys.Battle.Deployments));

        DM.Transaction(() =>
        {
            DM.SaveData(SaveKeys.Items.Currency, "200");
            DM.SaveData(SaveKeys.Items.Fuel, "None");
        });
        // Reading through another connection shows that both the new text and the removal were
        // committed to the file.
        using var other = KeyValueStore.Open(_scope.Store.FilePath!);
        Assert.True(other.TryGetText(SaveKeys.Items.Currency, out var c));
        Assert.Equal("200", c);
        Assert.False(other.TryGetText(SaveKeys.Items.Fuel, out _));
    }
}
