/*
 * Tests reading the ship database, first as shipped and then with small faulty bodies. The faulty
 * cases call ShipDatabase.Read directly with a pretend catalogue size and an error list that it
 * fills, so they need no module content.
 */
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Tests.Content;

public class ShipDatabaseTests
{
    const string Core = "0,0,0,0";

    [Fact]
    public void The_shipped_database_reads_in_file_order_with_its_lines()
    {
        var set = GameContent.Load(GameContent.Directory);
        Assert.True(set.Ok, string.Join("\n", set.Errors));
        Assert.True(set.Designs.Count >= 10);
        Assert.Equal(2, set.Designs[0].Line); // after the header
        // Lookup by name must return the same design as the list; an unknown name gives null.
        Assert.Equal(set.Designs[0], set.Design(set.Designs[0].Name));
        Assert.Null(set.Design("无此设计"));
    }

    /// <summary>
    /// Columns are body, entry, field, message part and line. An entry is reported by its name, or
    /// as "#" plus the line number when no name can be read.
    /// </summary>
    public static TheoryData<string, string, string, string, int> BadLines => new()
    {
        { "1/甲", "#2", "", "expected 3 (n/name/layout)", 2 },
        { "1//" + Core, "#2", "name", "missing or empty", 2 },
        { "x/甲/" + Core, "甲", "id", "\"x\" is not a whole number", 2 },
        { "1/甲/5,0,0,0", "甲", "layout", "is not the core at 0,0", 2 },
        { "1/甲/0,0,0,0;9,0,0.5,0", "甲", "layout", "module 9 is not in the catalogue (0 to 2)", 2 },
        { "1/甲/0,0,0,0;1,a,0,0", "甲", "layout", "\"a\" is not a number", 2 },
        { "1/甲/0,0,0,0;1,0,0,0", "甲", "layout", "a second module on the same spot", 2 },
        { "1/甲/" + Core + "\n2/甲/" + Core, "甲", "name", "another design already has this name", 3 },
        { "", "", "", "holds no design", 1 },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_design_is_refused_with_its_line(string body, string entry, string field, string message, int line)
    {
        var errors = new List<ContentError>();
        ShipDatabase.Read(ShipDatabase.Header + "\n" + body, catalogueSize: 3, errors);
        var e = Assert.Single(errors);
        Assert.Equal((ShipDatabase.FileName, entry, field, line), (e.File, e.Entry, e.Field, e.Line));
        Assert.Contains(message, e.Message);
    }
}
