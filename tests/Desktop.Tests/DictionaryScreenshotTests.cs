using Dungeon.Game;

namespace Dungeon.Desktop.Tests;

/// <summary>
/// The collection dictionary in the real window, from the title's Start through the world map's town menu: the ten
/// categories, then the monsters' entries, the
/// three met with their icons and names and the others as a question mark, and a met monster's detail opened from its
/// row. Screenshots are kept under TestResults/screens/.
/// </summary>
[Collection(InProcessWorldCollection.Name)]
public sealed class DictionaryScreenshotTests() : ScreenshotTestBase("dict-shot-")
{
    // The list dialog's title and rows on the logical canvas (720x1280); the monsters are the eighth category, 72 % down the list.
    private static readonly (int X, int Y, int W, int H) ListTitle = (50, 90, 600, 80), ListRows = (60, 240, 600, 800);

    private static bool Light(byte r, byte g, byte b) => r > 170 && g > 170 && b > 170;
    // Icons are coloured glyphs, not white shapes: any bright channel counts as a drawn icon pixel.
    private static bool Lit(byte r, byte g, byte b) => Math.Max(r, Math.Max(g, b)) > 150;
    private static bool Gold(byte r, byte g, byte b) => r > 200 && g > 140 && g < 215 && b < 80;
    // The question mark of an entry not found yet is dark red (#600).
    private static bool DarkRed(byte r, byte g, byte b) => r > 70 && r < 140 && g < 30 && b < 30;

    [Fact]
    public void The_town_menus_dictionary_lists_the_ten_categories_and_a_categorys_entries()
    {
        GameProcess.RequireDisplay("smoke test");
        // Three monsters met before, so their page shows found rows beside the unfound ones.
        HeadlessSave.Write(Path.Combine(dir, "save"), () =>
        {
            foreach (var id in new[] { "EN0001", "EN0002", "EN0003" }) UserDataManager.S.AddDict(MS.S.Get<m_enemy>(id, true)!);
        });
        Play($"""
            {RunScripts.FromTownMenu("TownMenu/Buttons/DictionaryButton", "gu-exdd")}
            wait 30
            shot {Shot("dict-categories")}
            click ExDDCanvas/Window/List 0.5 0.72
            wait 60
            until shown ExDDCanvas/Window/List
            wait 30
            shot {Shot("dict-entries")}
            click ExDDCanvas/Window/List/ExDDRow
            until scene battler-detail
            wait 30
            shot {Shot("dict-monster-detail")}
            key Escape
            until gone battler-detail
            wait 30
            shot {Shot("dict-entries-after-detail")}
            key Escape
            until gone gu-exdd
            wait 30
            shot {Shot("dict-closed")}
            """);

        var categories = Read("dict-categories");
        var entries = Read("dict-entries");
        Assert.True(Count(categories, ListRows, Light) > 500, "the categories show no rows");
        Assert.True(Count(categories, ListTitle, Gold) > 40, "the categories' list has no title");
        Assert.True(Count(entries, ListRows, Lit) > 300, "the category shows no entries");
        Assert.True(Count(entries, ListRows, DarkRed) > 60, "the entries not found show no question mark");
        Assert.True(entries.Differing(categories, ListTitle.X, ListTitle.Y, ListTitle.W, ListTitle.H) > 200, "the entries' list kept the categories' title");
        // A found monster's row opens its detail over the page, and Escape leads back to the page.
        Assert.True(Read("dict-monster-detail").Differing(entries, ListRows.X, ListRows.Y, ListRows.W, ListRows.H) > 20000, "the monster's detail did not open");
        Assert.True(Read("dict-entries-after-detail").Differing(entries, ListRows.X, ListRows.Y, ListRows.W, ListRows.H) < 2000, "the page did not come back after the detail");
    }

    [Fact]
    public void A_rune_taken_in_a_run_counts_in_the_dictionary_once_the_run_is_given_up()
    {
        GameProcess.RequireDisplay("smoke test");
        // As in the readable run: the first floor's rooms hold a fight, a gear, a skill and then a rune offer.
        var content = RunScripts.ContentWithoutBattleTutorials(dir);
        ReadableRunScreenshotTests.Edit(content, "enemy.txt", "[enemy] EN0001", ("Freq = 800", "Freq = 0"));
        ReadableRunScreenshotTests.Edit(content, "dungeon.txt", "[dungeon_mode] DG0001M3", ("EnemyNum = 1", "EnemyNum = 0"),
            ("EliteNum = 1", "EliteNum = 0"), ("BasicDrop = true", "BasicDrop = false"));
        Play($"""
            {RunScripts.IntoFirstBattle}
            {RunScripts.AutoAtHighSpeed}
            wait 300
            until shown main-battle:BattleScreen/Result
            click main-battle:BattleScreen/Result/Window/LeaveButton
            until gone main-battle
            until shown main-rooms:Screen/Panel/Groups/Pick/TakeButton
            wait 30
            click main-rooms:Screen/Panel/Groups/Pick/IgnoreButton
            wait 30
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Pick/TakeButton
            wait 30
            click main-rooms:Screen/Panel/Groups/Pick/IgnoreButton
            wait 30
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Pick/TakeButton
            wait 30
            click main-rooms:Screen/Panel/Groups/Pick/TakeButton
            wait 30
            shot {Shot("dict-rune-taken")}
            {RunScripts.AbandonToTown}
            wait 30
            click TownMenu/Buttons/DictionaryButton
            until scene gu-exdd
            wait 30
            shot {Shot("dict-categories-after-run")}
            click ExDDCanvas/Window/List 0.5 0.63
            wait 60
            until shown ExDDCanvas/Window/List
            wait 30
            shot {Shot("dict-runes-after-run")}
            """, content);

        Assert.Equal(1, HeadlessSave.Read(Path.Combine(dir, "save"), () => UserDataManager.S.NumFoundItemsInDictRune()));
    }
}
