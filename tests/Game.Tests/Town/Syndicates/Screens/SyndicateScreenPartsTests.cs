/*
 * Checks what the syndicate screen's dialogs, member list and value setters return, without
 * opening the screen. InSyndicate writes a two-member group straight into the account record of
 * the test world, and the objects under test read it from there; a test that skips the call sees
 * the outsider's view. The tests then create a dialog, list or setter, call GetData, GetBody or
 * GetBool and compare the result with the language texts. Names and comments containing markup are
 * expected in escaped form wherever they are displayed.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Syndicates.Screens;

/// <summary>
/// The syndicate screen's dialogs, member list and value setters, read from a membership copy set by hand: what the
/// outsider, the member and the leader see, the leader's star, the texts with names and counts, and names with markup
/// shown as typed.
/// </summary>
public sealed class SyndicateScreenPartsTests : IDisposable
{
    /// <summary>
    /// The two account IDs of the fixture: Leader is stored as the group's maker, and Member is the
    /// target of the kick and details dialogs.
    /// </summary>
    private const string Leader = "acc-leader", Member = "acc-member";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own world and Dispose ends it.
    /// </summary>
    private readonly AccountTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Expected texts go through the same lookup by key as the screen's, so rewording a language
    /// entry does not break these tests.
    /// </summary>
    private static string T(string key) => key.ToLang();

    /// <summary>A syndicate of two, seen by the leader or by the member.</summary>
    private void InSyndicate(bool asLeader, string name = "Night Owls", string comment = "Meet at the gate.")
    {
        // Only the local record is filled; nothing is sent to a backend. The members are listed
        // with the leader second, so a star on the second row shows that it follows the leader's
        // ID and not the position.
        var s = w.Record.Syndicate;
        s.GroupID = Guid.NewGuid().ToString();
        s.DispName = name;
        s.Comment = comment;
        s.MakerID = Leader;
        // Leadership of the viewer is a flag of its own, separate from MakerID: the same maker and
        // members serve both the leader's and the member's view.
        s.YouAreLeader = asLeader;
        s.Members = new List<DDBDownloadedStockMemberLogicData>
        {
            new() { poster = Member, dispname = "Bo<link=x>b</link>", image = "ic_member" },
            new() { poster = Leader, dispname = "Rin", image = "ic_leader" },
        };
    }

    /// <summary>
    /// The three views of the comment dialog; an Outsider is the state in which InSyndicate was not
    /// called.
    /// </summary>
    public enum Viewer { Outsider, Member, Leader }

    [Theory]
    [InlineData(Viewer.Outsider)]
    [InlineData(Viewer.Member)]
    [InlineData(Viewer.Leader)]
    public void The_comment_dialog_explains_syndicates_outside_shows_the_comment_to_a_member_and_lets_the_leader_edit_it(Viewer who)
    {
        // Both texts carry markup, so the member's branch can tell escaped text from raw text, and
        // the leader's branch can check that the input gets the raw one.
        if (who != Viewer.Outsider) InSyndicate(who == Viewer.Leader, name: "<b>Owls</b>", comment: "<link=skill;x>gate</link>");
        var d = new DialogForSyndicateComment().GetData();
        switch (who)
        {
            case Viewer.Outsider:
                Assert.Equal((T("WD-Syndicate"), T("DC-Flavor-Syndicate")), (d.Title, d.Body));
                Assert.False(d.UseInput);
                // An empty label stands for a button that is not offered, here and in the other
                // dialog checks.
                Assert.Equal("", d.strBtnCancel);
                break;
            case Viewer.Member:
                // Read-only: the peer's markup is shown as typed, and only OK is offered.
                Assert.Equal((RichTextParser.Escape("<b>Owls</b>"), RichTextParser.Escape("<link=skill;x>gate</link>")), (d.Title, d.Body));
                Assert.False(d.UseInput);
                Assert.Equal(("", ""), (d.strBtnCancel, d.iconCancel));
                Assert.Equal(T("WD-OK"), d.strBtnOK);
                break;
            case Viewer.Leader:
                Assert.Equal((T("WD-Title-EditComment"), T("DC-Cfm-InputComment")), (d.Title, d.Body));
                Assert.True(d.UseInput);
                Assert.Equal(256, d.inputMaxLength);
                // The input starts with the comment as stored: it is edited, not shown.
                Assert.Equal("<link=skill;x>gate</link>", d.defaultBody);
                Assert.Equal((T("WD-Cancel"), "icon_arrow_back"), (d.strBtnCancel, d.iconCancel));
                break;
        }
    }

    [Fact]
    public void The_member_list_stars_the_leader_and_shows_names_as_typed()
    {
        // The viewer is the ordinary member, so the star asserted below marks the group's leader
        // and not the person looking.
        InSyndicate(asLeader: false);
        var list = new ExDDForSyndicateMembers();
        bool ended = false;
        // The callback has run by the time GetData returns, since the flag is checked at once with
        // no pumping in between. The members come from the record, not from a request.
        list.GetData(() => ended = true);
        Assert.True(ended);
        Assert.True(list.IsOK());
        var data = list.ThisData!;
        Assert.Equal(T("WD-Syndicate") + "\n" + T("WD-Title-SyndicateMembers"), data.Title);
        // The rows keep the order of the stored members: no sorting puts the leader first.
        Assert.Equal(new[] { Member, Leader }, data.DataList!.Select(r => r.ID));
        var rows = data.DataList!;
        Assert.Equal(RichTextParser.Escape("Bo<link=x>b</link>"), rows[0].Body);
        // The star is added after the name as coloured markup, so it must stay outside the
        // escaping that the name goes through.
        Assert.Equal("Rin" + " ★".AddColor("FB0"), rows[1].Body);
        Assert.Equal(new[] { "ic_member", "ic_leader" }, rows.Select(r => r.ImgIcon));
    }

    [Fact]
    public void Outside_a_syndicate_the_member_list_is_empty()
    {
        var list = new ExDDForSyndicateMembers();
        // A null callback is accepted, and ThisData is still set with an empty DataList, so a
        // caller can read the rows without a null check.
        list.GetData(null);
        Assert.Empty(list.ThisData!.DataList!);
    }

    [Fact]
    public void The_join_result_names_the_syndicate_joined()
    {
        InSyndicate(asLeader: false, name: "Owls <i>of</i> dusk");
        // The name is escaped before it goes into the format, because the text around it may hold
        // markup of its own that has to keep working.
        Assert.Equal(T("DC-Alt-After-JoinSyndicate").ToFormat(RichTextParser.Escape("Owls <i>of</i> dusk")),
            new DialogForSyndicateJoinResult().GetData().Body);
        // The comparison above would also hold if the language text had no placeholder; this line
        // makes sure that the name really reaches the player.
        Assert.Contains("Owls", new DialogForSyndicateJoinResult().GetData().Body);
    }

    [Fact]
    public void The_kick_confirmation_names_the_member_and_an_unknown_id_names_nobody()
    {
        InSyndicate(asLeader: true);
        // The dialog gets only an ID and finds the display name among the stored members.
        Assert.Equal(T("DC-Cfm-KickSyndicate").ToFormat(RichTextParser.Escape("Bo<link=x>b</link>")),
            new DialogForSyndicateConfirmKick { TargetID = Member }.GetData().Body);
        // An ID that matches no member gives an empty name in the same sentence, not an exception.
        Assert.Equal(T("DC-Cfm-KickSyndicate").ToFormat(""), new DialogForSyndicateConfirmKick { TargetID = "nobody" }.GetData().Body);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_create_dialog_asks_a_name_and_tells_the_rights_held_and_the_one_used(int rights)
    {
        // The rights are granted through the account bonus; a gain of 0 covers the player who has
        // none.
        w.Record.AccountBonus.MakeSyndicateAdd.Gain(rights, "test");
        var d = new DialogForSyndicateCreate().GetData();
        Assert.Equal(T("WD-Title-CreateSyndicate"), d.Title);
        // The number shown is the stock before payment, with the cost beside it: for two rights
        // the line reads "2 (-1)", and for none "0 (-1)". The dialog only reports the stock and
        // does not itself refuse when it is zero.
        Assert.Equal(T("DC-CreatingCharacter-InputName") + "\n\n" + T("NM-AccountBonus-MakeSyndicate") + ":\n" + rights + " " + "(-1)".AddColor("F33"), d.Body);
        Assert.True(d.UseInput);
        Assert.Equal(64, d.inputMaxLength);
        Assert.Equal(T("WD-Cancel"), d.strBtnCancel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_members_details_offer_the_card_to_everyone_and_the_kick_to_the_leader(bool asLeader)
    {
        InSyndicate(asLeader);
        // The viewer's role changes the OK and Cancel buttons only. For the leader OK is the kick
        // and Cancel the way out; for a member OK merely closes, so no Cancel is offered.
        var d = new DialogForSyndicatePlayerInfo { TargetID = Member }.GetData();
        Assert.Equal((RichTextParser.Escape("Bo<link=x>b</link>"), "ic_member", ""), (d.Title, d.iconTitle, d.Body));
        Assert.Equal(T(asLeader ? "WD-Btn-KickSyndicateMember" : "WD-OK"), d.strBtnOK);
        Assert.Equal(asLeader ? T("WD-Cancel") : "", d.strBtnCancel);
        Assert.True(d.UseOption);
        // The player card sits on the option button, which is why it can be offered next to either
        // meaning of OK.
        Assert.Equal((T("WD-PlayerCard"), "Warlock_28_nobg"), (d.strBtnOption, d.iconOption));

        // A target missing from the member list leaves title and icon empty, as may happen when
        // the ID is no longer in the stored copy.
        var nobody = new DialogForSyndicatePlayerInfo { TargetID = "nobody" }.GetData();
        Assert.Equal(("", ""), (nobody.Title, nobody.iconTitle));
    }

    [Theory]
    [InlineData("IsLimit")]
    [InlineData("NoData")]
    public void A_refused_join_says_why(string reason)
    {
        var d = new DialogForSyndicateCanNotJoin { Reason = reason }.GetData();
        Assert.Equal(T("DC-Err-JoinSyndicate-" + reason), d.Body);
        // The comparison above would pass if the lookup returned the bare key on both sides, so
        // this one demands that a real text exists for the reason, which is pasted into the key.
        Assert.NotEqual("DC-Err-JoinSyndicate-" + reason, d.Body);
        Assert.Equal(T("WD-Cancel"), d.strBtnCancel);
    }

    [Fact]
    public void A_refused_creation_offers_the_shop_and_a_refused_join_after_leaving_tells_the_hours_left()
    {
        var create = new DialogForSyndicateCanNotCreate().GetData();
        Assert.Equal(T("DC-Err-CreateSyndicate-NoItem"), create.Body);
        Assert.True(create.UseOption);
        Assert.Equal((T("WD-Btn-MoveToShop"), "Mining_22_candle"), (create.strBtnOption, create.iconOption));
        Assert.Equal("", create.strBtnCancel);

        // Leaving stamps the current game time, so it must come before the clock is moved.
        GR2User.S.AfterLeaveSyndicate();
        // Five hours later the text says 19 hours, which makes the whole wait 24 hours: 24 - 5 =
        // 19.
        w.At(DT.S.Now.AddHours(5));
        Assert.Equal(T("DC-Err-JoinSyndicate-NotYet").ToFormat("19hour"), new DialogForSyndicateCanNotJoinYet().GetData().Body);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_syndicate_without_a_comment_says_so_in_the_comment_frame(string comment)
    {
        InSyndicate(asLeader: false, name: "Owls", comment: comment);
        // A comment of nothing but spaces counts as missing, just like an empty one. The notice is
        // coloured, which sets it apart from a comment that a leader typed.
        Assert.Equal(T(UIValueSetterTextTownSyndicate.KeyNoComment).AddColor("999"), new UIValueSetterTextTownSyndicate { ThisType = SyndicateInfoType.DESC }.GetBody());
    }

    [Fact]
    public void The_value_setters_show_name_comment_and_count_and_switch_the_groups_by_membership_and_leadership()
    {
        // Before InSyndicate runs, the setters have no group to read: name and comment fall back
        // to the general texts, and the count is "0", not empty.
        Assert.Equal(T("WD-Syndicate"), new UIValueSetterTextTownSyndicate { ThisType = SyndicateInfoType.NAME }.GetBody());
        Assert.Equal(T("DC-Flavor-Syndicate"), new UIValueSetterTextTownSyndicate { ThisType = SyndicateInfoType.DESC }.GetBody());
        Assert.Equal("0", new UIValueSetterTextTownSyndicate { ThisType = SyndicateInfoType.MEMBERS }.GetBody());
        Assert.False(new UIValueSetterGameObjectsTownSyndicate { ThisType = SyndicateInfoType.IS_JOINED }.GetBool());

        InSyndicate(asLeader: false, name: "<b>Owls</b>", comment: "a<b>c");
        Assert.Equal(RichTextParser.Escape("<b>Owls</b>"), new UIValueSetterTextTownSyndicate { ThisType = SyndicateInfoType.NAME }.GetBody());
        Assert.Equal(RichTextParser.Escape("a<b>c"), new UIValueSetterTextTownSyndicate { ThisType = SyndicateInfoType.DESC }.GetBody());
        Assert.Equal("2", new UIValueSetterTextTownSyndicate { ThisType = SyndicateInfoType.MEMBERS }.GetBody());
        // IMAGE has no text form, so the text setter returns an empty string for it even inside a
        // syndicate.
        Assert.Equal("", new UIValueSetterTextTownSyndicate { ThisType = SyndicateInfoType.IMAGE }.GetBody());
        Assert.True(new UIValueSetterGameObjectsTownSyndicate { ThisType = SyndicateInfoType.IS_JOINED }.GetBool());
        Assert.False(new UIValueSetterGameObjectsTownSyndicate { ThisType = SyndicateInfoType.IS_LEADER }.GetBool());
        // Invert flips the answer, so one setter type can show a group of objects to the leader
        // and another group to those who are not.
        Assert.True(new UIValueSetterGameObjectsTownSyndicate { ThisType = SyndicateInfoType.IS_LEADER, Invert = true }.GetBool());
        // NAME is no question about membership or leadership; inside a syndicate it answers true,
        // and Invert still applies to that answer.
        Assert.True(new UIValueSetterGameObjectsTownSyndicate { ThisType = SyndicateInfoType.NAME }.GetBool());
        Assert.False(new UIValueSetterGameObjectsTownSyndicate { ThisType = SyndicateInfoType.NAME, Invert = true }.GetBool());
    }

    [Fact]
    public void The_dialog_action_makes_each_kind_and_refuses_an_unknown_one()
    {
        // Make takes the kind, then the reason, then the target ID. The next lines check that each
        // value lands in the property of the dialog that uses it.
        Assert.IsType<DialogForSyndicateCanNotJoin>(GR2TownGetSyndicateDialog.Make("CanNotJoin", "IsLimit", ""));
        Assert.Equal("IsLimit", ((DialogForSyndicateCanNotJoin)GR2TownGetSyndicateDialog.Make("CanNotJoin", "IsLimit", "")).Reason);
        Assert.Equal(Member, ((DialogForSyndicatePlayerInfo)GR2TownGetSyndicateDialog.Make("PlayerInfo", "", Member)).TargetID);
        Assert.Equal(Member, ((DialogForSyndicateConfirmKick)GR2TownGetSyndicateDialog.Make("ConfirmKick", "", Member)).TargetID);
        // These kinds need neither reason nor target. Comparing the type's name with the prefix
        // plus the kind ties the action's strings to the class names, so renaming a dialog class
        // fails here.
        foreach (var kind in new[] { "CanNotCreate", "CanNotJoinYet", "Comment", "Create", "CreateResult", "Delete", "FailedConnect", "Join", "JoinResult", "Leave" })
            Assert.Equal("DialogForSyndicate" + kind, GR2TownGetSyndicateDialog.Make(kind, "", "").GetType().Name);
        // An unknown kind throws instead of returning null, so a misspelt action shows up where
        // the dialog is made.
        Assert.Throws<InvalidOperationException>(() => GR2TownGetSyndicateDialog.Make("Nope", "", ""));
    }
}
