/*
 * Breaks a copy of the game's content in one place per test and checks that the content checker
 * reports it. Edit rewrites a master file inside the copy, then ContentChecker.Run reads the
 * copy's root and returns the problems to compare. xUnit creates the class anew for each case, so
 * every case makes its own ContentCopy and disposes of it at the end.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Skills;

/// <summary>The content check names a rarity that a skill offer's roll reaches and no droppable skill has.</summary>
public sealed class SkillOfferRarityCheckTests : IDisposable
{
    private readonly ContentCopy copy = new("skill-offer-rarity");

    public void Dispose() => copy.Dispose();

    /// <summary>
    /// Fails when the change leaves the text as it was, so a test can't go on with content it did
    /// not really alter.
    /// </summary>
    private void Edit(string file, Func<string, string> change)
    {
        var path = Path.Combine(copy.Root, "masters", file);
        var text = File.ReadAllText(path);
        var changed = change(text);
        Assert.NotEqual(text, changed);
        File.WriteAllText(path, changed);
    }

    [Theory]
    [InlineData("SK_Cleave", "3")]
    [InlineData("SK_Bulwark", "4")]
    [InlineData("SK_Smite", "5")]
    public void A_rarity_left_without_a_droppable_skill_is_reported(string skill, string rarity)
    {
        // The untouched copy must be free of problems, which proves that the one found below comes
        // from the edit.
        Assert.Empty(ContentChecker.Run(copy.Root));
        Edit("skill.txt", t =>
        {
            // The line end in the search text keeps a longer ID with the same beginning from
            // matching. If the row is missing, IndexOf gives -1 and the next search throws on that
            // start index.
            var at = t.IndexOf("[skill] " + skill + "\n", StringComparison.Ordinal);
            // The search doesn't stop at the end of the row, so the named skill must itself have
            // this line, or a later skill's line is removed.
            var drop = t.IndexOf("Drop = true\n", at, StringComparison.Ordinal);
            return t.Remove(drop, "Drop = true\n".Length);
        });
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        Assert.Equal(("masters/skill.txt", "skill", "Rarity"), (p.File, p.Table, p.Field));
        Assert.Contains("Rarity " + rarity, p.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("RN_Keen", "1")]
    [InlineData("RN_Thorn", "4")]
    [InlineData("RN_Halo", "5")]
    public void A_rune_rarity_left_with_one_rune_is_reported_for_its_reroll(string rune, string rarity)
    {
        Edit("rune.txt", t =>
        {
            var at = t.IndexOf("[rune] " + rune + "\n", StringComparison.Ordinal);
            var line = t.IndexOf("Rarity = " + rarity + "\n", at, StringComparison.Ordinal);
            // Cuts the line without its line end, then writes the new rarity in the same place.
            // For RN_Thorn, "Rarity = 4" becomes "Rarity = 2", so rarity 4 loses a rune and rarity
            // 2 gains one.
            return t.Remove(line, ("Rarity = " + rarity).Length).Insert(line, "Rarity = 2");
        });
        // Looks at problems of the rune table alone, so the edit may cause reports in other
        // tables.
        var p = Assert.Single(ContentChecker.Run(copy.Root), p => p.Table == "rune");
        Assert.Equal("Rarity", p.Field);
        Assert.Contains("Rarity " + rarity, p.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("DDR0101", "DG0101")]
    [InlineData("DDR8001", "DG8001")]
    public void A_dungeon_without_a_camp_item_drop_of_rarity_5_is_reported(string drop, string dungeon)
    {
        Edit("dungeon.txt", t =>
        {
            var at = t.IndexOf("[dungeon_drop] " + drop + "\n", StringComparison.Ordinal);
            // The two leading spaces are part of the match, because the drop is a nested row with
            // indented fields.
            var line = t.IndexOf("  Rarity = 5\n", at, StringComparison.Ordinal);
            return t.Remove(line, "  Rarity = 5".Length).Insert(line, "  Rarity = 4");
        });
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        Assert.Equal(("masters/dungeon.txt", "dungeon", dungeon, "dungeon_drop"), (p.File, p.Table, p.Row, p.Field));
        Assert.Contains("camp-item", p.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_way_into_high_risk_asks_every_dungeon_for_skill_drops_of_the_risk_rarities()
    {
        // Turns every shield step into a risk step, which gives the content a way into high risk.
        Edit("act.txt", t => t.Replace("  ActionType = GainShield\n", "  ActionType = GainRisk\n", StringComparison.Ordinal));
        var problems = ContentChecker.Run(copy.Root).Where(p => p.Field == "dungeon_drop").ToList();
        // Two kinds of drop times two rarities make four reports expected for DG0001. Further
        // problems are allowed.
        foreach (var kind in new[] { "skill drop", "camp-item drop" })
            foreach (var rarity in new[] { "Rarity 6", "Rarity 7" })
                Assert.Contains(problems, p => p.Row == "DG0001" && p.Message.Contains(kind, StringComparison.Ordinal) && p.Message.Contains(rarity, StringComparison.Ordinal));
    }
}
