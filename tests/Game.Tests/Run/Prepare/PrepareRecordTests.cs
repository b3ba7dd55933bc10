/*
 * Checks the stored preparation records: their search text, their copies, the recipes their foods
 * grant and their JSON form. Sample gives a record with every kind of choice filled in, and most
 * tests change or compare that one. Names in the search text come from the master tables, so the
 * world field is needed even where a test never mentions it.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare;

public sealed class PrepareRecordTests : IDisposable
{
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "records", "prepare_full.json");

    private readonly PrepareTestWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_fresh_record_searches_by_its_defaults_and_keeps_them()
    {
        var p = new AdvPrepareStoredData();
        p.DispName.V = "Ada";
        // The name runs into the race with no separator. An unset skin and each empty list still
        // leave their semicolon, so the later fields keep their place.
        Assert.Equal("AdaHuman;Fighter;;Village;;;;", p.strForSearch());
        Assert.Equal(("RC000001", "JB000001", "BN0001"), (p.Race.MasterID, p.Job.MasterID, p.Born.MasterID));
        Assert.False(p.IsSkinSelected());
    }

    [Fact]
    public void The_search_text_names_every_chosen_row()
    {
        var p = Sample();
        Assert.Equal("KitHuman;Fighter;Elf;Village;Wanderer's recipes 1;Lantern;Ration;Cracked Keystone;Deep Keystone;", p.strForSearch());
        // An empty list gives a lone semicolon, while a filled one, as below, ends each name with
        // one.
        Assert.Equal(";", new AdvJailPrepareStoredData().strForSearch());
        var jail = new AdvJailPrepareStoredData();
        jail.Monsters.Add(new ExMasterData<m_enemy> { MasterID = "EN0001" });
        jail.Monsters.Add(new ExMasterData<m_enemy> { MasterID = "EN0002" });
        Assert.Equal("Rat;Bat;", jail.strForSearch());
    }

    [Fact]
    public void A_copy_of_a_record_without_skin_reads_no_skin_and_owns_its_lists()
    {
        var p = Sample();
        // The copy gets a skin handle with nothing selected in place of null.
        p.Skin = null;
        var copy = p.Copied("B");
        Assert.NotNull(copy.Skin);
        Assert.False(copy.IsSkinSelected());
        Assert.NotEqual(p.Copied("B").ID, copy.ID);
        // Sample holds one food; emptying the copy's list must leave it there.
        copy.Foods.Clear();
        Assert.Single(p.Foods);
        Assert.Equal(p.CampItemSize, copy.CampItemSize);
    }

    [Fact]
    public void Foods_granting_the_same_recipe_list_it_once_sorted_by_category()
    {
        var foods = new List<ExMasterData<m_contract>>
        {
            new() { MasterID = "CT0000" }, new() { MasterID = "CT0000" }, new() { MasterID = "CT0001" },
        };
        // CT0000 is passed twice, so its recipes would repeat if they were not merged by ID.
        var recipes = AdvPrepareStoredDataEx.AllAvailableFoodRecipes(foods);
        Assert.Equal(recipes.Count, recipes.Select(n => n.ID).Distinct().Count());
        Assert.Contains(recipes, n => n.ID == "CTN0000_01");
        // Categories compare by ordinal value, not by the rules of a culture.
        Assert.Equal(recipes.Select(n => n.Category).OrderBy(c => c, StringComparer.Ordinal), recipes.Select(n => n.Category));
    }

    private static AdvPrepareStoredData Sample()
    {
        var p = new AdvPrepareStoredData();
        p.DispName.V = "Kit";
        p.Dungeon.MasterID = "DG0001";
        p.SelectedMode.MasterID = "DG0001M1";
        p.Race.MasterID = "RC000001";
        p.Job.MasterID = "JB000001";
        p.Born.MasterID = "BN0001";
        p.Skin!.MasterID = "SKN_Elf";
        p.Foods.Add(new ExMasterData<m_contract> { MasterID = "CT0101" });
        p.CampItems.Add(new ExMasterData<m_campitem> { MasterID = "CI0001" });
        p.CampItems.Add(new ExMasterData<m_campitem> { MasterID = "CI0006" });
        p.KeyStones.Add(new ExMasterData<m_keystone> { MasterID = "KS0001" });
        p.KeyStones.Add(new ExMasterData<m_keystone> { MasterID = "KS0002" });
        return p;
    }


    [Fact]
    public void The_stored_form_is_the_pinned_one_and_reads_back_to_itself()
    {
        var json = StringExJson.ToJson(Sample());
        // The fixture is compared with the normalised text, but the round trip below with the raw
        // one.
        Assert.Equal(File.ReadAllText(FixturePath).Trim(), StoredForms.Normalised(json));
        var back = StringExJson.FromJson<AdvPrepareStoredData>(json)!;
        Assert.Equal(json, StringExJson.ToJson(back));
        // Sample never sets this size, so -1 is the value an untouched record carries through
        // JSON.
        Assert.Equal(-1, back.CampItemSize);
    }
}
