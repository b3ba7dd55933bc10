/*
 * Checks what the union confirmations, the refusal and the value setters show for a given union
 * state. Each test first shapes that state through UnionScreensWorld by joining, selecting,
 * gaining shards or credit, or raising an order, then creates the component and reads its data.
 * The components look the state up when they are asked, so the order is state first, read second.
 * Expected texts are mostly built from the same language keys and master rows that the game uses,
 * with a few literals to pin the final wording.
 */
using Dungeon.Game.Tests.Masters.Logic;
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.UnionScreensWorld;

namespace Dungeon.Game.Tests.Town.Unions.Screens;

/// <summary>The join and order level-up confirmations, the refusal, and what the union setters show.</summary>
public sealed class UnionDialogsAndSettersTests : IDisposable
{
    /// <summary>
    /// A union with a cost of 300, loaded with the master data, gives the first-join dialog round
    /// numbers: 1000 shards held, 700 left after the fee.
    /// </summary>
    private const string Dear = """

        [union] UNI_Dear
        name = Dear union
        Order = 3
        Image = img_union_dear
        Icon = ic_union_dear
        Cost = 300
        """;

    private readonly UnionScreensWorld w = new(null, ("union.txt", Dear));

    public void Dispose() => w.Dispose();

    private static m_union DearUnion => MS.S.Get<m_union>("UNI_Dear", true)!;

    [Fact]
    public void The_first_join_shows_the_shards_held_what_is_left_and_the_fee()
    {
        w.Select(DearUnion);
        w.Account.Account.GainIAP(1000, "test");
        var dialog = w.Component<DialogForJoinUnion>();
        dialog.Is1st = true;
        var data = dialog.GetData()!;
        Assert.Equal("DC-Cfm-JoinUnion1St".ToLang().ToFormat("1000", "700", "-300".AddColor("F33"), GoldShard.NameWithIcon()), data.Body);
        // The body above is compared with the same template filled in again, so a template that
        // lost its places could pass unnoticed. This literal proves that both amounts reach the
        // text.
        Assert.Contains("1000 → 700", data.Body);
        Assert.Equal("icon_warning", data.iconTitle);
        Assert.Equal("WD-Confirm".ToLang(), data.Title);
        Assert.Equal("NM-Btn-JoinUnion".ToLang(), data.strBtnOK);
        Assert.Equal("WD-Cancel".ToLang(), data.strBtnCancel);

        // The same dialog is read again after the flag changes, which shows that GetData builds
        // its text at each call: a later join uses the plain question without amounts.
        dialog.Is1st = false;
        Assert.Equal("DC-Cfm-JoinUnion".ToLang(), dialog.GetData()!.Body);
    }

    /// <summary>
    /// With nothing selected there is no fee to work out. The shards held still show as 1000, while
    /// the amount left and the fee stay empty instead of causing a failure.
    /// </summary>
    [Fact]
    public void A_first_join_without_a_selected_union_leaves_the_unions_numbers_empty()
    {
        w.Account.Account.GainIAP(1000, "test");
        var dialog = w.Component<DialogForJoinUnion>();
        dialog.Is1st = true;
        Assert.Equal("DC-Cfm-JoinUnion1St".ToLang().ToFormat("1000", "", "", GoldShard.NameWithIcon()), dialog.GetData()!.Body);
    }

    [Fact]
    public void The_level_up_confirmation_shows_the_credit_before_and_after_and_the_price()
    {
        w.ArmsAt(12);
        U.ThisUnion()!.GainCredit(Iron, 500);
        var dialog = w.Component<ConfirmForLevelupUnionOrder>();
        var data = dialog.GetData()!;
        // The price is taken from the master row, so the test follows a change in the data. With a
        // price of c the body must show 500, then 500 - c, then (-c) in colour.
        int cost = Level(3).Cost2;
        Assert.Equal(Arms.Icon, data.iconTitle);
        Assert.Equal("WD-UnionOrder".ToLang() + " - Arms of the Compact", data.Title);
        Assert.Equal("DC-Cfm-ProgressUnionOrder".ToLang().ToFormat("500", (500 - cost).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ("(-" + cost + ")").AddColor("F33"), global::Dungeon.Game.Masters.Union.NameWithIcon()), data.Body);
        Assert.Equal("WD-Cancel".ToLang(), data.strBtnCancel);

        // The scene may hand its own shared text of the order; an unknown order leaves the order's texts empty.
        dialog.SelectedID = SharedVariables.Of(World.Current).Get("OtherOrder");
        dialog.SelectedID.Value = "UO_Nowhere";
        data = dialog.GetData()!;
        Assert.Equal("", data.iconTitle);
        // The separator stays in the title because just the name is missing. The credit amounts
        // are empty too, since without an order there is no price to subtract.
        Assert.Equal("WD-UnionOrder".ToLang() + " - ", data.Title);
        Assert.Equal("DC-Cfm-ProgressUnionOrder".ToLang().ToFormat("", "", "", global::Dungeon.Game.Masters.Union.NameWithIcon()), data.Body);
    }

    [Fact]
    public void The_refusal_says_the_credit_is_short()
    {
        var data = w.Component<DialogForFailLevelupUnionOrder>().GetData()!;
        Assert.Equal("DC-Alt-CantLevelUpUnionOrder".ToLang(), data.Body);
        // The check before this one would also pass if the language key gave an empty text on both
        // sides, so the body is tested for content as well. The empty cancel label belongs to a
        // notice with nothing to decide.
        Assert.NotEqual("", data.Body);
        Assert.Equal("", data.strBtnCancel);
    }

