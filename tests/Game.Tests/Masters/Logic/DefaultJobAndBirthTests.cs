/*
 * Checks how the default job and birth are picked, first on the starter content as it stands and
 * then on worlds loaded from a starter file whose IsDefault lines were edited. Each world is
 * disposed before the next is made.
 */
using System.Text.RegularExpressions;

namespace Dungeon.Game.Tests.Masters.Logic;

public sealed class DefaultJobAndBirthTests
{
    private static string Unflagged(string text) => Regex.Replace(text, @"^\s*IsDefault\s*=.*$", "", RegexOptions.Multiline);

    /// <summary>
    /// Clears all flags first, then adds one under each head, so just the named rows are flagged in
    /// this file.
    /// </summary>
    private static string FlaggedAfter(string text, params string[] heads) =>
        heads.Aggregate(Unflagged(text), (t, head) => t.Replace(head + "\n", head + "\nIsDefault = true\n", StringComparison.Ordinal));

    [Fact]
    public void The_starter_content_has_a_default_job_and_birth()
    {
        using var w = new LogicTestWorld();
        Assert.Equal("JB000001", MQ.GetDefaultJob()!.ID);
        Assert.Equal("BN0001", MQ.GetDefaultBorn()!.ID);
    }

    [Fact]
    public void With_two_flagged_jobs_the_earlier_in_table_order_wins()
    {
        // JB_Warden is named first yet JB_Ranger wins: the place in the table decides.
        using var w = LogicTestWorld.WithEdited("job.txt", t => FlaggedAfter(t, "[job] JB_Warden", "[job] JB_Ranger"));
        Assert.Equal("JB_Ranger", MQ.GetDefaultJob()!.ID);
    }

    [Fact]
    public void With_two_flagged_births_the_earlier_in_table_order_wins()
    {
        using var w = LogicTestWorld.WithEdited("born.txt", t => FlaggedAfter(t, "[born] BN_Street", "[born] BN_Noble"));
        Assert.Equal("BN_Noble", MQ.GetDefaultBorn()!.ID);
    }

    [Fact]
    public void Without_a_flagged_row_there_is_no_default()
    {
        using (LogicTestWorld.WithEdited("job.txt", Unflagged)) Assert.Null(MQ.GetDefaultJob());
        using (LogicTestWorld.WithEdited("born.txt", Unflagged)) Assert.Null(MQ.GetDefaultBorn());
    }
}
