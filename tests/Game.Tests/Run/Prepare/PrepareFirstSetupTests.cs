/*
 * Sets up a fresh account with MakeFirst and checks the same starter rows and default name before
 * and after a save followed by DoClearSave.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare;

public sealed class PrepareFirstSetupTests : IDisposable
{
    private readonly PrepareTestWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_fresh_account_is_set_up_with_the_starter_rows_and_the_default_name_and_keeps_them_after_a_save()
    {
        w.P.MakeFirst();
        AssertFirstSetup();
        var before = w.Record;
        UserDataManager.S.DoSave();
        UserDataManager.S.DoClearSave();
        // A different record object shows that the second check does not read the one MakeFirst
        // filled.
        Assert.NotSame(before, w.Record);
        AssertFirstSetup();
    }

    private void AssertFirstSetup()
    {
        var p = w.Prepare;
        Assert.Equal(("RC000001", "JB000001", "BN0001"), (p.Race.MasterID, p.Job.MasterID, p.Born.MasterID));
        Assert.Equal(("DG0001M1", "DG0001"), (p.SelectedMode.MasterID, p.Dungeon.MasterID));
        Assert.Equal("Wanderer", w.P.CurrentName());
        Assert.Equal("NM-Chara-DefaultName".ToLang(), w.P.CurrentName());
    }
}
