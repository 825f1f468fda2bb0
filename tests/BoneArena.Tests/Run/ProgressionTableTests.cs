/*
 * Checks the reading of the item table in its two stages: ReadData cuts the text into rows of
 * fields, and ParseData turns the rows into hats and skills and reports the ones it must skip.
 * Most tests feed small tables through the Parse helper; the last one loads the real table through
 * ItemLibrary and checks the counts and ranges that other code indexes by.
 */
using BoneArena.Engine;
using BoneArena.Game.Run;

namespace BoneArena.Tests.Run;

public class ProgressionTableTests
{
    const string Header = "id,kind,name,quality,icon,description,affectType\n";

    static (List<Item> hats, List<Item> skills, List<string> errors) Parse(string text)
    {
        var hats = new List<Item>();
        var skills = new List<Item>();
        var errors = new List<string>();
        // ParseData fills the lists it is handed and passes problems to the callback; the last
        // argument serves as the prefix of those messages.
        ProgressionTable.ParseData(ProgressionTable.ReadData(text), hats, skills, errors.Add, "table.csv");
        return (hats, skills, errors);
    }

    [Fact]
    public void FieldsSplitAtCommasAndLineFeedsOutsideQuotesAndAFinalRowWithoutLineFeedIsDropped()
    {
        // Each quote is read as a space, so "b,c" becomes b,c with a space on both sides. The tail
        // has no line feed after it and gives no third row.
        var rows = ProgressionTable.ReadData("a,\"b,c\",d\n\"x\ny\"\ntail,no,feed");
        Assert.Equal(2, rows.Count);
        Assert.Equal(new[] { "a", " b,c ", "d" }, rows[0]);
        Assert.Equal(new[] { " x\ny " }, rows[1]);
    }

    [Fact]
    public void CarriageReturnsStayInTheLastFieldAndTheNumberStillParses()
    {
        // Only line feeds end a row, so the last field is 24 plus a carriage return and must still
        // give 24.
        var (hats, skills, errors) = Parse(Header.Replace("\n", "\r\n") + "0,hat,草帽,1,0,旧帽子,24\r\n0,skill,强壮,0,0,生命,20\r\n");
        Assert.Equal(24, Assert.Single(hats).affectType);
        Assert.Equal(20, Assert.Single(skills).affectType);
        Assert.Empty(errors);
    }

    [Fact]
    public void RowsOfOtherKindsAreIgnoredAndNonNumbersReadAsZero()
    {
        // The quoted kind reads as hat between spaces and Hat differs in case, so neither row
        // matches. In the third, x, ? and oops become 0, while the padded 2 still parses.
        var (hats, skills, errors) = Parse(Header + "7,\"hat\",quoted kind,1,0,d,10\n3,Hat,wrong case,1,0,d,10\nx,skill,n, 2 ,?,d,oops\n");
        Assert.Empty(hats);
        var skill = Assert.Single(skills);
        Assert.Equal(new Item(0, 0, "n", 2, 0, "d", 0), skill);
        Assert.Empty(errors);
    }

    [Fact]
    public void AShortRowIsReportedWithItsLineAndSkipped()
    {
        var (hats, _, errors) = Parse(Header + "0,hat,a,1,0,d,10\n1,hat,short\n2,hat,b,1,0,d,11\n");
        Assert.Equal(new[] { 10, 11 }, hats.Select(h => h.affectType));
        Assert.Equal("table.csv: line 3 has 3 fields, 7 are needed; the row is skipped", Assert.Single(errors));
    }

    [Fact]
    public void TheShippedTableHoldsTenHatsAndSeventeenSkillsEveryHatGrantingOne()
    {
        var host = new EngineHost();
        var ch = ItemLibrary.Ensure(host);
        Assert.Equal(myCharacter.HatCount, ch.hats.Count);
        Assert.Equal(myCharacter.SkillCount, ch.skills.Count);
        Assert.All(ch.hats, h => Assert.InRange(h.quality, 1, 3));
        // A hat's affectType is a skill code; less SkillCodeBase it must be a valid index into the
        // skills.
        Assert.All(ch.hats, h => Assert.InRange(h.affectType - myCharacter.SkillCodeBase, 0, myCharacter.SkillCount - 1));
        Assert.All(ch.skills.Take(14), s => Assert.True(s.affectType > 0, s.name));
        Assert.Empty(host.log.Errors);
    }
}
