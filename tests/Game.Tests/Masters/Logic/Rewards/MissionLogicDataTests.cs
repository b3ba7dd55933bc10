/*
 * Checks the mission record on its own: the counter key made from trigger and targets, the trigger
 * match, the sentence, the progress text and the stored form. Missions are built directly from a
 * trigger, up to three target rows, an amount, an icon and an ID. Potion and Guild look their rows
 * up at each use, which works because w has loaded RewardRows before a test body runs.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Rewards;

public sealed class MissionLogicDataTests : IDisposable
{
    private readonly LogicTestWorld w = new(RewardRows.Lang, RewardRows.Masters);

    public void Dispose() => w.Dispose();

    private static m_campitem Potion => "Test_Potion".ToMaster<m_campitem>()!;
    private static m_union Guild => "Test_Union".ToMaster<m_union>()!;

    [Fact]
    public void Targets_become_their_row_ids_and_the_counter_key_skips_empty_targets()
    {
        var one = new MissionLogicData("KillTarget", Potion, null, null, 5, "ic", "M1");
        Assert.Equal(("Test_Potion", "", ""), (one.anyID1, one.anyID2, one.anyID3));
        Assert.Equal("KillTarget:Test_Potion", one.ThisTriggerKey());

        var second = new MissionLogicData("KillTarget", null, Guild, null, 5, "ic", "M2");
        // Position is lost in the key: a lone target in the second slot gives the same form as one
        // in the first.
        Assert.Equal("KillTarget:Test_Union", second.ThisTriggerKey());

        var all = new MissionLogicData("KillTargetR", Potion, Guild, Potion, 1, "ic", "M3");
        Assert.Equal("KillTargetR:Test_Potion:Test_Union:Test_Potion", all.ThisTriggerKey());

        Assert.Equal("Kill", new MissionLogicData("Kill", null, null, null, 1, "ic", "M4").ThisTriggerKey());
    }

    [Fact]
    public void It_is_triggered_only_by_exactly_its_trigger_and_targets()
    {
        var m = new MissionLogicData("KillTarget", Potion, null, null, 5, "ic", "M1");
        Assert.True(m.IsTriggered("KillTarget", "Test_Potion", "", ""));
        // Unset targets are stored as empty strings, so passing null for them is no match.
        Assert.False(m.IsTriggered("KillTarget", "Test_Potion", null, null));
        Assert.False(m.IsTriggered("Kill", "Test_Potion", "", ""));
        Assert.False(m.IsTriggered("KillTarget", "", "", ""));
    }

    [Fact]
    public void The_sentence_puts_target_names_and_amount_in_every_place()
    {
        var m = new MissionLogicData("KillTarget", Potion, null, null, 5, "ic", "M1");
        Assert.Equal("Beat Potion 5 times (Potion)", m.MissionDesc());
        // A sentence without placeholders ignores the target and amount, and a trigger without a
        // text gives an empty string.
        Assert.Equal("Just play", new MissionLogicData("Plain", Potion, null, null, 5, "ic", "M1").MissionDesc());
        Assert.Equal("", new MissionLogicData("NoText", null, null, null, 5, "ic", "M1").MissionDesc());
    }

    /// <summary>
    /// Singular applies at exactly 1; an amount of 0 takes the plural form.
    /// </summary>
    [Theory]
    [InlineData(1, "Play 1 run")]
    [InlineData(2, "Play 2 runs")]
    [InlineData(0, "Play 0 runs")]
    // A sentence without a singular form of its own keeps its one form.
    public void A_sentence_of_one_takes_its_singular_form_where_the_table_has_one(int amount, string expected)
    {
        Assert.Equal(expected, new MissionLogicData("Played", null, null, null, amount, "ic", "M1").MissionDesc());
        Assert.Equal("Beat Potion 1 times (Potion)", new MissionLogicData("KillTarget", Potion, null, null, 1, "ic", "M1").MissionDesc());
    }

    /// <summary>
    /// 2.5 goes up to 3 and -0.6 to -1, while -0.3 shows as 0 with no minus sign. Progress is not
    /// capped at the amount, so 12 of 10 reads "12/10".
    /// </summary>
    [Theory]
    [InlineData(2.5, "3/10")]
    [InlineData(2.4, "2/10")]
    [InlineData(0, "0/10")]
    [InlineData(-0.3, "0/10")]
    [InlineData(-0.6, "-1/10")]
    [InlineData(12, "12/10")]
    public void Progress_is_rounded_half_away_from_zero(double progress, string text)
    {
        var m = new MissionLogicData("Kill", null, null, null, 10, "ic", "M1");
        Assert.Equal(text, m.strProgression(progress));
        Assert.Equal(text + " <color=#FB0>Gold</color>", m.ListDispName(progress, "Gold"));
    }

    [Fact]
    public void The_icon_is_the_given_one_and_the_stored_form_is_the_seven_fields()
    {
        var m = new MissionLogicData("KillTarget", Potion, null, null, 5, "ic_m", "M1");
        Assert.Equal("ic_m", m.Icon());
        var json = StringExJson.ToJson(m);
        // Compared as text, so renaming, reordering or adding a stored field fails here. The
        // counter key is not stored; after reading back it follows from the trigger and the three
        // IDs.
        Assert.Equal("{\"Trigger\":\"KillTarget\",\"anyID1\":\"Test_Potion\",\"anyID2\":\"\",\"anyID3\":\"\",\"Amount\":5,\"ThisIcon\":\"ic_m\",\"MasterID\":\"M1\"}", json);
        var back = StringExJson.FromJson<MissionLogicData>(json)!;
        Assert.Equal(m.ThisTriggerKey(), back.ThisTriggerKey());
        Assert.Equal("M1", back.MasterID);
    }
}