    [Fact]
    public void The_text_setter_shows_the_selected_unions_values()
    {
        // Read before any union is joined or selected, so a missing union must give empty text.
        Assert.Equal("", TownUnionValues.Text(TownUnionCategory.NAME));
        w.Join(Iron);
        w.ArmsAt(4);
        U.ThisUnion()!.GainCredit(Iron, 42);
        var text = new Func<TownUnionCategory, string>(TownUnionValues.Text);
        Assert.Equal("Iron Compact", text(TownUnionCategory.NAME));
        Assert.Equal("Steel answers steel.", text(TownUnionCategory.DESC));
        Assert.Equal("Good to have you. Spend your credit on our orders and the forge will remember you.", text(TownUnionCategory.SERIF));
        Assert.Equal("", text(TownUnionCategory.RANK));
        Assert.Equal("Lv4", text(TownUnionCategory.TOTAL_LEVEL));
        // The expected number is the sum of the credit of all missions still open for the union,
        // worked out here because it depends on the mission data.
        Assert.Equal(U.GetAllRemainingMissions(Iron).Sum(m => m.Credit).ToString(System.Globalization.CultureInfo.InvariantCulture), text(TownUnionCategory.MISSION_REMAIN));
        Assert.Equal("42", text(TownUnionCategory.CREDIT));
        Assert.Equal("", text(TownUnionCategory.IS_JOIN));
        Assert.Equal("-100", text(TownUnionCategory.JOIN_COST_1ST));
        Assert.Equal("Arms of the Compact", text(TownUnionCategory.ORDER));
        // RANK, IS_JOIN and ORDER_LEVEL give empty text even for a joined union with a raised
        // order, while the total level reads Lv4.
        Assert.Equal("", text(TownUnionCategory.ORDER_LEVEL));

        var setter = w.Component<UIValueSetterTextTownUnion>();
        setter.ThisCategory = TownUnionCategory.CREDIT;
        Assert.Equal("42", setter.GetBody());
    }

    /// <summary>
    /// IS_JOIN asks whether some union is joined, whereas IS_JOIN_THIS and IS_PAID need the joined
    /// union to be the selected one: joined to Iron with Ash selected gives false. Nothing joined
    /// and nothing selected must not count as a match. NAME is no flag, so its target is hidden.
    /// </summary>
    [Theory]
    // joined, selected, category, shown
    [InlineData(null, "UNI_Iron", TownUnionCategory.IS_JOIN, false)]
    [InlineData("UNI_Iron", "UNI_Iron", TownUnionCategory.IS_JOIN, true)]
    [InlineData("UNI_Iron", "UNI_Iron", TownUnionCategory.IS_JOIN_THIS, true)]
    [InlineData("UNI_Iron", "UNI_Ash", TownUnionCategory.IS_JOIN_THIS, false)]
    [InlineData(null, null, TownUnionCategory.IS_JOIN_THIS, false)]
    [InlineData("UNI_Iron", "UNI_Iron", TownUnionCategory.IS_PAID, true)]
    [InlineData("UNI_Iron", "UNI_Ash", TownUnionCategory.IS_PAID, false)]
    [InlineData("UNI_Iron", "UNI_Iron", TownUnionCategory.NAME, false)]
    public void The_object_setter_follows_the_join_flags_and_inverts_them(string? joined, string? selected, TownUnionCategory category, bool shown)
    {
        if (joined != null) w.Join(MS.S.Get<m_union>(joined, true)!);
        if (selected != null) w.Select(MS.S.Get<m_union>(selected, true)!);
        else U.SetSelectUnion("");
        var setter = w.Component<UIValueSetterGameObjectTownUnion>();
        setter.TargetGO = new GameObject("Target", setter.GameObject.Scene);
        setter.ThisCategory = category;
        setter.SetValue();
        Assert.Equal(shown, setter.TargetGO.ActiveSelf);
        // Inverting flips the result for each row, including NAME, whose target then becomes
        // visible.
        setter.Invert = true;
        setter.SetValue();
        Assert.Equal(!shown, setter.TargetGO.ActiveSelf);

        var act = new GR2UnionIsJoined { ThisCategory = category };
        // The result starts as true so that an untouched value can be told from a written false.
        // For NAME it must stay true although shown is false; for the join flags it must become
        // equal to shown.
        act.StoreResult.Value = true;
        act.DoAct();
        // The action writes the join flags only.
        Assert.Equal(category == TownUnionCategory.NAME || shown, act.StoreResult.Value);
    }

    [Fact]
    public void The_icon_is_the_joined_unions_for_the_join_category_and_the_selected_unions_otherwise_and_the_picture_the_selected_ones()
    {
        var icon = w.Component<UIValueSetterIconTownUnion>();
        var picture = w.Component<UIValueSetterTextureTownUnion>();
        Assert.Equal("", icon.GetBody());
        Assert.Equal("", picture.GetBody());
        // Joining one union and then selecting another keeps the two apart, so each icon can be
        // traced to its source. The default category follows the selected Ash, IS_JOIN switches to
        // the joined Iron, and the picture stays with Ash.
        w.Join(Iron);
        w.Select(Ash);
        Assert.Equal(Ash.Icon, icon.GetBody());
        icon.ThisCategory = TownUnionCategory.IS_JOIN;
        Assert.Equal(Iron.Icon, icon.GetBody());
        Assert.Equal(Ash.Image, picture.GetBody());
    }
}
