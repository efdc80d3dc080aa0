using Fleetyard.Engine.Storage;
using PDS;

namespace Fleetyard.Game.Tests.Foundation;

public sealed class DMTests : IDisposable
{
    // A real file store: the facade's promises are about what lands in the file.
    readonly KeyValueStore.StoreScope _scope = KeyValueStore.UseTemporaryFile();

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
        DM.SaveData("模块全解锁", "1");
        Assert.Equal("1", DM.LoadData("模块全解锁"));
        DM.SaveData("模块全解锁", "None");
        Assert.Equal("None", DM.LoadData("模块全解锁"));
        Assert.DoesNotContain(_scope.Store.List(), e => e.Key == "模块全解锁");
        // Writing None on a key never written is harmless.
        DM.SaveData("教学主页", "None");
        Assert.Equal("None", DM.LoadData("教学主页"));
    }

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

    [Fact]
    public void SAID_on_an_absent_key_stores_the_amount_then_adds()
    {
        DM.SAID("派遣次数", 5);
        Assert.Equal(5, DM.LID("派遣次数"));
        DM.SAID("派遣次数", -7);
        Assert.Equal(-2, DM.LID("派遣次数"));
    }

    [Fact]
    public void SAID_stops_at_the_int_range_instead_of_wrapping()
    {
        DM.SID("造成伤害统计", int.MaxValue - 1);
        DM.SAID("造成伤害统计", 10);
        Assert.Equal(int.MaxValue, DM.LID("造成伤害统计"));
        DM.SID("受到伤害统计", int.MinValue + 1);
        DM.SAID("受到伤害统计", -10);
        Assert.Equal(int.MinValue, DM.LID("受到伤害统计"));
    }

    [Fact]
    public void Kinds_are_kept_apart_on_one_key()
    {
        DM.SaveData("诺兰碎块", "20000");
        Assert.Equal(0, DM.LID("诺兰碎块"));
        Assert.Equal(0f, DM.LFD("诺兰碎块"));

        DM.SID("战斗消耗", 12);
        Assert.Equal("None", DM.LoadData("战斗消耗"));
        Assert.Equal(0f, DM.LFD("战斗消耗"));

        DM.SID("f", 0.75f);
        Assert.Equal(0.75f, DM.LFD("f"));
        Assert.Equal(0, DM.LID("f"));
        Assert.Equal("None", DM.LoadData("f"));

        // Each kind overwrites only its own slot.
        DM.SID("诺兰碎块", 3);
        Assert.Equal("20000", DM.LoadData("诺兰碎块"));
        Assert.Equal(3, DM.LID("诺兰碎块"));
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
        DM.SID("f", value);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(DM.LFD("f")));
    }

    [Fact]
    public void DeleteAll_and_DeleteOne_clear_every_kind()
    {
        DM.SaveData("Setting_Loc", "8");
        DM.SaveData("BoatNum", "1");
        DM.SID("BoatNum", 4);
        DM.SID("BoatNum", 2.5f);
        DM.SaveData("DB0", "0,0,0,0");

        DM.DeleteOne("BoatNum");
        Assert.Equal("None", DM.LoadData("BoatNum"));
        Assert.Equal(0, DM.LID("BoatNum"));
        Assert.Equal(0f, DM.LFD("BoatNum"));
        Assert.Equal("0,0,0,0", DM.LoadData("DB0"));

        DM.DeleteAll();
        Assert.Equal("None", DM.LoadData("Setting_Loc"));
        Assert.Equal("None", DM.LoadData("DB0"));
        Assert.Empty(_scope.Store.List());
    }

    [Fact]
    public void Keys_are_compared_exactly()
    {
        DM.SaveData("g1", "#/a");
        DM.SaveData("G1", "#/b");
        DM.SaveData("g1 ", "#/c");
        DM.SaveData("燃料", "1000");
        Assert.Equal("#/a", DM.LoadData("g1"));
        Assert.Equal("#/b", DM.LoadData("G1"));
        Assert.Equal("#/c", DM.LoadData("g1 "));
        Assert.Equal("1000", DM.LoadData("燃料"));
    }

    [Fact]
    public void Every_write_is_in_the_file_when_it_returns()
    {
        DM.SaveData("当前关卡", "JX-1");
        DM.SID("玩家飞船数量", 3);
        DM.SAID("玩家飞船数量", 1);
        DM.SID("f", 1.25f);

        // A second connection sees the committed state while the first is still open.
        using var other = KeyValueStore.Open(_scope.Store.FilePath!);
        Assert.True(other.TryGetText("当前关卡", out var level));
        Assert.Equal("JX-1", level);
        Assert.True(other.TryGetInt("玩家飞船数量", out var n));
        Assert.Equal(4, n);
        Assert.True(other.TryGetFloat("f", out var f));
        Assert.Equal(1.25f, f);
    }
}
