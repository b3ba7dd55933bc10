/*
 * Checks the starter content rather than the loader: the constructor loads the starter rows before
 * each test, which then looks for gaps in the tables, the skins, the title texts and the gear and
 * lab positions. An edit to the content files can therefore fail these tests with no code changed.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Characters;

/// <summary>The shipped character rows: every table populated and the texts that go with them.</summary>
public sealed class StarterCharacterContentTests
{
    public StarterCharacterContentTests() => StarterMasters.Load();

    [Fact]
    public void Every_character_table_has_rows()
    {
        var counts = new Dictionary<string, int>
        {
            ["race"] = m_race.CountEntities, ["race_skill"] = m_race_skill.CountEntities, ["job"] = m_job.CountEntities,
            ["job_skill"] = m_job_skill.CountEntities, ["job_gear"] = m_job_gear.CountEntities, ["born"] = m_born.CountEntities,
            ["skin"] = m_skin.CountEntities, ["title"] = m_title.CountEntities, ["gear"] = m_gear.CountEntities,
            ["lparts"] = m_lparts.CountEntities, ["mod"] = m_mod.CountEntities, ["modp"] = m_modp.CountEntities,
            ["modn"] = m_modn.CountEntities,
        };
        // Assert.All reports each failing table, with its name in the message, instead of stopping
        // at the first.
        Assert.All(counts, c => Assert.True(c.Value > 0, c.Key + " is empty"));
        Assert.Equal(3, counts["race"]);
        Assert.Equal(3, counts["job"]);
        Assert.InRange(counts["born"], 2, 3);
    }

    [Fact]
    public void Starter_skins_include_default_and_collectible_looks_of_races_and_jobs()
    {
        var skins = m_skin.FindEntities();
        Assert.Contains(skins, s => s.IsDefault && s.any is m_race);
        Assert.Contains(skins, s => s.IsDefault && s.any is m_job);
        Assert.Contains(skins, s => !s.IsDefault);
    }

    [Fact]
    public void Prefix_title_texts_hold_the_suffix_place_and_suffix_texts_do_not()
    {
        var (table, error) = LangCsv.Parse(File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv")));
        Assert.Equal("", error);
        var english = table!.Languages.IndexOf("English");
        // Single throws unless the key is there exactly once, so a title with no text or a
        // repeated one also fails the test.
        string Text(string key) => table.Rows.Single(r => r.Key == key).Texts[english];

        var prefixes = m_title.FindEntitiesByIndexidx_IsSuffix(false);
        var suffixes = m_title.FindEntitiesByIndexidx_IsSuffix(true);
        // Assert.All passes on an empty list, so both lists are first shown to hold rows.
        Assert.NotEmpty(prefixes);
        Assert.NotEmpty(suffixes);
        Assert.All(prefixes, t => Assert.Contains("{0}", Text("NM-" + t.ID), StringComparison.Ordinal));
        Assert.All(suffixes, t => Assert.DoesNotContain("{0}", Text("NM-" + t.ID), StringComparison.Ordinal));
    }

    [Fact]
    public void Every_gear_position_and_every_lab_position_and_rarity_has_rows()
    {
        foreach (var pos in new[] { 1, 2, 3 })
            Assert.Contains(m_gear.FindEntities(), g => g.Pos == pos);
        // All 25 pairs of position 1 to 5 and rarity 1 to 5 need at least one row.
        for (var pos = 1; pos <= 5; pos++)
            for (var rarity = 1; rarity <= 5; rarity++)
                Assert.Contains(m_lparts.FindEntities(), p => p.Pos == pos && p.Rarity == rarity);
    }
}
