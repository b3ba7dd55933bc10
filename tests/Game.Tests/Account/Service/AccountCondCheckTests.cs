/*
 * Runs the content checker over a whole copy of the content in which one condition has been
 * rewritten, and looks at the problems it returns. WithCond swaps the shipped condition in
 * masters/cond.txt for the entries of the case, then checks the copy's root. An id of no row must
 * give a single problem, and ids with rows must give none.
 */
using Dungeon.Game.Tests.Masters;

namespace Dungeon.Game.Tests.Account.Service;

/// <summary>The content check names a condition entry whose mode, quest or skin is no row.</summary>
public sealed class AccountCondCheckTests : IDisposable
{
    private readonly ContentCopy copy = new("check-account-cond", whole: true);

    public void Dispose() => copy.Dispose();

    private List<DbProblem> WithCond(string cond)
    {
        var path = copy.PathOf("masters/cond.txt");
        var text = File.ReadAllText(path);
        const string shipped = "Cond = {ClearFloor+ = 3, IsPC = 1}";
        // Replace changes nothing when the text is absent, so this keeps a case from running on
        // unmodified content.
        Assert.Contains(shipped, text);
        File.WriteAllText(path, text.Replace(shipped, "Cond = {" + cond + "}", StringComparison.Ordinal));
        return ContentChecker.Run(copy.Root);
    }

    [Theory]
    [InlineData("ModeClear:DM_Nope = 1", "dungeon_mode")]
    [InlineData("HasQuest:QST_Nope = 0", "quest")]
    [InlineData("HasSkin:SKN_Nope = 1", "skin")]
    [InlineData("HasQuest = 1", "quest")]
    public void A_condition_naming_no_row_is_reported_at_its_row(string cond, string table)
    {
        var p = Assert.Single(WithCond(cond));
        Assert.Equal("masters/cond.txt", p.File);
        Assert.Equal("CD_SummerEntry", p.Row);
        Assert.Equal("Cond", p.Field);
        Assert.Contains("names no " + table + " row", p.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Conditions_naming_rows_pass()
    {
        // SKN_Elf:extra passes, so a further part after the skin id does not spoil the lookup.
        Assert.Empty(WithCond("ModeClear:DG0001M1 = 1, HasQuest:QST_Iron_Hunt = 1, HasSkin:SKN_Elf:extra = 0"));
    }
}
