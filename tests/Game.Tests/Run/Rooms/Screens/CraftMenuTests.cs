/*
 * Loads a small recipe book and checks the crafting menu from three sides: the rows a menu
 * component produces, the sort values worked out for them, and the actions and dialogs that ask
 * for, confirm and carry out a craft. Tests of the menu first make recipes known through the
 * world, then set a target and call GetData. Tests of the actions put an event in front of the
 * room and run each action as the single state of a machine, reading the outcome from the action,
 * the soulstones or the recorded error. The last test runs the row builder over the starter
 * recipes in the masters.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms.Screens;

/// <summary>The crafting menu's rows, their order and sort values, and the two crafting actions.</summary>
public sealed class CraftMenuTests : IDisposable
{
    /// <summary>
    /// The prices and kinds are picked for the tests below: two nodes give the same skill at 10 and
    /// 20, two share the price 30 with different kinds, and one carries the HideInWhole tag at
    /// price 5. Changing a price changes the expected order and the soulstone sums.
    /// </summary>
    private const string Recipes = """

        [contract] TCR_Book
        name = TCR_Book

          [contract_node] TCR_Flame
          name = n
          Price = 10
          RewardType = Skill
          any = skill:SK_E_Flame
          Amount = 1
          Category = Skill

          [contract_node] TCR_FlameAgain
          name = n
          Price = 20
          RewardType = Skill
          any = skill:SK_E_Flame
          Amount = 1
          Category = Skill

          [contract_node] TCR_Hidden
          name = n
          Price = 5
          RewardType = RerollPowerG
          Amount = 1
          Category = Gear
          Tag = [HideInWhole]

          [contract_node] TCR_Strip
          name = n
          Price = 30
          RewardType = GearStat-
          Category = Gear

          [contract_node] TCR_Copy
          name = n
          Price = 30
          RewardType = GearDuplicate
          Category = Gear

        """;

    private readonly RoomScreensWorld w = new(("contract.txt", Recipes));

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Target has to be set before GetData, since the rows are built during that call.
    /// </summary>
    private List<GlobalUIExDDData> Menu(string target)
    {
        var menu = w.Component<ExDDForSelectCraftMenu>();
        menu.Target = target;
        menu.GetData(null);
        Assert.True(menu.IsOK());
        return menu.ThisData!.DataList!;
    }

    /// <summary>
    /// TCR_Flame and TCR_FlameAgain give the same skill, so one row stands for both, and it is the
    /// one priced 10. TCR_Hidden is known too but must be missing.
    /// </summary>
    [Fact]
    public void The_whole_list_shows_a_repeated_result_once_leaves_out_hidden_lines_and_puts_the_dearest_first()
    {
        w.Knows("TCR_Flame", "TCR_FlameAgain", "TCR_Hidden", "TCR_Copy", "TCR_Strip");
        var rows = Menu(ExDDForSelectCraftMenu.TargetAll);
        // Price descending; equal prices by result kind descending ("GearStat-" after "GearDuplicate" in text order).
        Assert.Equal(new[] { "TCR_Strip", "TCR_Copy", "TCR_Flame" }, rows.Select(r => r.ID));
        // No target is set on this menu, and it still takes the title of the whole list.
        var whole = w.Component<ExDDForSelectCraftMenu>();
        whole.GetData(null);
        Assert.Equal("WD-Title-CraftRecipes".ToLang(), whole.ThisData!.Title);
    }

    /// <summary>
    /// TCR_Flame is known but belongs to the Skill category, so a menu aimed at PickItem leaves it
    /// out. The HideInWhole tag only counts for the whole list, which is why TCR_Hidden appears
    /// here, after TCR_Copy because 5 is less than 30.
    /// </summary>
    [Fact]
    public void The_gear_menu_shows_the_hidden_line_and_the_menu_row_carries_price_and_kind_without_showing_the_kind()
    {
        w.Knows("TCR_Hidden", "TCR_Copy", "TCR_Flame");
        var menu = w.Component<ExDDForSelectCraftMenu>();
        menu.Target = RoomEventKind.PickItem;
        menu.GetData(null);
        Assert.Equal("WD-Title-Crafts".ToLang(), menu.ThisData!.Title);
        var rows = menu.ThisData.DataList!;
        Assert.Equal(new[] { "TCR_Copy", "TCR_Hidden" }, rows.Select(r => r.ID));
        var hidden = rows[1];
        var node = MS.S.Get<m_contract_node>("TCR_Hidden", true)!;
        Assert.Equal(node.ListDispName(), hidden.Body);
        Assert.Equal(hidden.Body, hidden.SearchBody);
        Assert.Equal(node.strPriceAmount(), hidden.Sub);
        // The kind orders the rows but is no text for the player: the shown row drops it after sorting.
        Assert.Equal("RerollPowerG", menu.GetList().Single(r => r.ID == "TCR_Hidden").Option3);
        Assert.Null(hidden.Option3);
        Assert.Equal(5, hidden.Value1);
        Assert.True(hidden.UseHelp);
        Assert.Equal(new[] { "Default", "Name", "Cost" }, menu.ThisData.Sorter.Select(s => s.Key));
        Assert.Equal("Help", menu.ThisData.CallbackHelp);
    }

    /// <summary>
    /// Sorting writes each row's position under a key and leaves the list itself in place, so the
    /// same object comes back in the order a, b, c.
    /// </summary>
    [Fact]
    public void Sort_values_count_positions_by_price_and_kind_by_name_and_by_price()
    {
        var rows = new List<GlobalUIExDDData>
        {
            new() { ID = "a", Value1 = 10, Option3 = "B", SearchBody = "zeta" },
            new() { ID = "b", Value1 = 30, Option3 = "A", SearchBody = "alpha" },
            new() { ID = "c", Value1 = 10, Option3 = "C", SearchBody = "mid" },
        };
        var same = ExDDForSelectCraftMenu.GetSortedList(rows);
        Assert.Same(rows, same);
        Assert.Equal(new[] { "a", "b", "c" }, rows.Select(r => r.ID));
        // By price b (30) is first; a and c tie at 10, and the kind in descending order puts C
        // before B, so c gets 1 and a gets 2.
        Assert.Equal(new[] { 2, 0, 1 }, rows.Select(r => r.CurrentSortValue("Default")));
        // Names run in ascending order: alpha 0, mid 1, zeta 2.
        Assert.Equal(new[] { 2, 0, 1 }, rows.Select(r => r.CurrentSortValue("Name")));
        // Price alone decides here, so the tied rows keep their list order: a gets 1 and c gets 2,
        // the reverse of the Default result.
        Assert.Equal(new[] { 1, 0, 2 }, rows.Select(r => r.CurrentSortValue("Cost")));
    }

    /// <summary>
    /// Asking and crafting are separate actions, and asking must not spend anything: 50 soulstones
    /// less the price of 10 leave 40 after one ask and one craft.
    /// </summary>
    [Fact]
    public void The_craft_actions_refuse_with_the_reason_and_craft_when_allowed()
    {
        w.Front(RoomEventKind.PickSkill);
        var ask = new GR2RoomGetCanCraft { Selected = "TCR_Flame" };
        w.G.Machine("rooms-test", ("Ask", ask)).StartMachine();
        Assert.Equal(AdventureRoomEventStoredData.ReasonNoSoulstone, ask.Reason.Value);

        w.Chara.ThisSoulstone.Gain(50);
        var again = new GR2RoomGetCanCraft { Selected = "TCR_Flame" };
        w.G.Machine("rooms-test", ("Ask", again)).StartMachine();
        // An empty reason is how the action says that the craft is allowed.
        Assert.Equal("", again.Reason.Value);
        w.G.Machine("rooms-test", ("Do", new GR2RoomDoCraft { Selected = "TCR_Flame" })).StartMachine();
        Assert.Equal(40, w.Chara.ThisSoulstone.Int());
    }

    /// <summary>
    /// The exception does not come out of StartMachine; it ends up in the recorded description, so
    /// the test reads it there instead of expecting a throw.
    /// </summary>
    [Fact]
    public void An_unknown_recipe_is_an_error_of_the_action()
    {
        w.Front(RoomEventKind.PickSkill);
        var ask = new GR2RoomGetCanCraft { Selected = "TCR_Nothing" };
        w.G.Machine("rooms-test", ("Ask", ask)).StartMachine();
        Assert.Contains("m is null!", SA.S.ExceptionDesc, StringComparison.Ordinal);
    }

    /// <summary>
    /// The confirmation works from the price of the node: TCR_Hidden costs 5, so 12 soulstones
    /// become 7.
    /// </summary>
    [Fact]
    public void The_craft_confirmation_shows_the_soulstones_before_and_after()
    {
        w.Chara.ThisSoulstone.Gain(12);
        var node = MS.S.Get<m_contract_node>("TCR_Flame", true)!;
        w.Front(RoomEventKind.PickSkill);
        var cost = DialogForCraftConfirm.CraftCost(node, w.Chara);
        Assert.Equal(10, cost);
        var body = DialogForCraftConfirm.Body(MS.S.Get<m_contract_node>("TCR_Hidden", true), w.Chara);
        Assert.EndsWith(": 12→7" + "(-5)".AddColor("F33"), body, StringComparison.Ordinal);
        Assert.StartsWith("DC-Cfm-Craft".ToLang() + "\n\n" + global::Dungeon.Game.Masters.Soulstone.NameWithIcon(), body, StringComparison.Ordinal);
        // Without an adventurer the held amount is shown as 0 and the amount left stays blank,
        // while the cost is still given.
        Assert.EndsWith(": 0→" + "(-5)".AddColor("F33"), DialogForCraftConfirm.Body(MS.S.Get<m_contract_node>("TCR_Hidden", true), null), StringComparison.Ordinal);

        // The dialogs learn which recipe is meant from the machine's Selected variable, so it must
        // hold a node id before their texts are read.
        var m = w.Machine(("Selected", "TCR_Flame"));
        var confirm = new DialogForCraftConfirm { FSM = m };
        Assert.Equal(node.ThisReward().ListDispName(), confirm.GetTitle());
        Assert.Equal("WD-Btn-Craft".ToLang(), confirm.GetBtnOK());
        var help = new DialogForCraftHelp { FSM = m };
        Assert.Equal(node.ThisReward().DispDesc(), help.GetBody());
        // The Reason variable is the tail of the text key, so each reason needs a text of its own.
        var impossible = new DialogForCraftImpossible { FSM = w.Machine(("Reason", "NoSoulstone")) };
        Assert.Equal("DC-Fail-Craft-NoSoulstone".ToLang(), impossible.GetBody());
    }

    /// <summary>
    /// The two Contains checks guard the rest: without a repeated result and a hidden line among
    /// the starter recipes, the comparisons below would prove nothing.
    /// </summary>
    [Fact]
    public void The_starter_recipes_repeat_results_and_hide_lines_from_the_whole_list()
    {
        var starter = m_contract_node.FindEntities(n => n.ID.StartsWith("CTN", StringComparison.Ordinal));
        var groups = starter.GroupBy(CraftMenuRows.GroupKey).ToList();
        Assert.Contains(groups, g => g.Count() > 1);
        Assert.Contains(starter, n => n.Tag != null && n.Tag.Contains(RecipeEffect.HideInWhole));
        var whole = CraftMenuRows.Build(starter, true, null);
        // A group gives one row as long as at least one of its nodes is not hidden; a group made
        // up of hidden nodes gives none.
        Assert.Equal(groups.Count(g => g.Any(n => n.Tag == null || !n.Tag.Contains(RecipeEffect.HideInWhole))), whole.Count);
        // Mapping the rows back to their group keys shows that no two rows stand for the same
        // result.
        Assert.Equal(whole.Count, whole.Select(r => CraftMenuRows.GroupKey(MS.S.Get<m_contract_node>(r.ID!, true)!)).Distinct().Count());
        Assert.True(CraftMenuRows.Build(starter, false, null).Count > whole.Count);
    }
}
