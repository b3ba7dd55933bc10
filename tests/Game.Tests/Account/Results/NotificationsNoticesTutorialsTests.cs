/*
 * Covers three account features that remember something for the player: planned device
 * notifications, notice marks and tutorials already shown. The plan is read back from a fake
 * online service, which records the notifications and counts the clears, while a fake town
 * supplies the union renewals. Notices and tutorials are checked through both the account's
 * methods and the FSM actions, then against the lists in the stored record.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Masters.Logic.QueryTestWorld;
using static Dungeon.Game.Tests.Support.AccountTestWorld;

namespace Dungeon.Game.Tests.Account.Results;

/// <summary>The notification plan, the notice marks and the tutorials shown once.</summary>
public sealed class NotificationsNoticesTutorialsTests : IDisposable
{
    private readonly AccountTestWorld w = new();
    private readonly FakeOnline online = new();
    private readonly FakeTown town = new FakeTown().Install();

    public NotificationsNoticesTutorialsTests()
    {
        OnlineManager.Install(online);
        // Two finished runs are enough for a disaster notification; a test below lowers the number
        // to one to see it disappear.
        w.Record.Progress.TotalAdventureNum = 2;
    }

    public void Dispose() => w.Dispose();

    // The disaster of a span is drawn from its start (its own tests check the draw); the plan names that one.
    private string DisasterBody(string spanStart) =>
        "DC-Ntf-Disaster".ToLang().ToFormat(w.Account.DisasterByTime(Utc(spanStart).AddSeconds(1)).DispName());

    [Fact]
    public void Two_runs_leave_one_disaster_one_renewal_ahead_and_the_month_ahead()
    {
        w.At(Utc("2025-01-01 03:00:00"));
        // Only the renewal that lies ahead may be planned; the second one is already past at the
        // time set above.
        town.Renewals.Add(new UnionRenewal(Row<m_union>("UNI_Iron"), Utc("2025-01-06 00:00:00")));
        town.Renewals.Add(new UnionRenewal(Row<m_union>("UNI_Ash"), Utc("2024-12-30 00:00:00")));
        w.Account.DoSetAllGameNotifications();
        // Planning clears the earlier plan first, so a repeat gives two clears but still a single
        // set of notifications.
        w.Account.DoSetAllGameNotifications();
        Assert.Equal(2, online.Clears);
        // Delays are seconds from 03:00 on January 1. The span at 06:00 is 3 hours away, the
        // renewal on January 6 is 5 days less 3 hours, and February 1 is 31 days less 3 hours.
        Assert.Equal(new[]
        {
            (DisasterBody("2025-01-01 06:00:00"), "WD-TTL-Ntf-Disaster".ToLang(), 3 * 3600.0),
            ("DC-Ntf-UnionMissions".ToLang().ToFormat(Row<m_union>("UNI_Iron").DispName()), "WD-TTL-Ntf-UnionMissions".ToLang(), (5 * 24 - 3) * 3600.0),
            ("DC-Ntf-UpdateMonth".ToLang(), "WD-TTL-Ntf-UpdateMonth".ToLang(), (31 * 24 - 3) * 3600.0),
        }, online.Notifications);
    }

    [Fact]
    public void After_the_afternoon_span_has_started_the_disaster_targets_tomorrows_morning()
    {
        w.At(Utc("2025-01-01 15:00:00"));
        w.Account.DoSetAllGameNotifications();
        var first = online.Notifications[0];
        Assert.Equal(DisasterBody("2025-01-02 07:00:00"), first.Body);
        // From 15:00 to 07:00 the next day is 16 hours.
        Assert.Equal(16 * 3600.0, first.Delay);
    }

    [Fact]
    public void Too_few_runs_give_no_disaster_and_maintenance_leaves_nothing_after_the_clear()
    {
        w.At(Utc("2025-01-01 03:00:00"));
        w.Record.Progress.TotalAdventureNum = 1;
        w.Account.DoSetAllGameNotifications();
        // With one run and no renewals only the month notification is left.
        Assert.Equal(new[] { "WD-TTL-Ntf-UpdateMonth".ToLang() }, online.Notifications.Select(n => n.Title));
        // Under maintenance the clear still happens, which raises the count to 2, but nothing is
        // planned afterwards.
        online.Maintenance.Add("Notification");
        new GR2UserSetMobileNotifications().DoAct();
        Assert.Equal(2, online.Clears);
        Assert.Empty(online.Notifications);
    }

    [Fact]
    public void A_notice_is_on_until_it_is_removed()
    {
        var get = new GR2UserGetHasNotice { Key = new FsmString { Value = "new deads!!" } };
        get.DoAct();
        Assert.False(get.StoreResult.Value);
        new GR2UserSetNotice { Key = new FsmString { Value = "new deads!!" }, SetValue = new FsmBool { Value = true } }.DoAct();
        // Adding a notice that is already on must not store it twice.
        w.Account.AddNewNotice("new deads!!");
        Assert.Single(w.Record.ActiveNotices);
        get.DoAct();
        Assert.True(get.StoreResult.Value);
        new GR2UserSetNotice { Key = new FsmString { Value = "new deads!!" }, SetValue = new FsmBool { Value = false } }.DoAct();
        Assert.False(w.Account.HasNotice("new deads!!"));
        // Removing a notice that is already gone is harmless and leaves the list empty.
        w.Account.RemoveNotice("new deads!!");
        Assert.Empty(w.Record.ActiveNotices);
    }

    [Fact]
    public void A_tutorial_opens_once_and_shares_its_list_with_event_scenes()
    {
        // The return value tells whether this call opened it: true the first time, false once the
        // name is in the finished list.
        Assert.True(w.Account.DoOpenTutorial("tutorial-burstmode"));
        Assert.True(SC.S.IsLoaded("tutorial-burstmode"));
        Assert.False(w.Account.DoOpenTutorial("tutorial-burstmode"));
        Assert.False(w.Account.DoOpenEventsceneDirect("tutorial-burstmode"));
        // Event scenes record their name in the same list, so a name used by either way of opening
        // blocks the other. The refused tutorial call must not load the scene either.
        Assert.True(w.Account.DoOpenEventsceneDirect("ES0001"));
        Assert.False(w.Account.DoOpenTutorial("ES0001"));
        Assert.False(SC.S.IsLoaded("ES0001"));
        Assert.Equal(new[] { "tutorial-burstmode", "ES0001" }, w.Record.FinishedTutorials);
        var shown = new GR2TutorialIsAlreadyShown { TargetKey = new FsmString { Value = "ES0001" } };
        shown.DoAct();
        Assert.True(shown.StoreResult.Value);
    }

    [Fact]
    public void A_tutorial_or_scene_seen_stays_seen_after_a_restart_without_any_other_save()
    {
        Assert.True(w.Account.DoOpenTutorial("tutorial-usenum0"));
        Assert.True(w.Account.DoOpenEventsceneDirect("ES0001"));
        // A restart reads the stored record again; nothing else saved the account since.
        w.Account.DoClearSave();
        Assert.True(w.Account.IsTutorialOpened("tutorial-usenum0"));
        Assert.True(w.Account.IsTutorialOpened("ES0001"));
        Assert.False(w.Account.DoOpenTutorial("tutorial-usenum0"));
    }

    [Fact]
    public void The_tip_count_names_fifty_texts_in_both_languages()
    {
        Assert.Equal(50, GameTips.NUM_TOTAL_TIPS);
        for (int i = 1; i <= GameTips.NUM_TOTAL_TIPS; i++)
        {
            // Tip keys have two digits, so 1 becomes DC-RandomTips-01. A missing text could show
            // up as an empty string or as the key itself, and both are ruled out.
            var key = "DC-RandomTips-" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            Assert.NotEqual("", key.ToLang());
            Assert.NotEqual(key, key.ToLang());
        }
    }
}
