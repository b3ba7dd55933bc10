/*
 * Checks what the dialogs and UI value setters of the preparation screens hand to the interface,
 * by building each object directly and asking it for its data. The constructor brings the test
 * world's preparation to its first state, a test then changes the preparation, the record or the
 * account, and only afterwards asks a dialog for GetData or a setter for its body, flag or
 * options. Expected texts and icons are mostly looked up through the same language keys and master
 * rows, so the tests pin which entry is used and not its wording. The dropdown test also needs a
 * running state machine, because a pick is reported to it as a variable and an event.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare.Screens;

public sealed class PrepareDialogAndSetterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each theory row gets its
    /// own world and changes to it don't reach the next row.
    /// </summary>
    private readonly PrepareTestWorld w = new();

    /// <summary>
    /// Several tests compare against the current race, job, floor or dungeon, so a first
    /// preparation has to exist before any test body runs.
    /// </summary>
    public PrepareDialogAndSetterTests() => w.P.MakeFirst();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds the dialog on a holder whose state machine carries the tapped id in the string
    /// variable "Selected". The variable is declared before the dialog is handed the machine
    /// through TargetFSM, so the id is in place by the time a test calls GetBody, UseOption or
    /// GetData.
    /// </summary>
    private DialogForCantSelectPrepareSetting CantSelect(string selected)
    {
        // One test calls this helper several times, so the scene made by the first call is looked
        // up and used again by the later ones.
        var holder = new GameObject("Holder", w.G.World.GetScene("dialogs") ?? w.G.World.AddScene("dialogs"));
        var fsm = new StateMachine();
        fsm.Variables.Declare("Selected", FsmVarType.String, selected);
        holder.AddComponent(fsm);
        var dialog = holder.AddComponent<DialogForCantSelectPrepareSetting>();
        dialog.TargetFSM = fsm;
        return dialog;
    }

    /// <summary>
    /// Walks four kinds of id through the dialog. RC000001 can be chosen, so there is nothing to
    /// explain; RC_Golem is not owned and gets the race's own way of obtaining it; a skin names the
    /// shop and adds a button leading there; an id that matches nothing gives an empty body and no
    /// exception.
    /// </summary>
    [Fact]
    public void A_choice_not_owned_tells_how_to_obtain_it_and_a_skin_offers_the_shop()
    {
        Assert.Equal("", CantSelect("RC000001").GetBody());
        Assert.False(CantSelect("RC000001").UseOption());
        var race = AccountTestWorld.Row<m_race>("RC_Golem");
        Assert.Equal("DC-Alt-NotPoss".ToLang().ToFormat(race.strHowToGet()), CantSelect("RC_Golem").GetBody());
        // First throws if the account already owned every skin, so this needs at least one skin
        // that is still missing.
        var skin = m_skin.FindEntities(s => !w.P.Has(s)).First();
        var dialog = CantSelect(skin.ID).GetData()!;
        Assert.Equal("DC-Alt-NotPoss".ToLang().ToFormat("WD-Title-Shop".ToLang()), dialog.Body);
        Assert.Equal((true, "WD-Btn-MoveToShop".ToLang(), skin.Icon), (dialog.UseOption, dialog.strBtnOption, dialog.iconOption));
        Assert.Equal("", CantSelect("nothing at all").GetBody());
    }

    /// <summary>
    /// Each reason is a suffix of a language key: "NoPoss" must lead to the text of
    /// "DC-CantStartPrepare-Reason-NoPoss".
    /// </summary>
    [Theory]
    [InlineData("NoPoss")]
    [InlineData("NoBagSize")]
    [InlineData("IsLimit")]
    [InlineData("NoMonster")]
    [InlineData("NoPvpNow")]
    [InlineData("NoDisaster")]
    public void A_refused_start_is_explained_by_its_reason(string reason)
    {
        var d = new DialogForCantStartPrepareReason();
        d.SetValue(reason);
        var key = "DC-CantStartPrepare-Reason-" + reason;
        // Without this check an empty text would equal an empty dialog body, and the comparison
        // below would prove nothing.
        Assert.NotEqual("", key.ToLang());
        Assert.Equal(key.ToLang(), d.GetData()!.Body);
    }

    /// <summary>
    /// The name set on the account comes back as the editable default of the input. Both versions
    /// of the dialog are checked, and the second is held to the icon of the first so that the two
    /// can't drift apart.
    /// </summary>
    [Fact]
    public void The_start_dialog_asks_a_name_of_at_most_64_characters_starting_with_the_last_one()
    {
        w.Account.Account.SetLastCharaName("Mira");
        var d = new DialogForConfirmStartAdv().GetData()!;
        Assert.Equal((true, false, 64, "Mira"), (d.UseInput, d.inputReadOnly, d.inputMaxLength, d.defaultBody));
        Assert.Equal(("WD-TTL-CreatingCharacter".ToLang(), "DC-CreatingCharacter-InputName".ToLang()), (d.Title, d.Body));
        Assert.Equal(("icon_check", "icon_arrow_back", w.P.CurrentCharacterIconVisual()), (d.iconOK, d.iconCancel, d.iconTitle));
        var d2 = new DialogForConfirmStartAdv2().GetData();
        Assert.Equal((true, 64, "Mira", d.iconTitle), (d2.UseInput, d2.inputMaxLength, d2.defaultBody, d2.iconTitle));
    }

    /// <summary>
    /// In jail mode the title icon comes from the first entry of the jail monsters, here EN0002,
    /// where the ordinary start dialog shows the character's icon.
    /// </summary>
    [Fact]
    public void The_start_dialog_of_a_jail_run_shows_the_first_monster()
    {
        w.P.SetCurrentDungeonMode(PrepareTestWorld.JailMode);
        w.Record.JailPrepare.Monsters.Add(new ExMasterData<m_enemy> { MasterID = "EN0002" });
        Assert.Equal(AccountTestWorld.Row<m_enemy>("EN0002").Icon, new DialogForConfirmStartAdv().GetData()!.iconTitle);
        Assert.Equal(AccountTestWorld.Row<m_enemy>("EN0002").Icon, new DialogForConfirmStartAdv2().GetData().iconTitle);
    }

    /// <summary>
    /// Covers the remaining dialogs in one go. The duel dialog is given only an id by SetValue, so
    /// the dead adventurer must already be in the character manager and the mode must be the duel
    /// mode before GetData is called.
    /// </summary>
    [Fact]
    public void The_other_dialogs_name_their_subject()
    {
        var dead = AdventurerTestWorld.NewChara();
        GR2UserCharaDataManager.S.AddNewDead(dead);
        w.P.SetCurrentDungeonMode(PrepareTestWorld.PvPMode);
        var pvp = new DialogForConfirmStartPvPDungeon();
        pvp.SetValue(dead.ID);
        var d = pvp.GetData()!;
        var mode = AccountTestWorld.Row<m_dungeon_mode>(PrepareTestWorld.PvPMode);
        Assert.Equal((mode.Icon, mode.DispName()), (d.iconTitle, d.Title));
        Assert.Equal("DC-Cfm-StartPvPDungeon".ToLang().ToFormat(dead.BattlerP!.DispName, dead.BattlerP.strSimpleRaceJobBorn()), d.Body);
        Assert.Equal((true, "WD-Adventurer".ToLang(), dead.BattlerP.DispIcon), (d.UseOption, d.strBtnOption, d.iconOption));
        var jail = new DialogForJailInfo().GetData();
        // The jail body is two texts joined by a blank line, with the second one wrapped in a red
        // colour tag.
        Assert.Equal(("Loot_69", "DC-Jail".ToLang() + "\n\n<color=#F33>" + "DC-Jail-Info".ToLang() + "</color>"), (jail.iconTitle, jail.Body));
        Assert.Equal("DC-Cfm-NeedUnionForStartingAdv".ToLang(), new ConfirmForNeedUnionForStartingAdv().GetData()!.Body);
        Assert.Equal("Quest_24", new DialogForIncomingDisaster().GetData().iconTitle);
    }

    /// <summary>
    /// Attribute arguments must be constants, so "race", "job" and "floor" are tokens for values
    /// known only at run time; "0" and the empty strings are compared as they stand.
    /// </summary>
    [Theory]
    [InlineData(GR2TownAdvUIObjectType.RACE, "race")]
    [InlineData(GR2TownAdvUIObjectType.JOB, "job")]
    [InlineData(GR2TownAdvUIObjectType.TARGET_FLOOR, "floor")]
    [InlineData(GR2TownAdvUIObjectType.GS_CAN_GAIN, "0")]
    [InlineData(GR2TownAdvUIObjectType.NAME, "")]
    [InlineData(GR2TownAdvUIObjectType.BAG, "")]
    [InlineData(GR2TownAdvUIObjectType.HAS_CHARACTER, "")]
    public void The_text_setters_show_the_preparation(GR2TownAdvUIObjectType type, string expected)
    {
        var want = expected switch
        {
            "race" => w.P.CurrentRaceName(),
            "job" => w.P.CurrentJobName(),
            "floor" => w.P.CurrentDestinationFullText(),
            _ => expected,
        };
        Assert.Equal(want, new UIValueSetterGR2TownAdvText { ThisType = type }.GetBody());
    }

    /// <summary>
    /// The same type can be answered differently by the two setters: DUNGEON has no icon and gives
    /// an empty string, while the image setter returns the dungeon's picture.
    /// </summary>
    [Fact]
    public void The_icon_and_picture_setters_show_the_character_and_the_dungeon()
    {
        Assert.Equal(w.P.CurrentRaceIcon(), new UIValueSetterGR2TownAdvIcon { ThisType = GR2TownAdvUIObjectType.RACE }.GetBody());
        Assert.Equal(w.P.CurrentCharacterIconVisual(), new UIValueSetterGR2TownAdvIcon { ThisType = GR2TownAdvUIObjectType.SELECTED_VISUAL }.GetBody());
        Assert.Equal("", new UIValueSetterGR2TownAdvIcon { ThisType = GR2TownAdvUIObjectType.DUNGEON }.GetBody());
        Assert.Equal(w.P.CurrentDungeonImage(), new UIValueSetterGR2TownAdvImage { ThisType = GR2TownAdvUIObjectType.DUNGEON }.GetBody());
        Assert.Equal(w.P.CurrentCharacterStandVisual(), new UIValueSetterGR2TownAdvImage { ThisType = GR2TownAdvUIObjectType.SKIN }.GetBody());
    }

    /// <summary>
    /// The expected flags are those of an account that has gained nothing beyond the first
    /// preparation. HAS_CHARACTER and HAS_NO_CHARACTER must stay opposites, and NAME is shown even
    /// though its text setter returns an empty body here.
    /// </summary>
    [Theory]
    [InlineData(GR2TownAdvUIObjectType.HAS_CHARACTER, false)]
    [InlineData(GR2TownAdvUIObjectType.HAS_NO_CHARACTER, true)]
    [InlineData(GR2TownAdvUIObjectType.KEYSTONE, false)]
    [InlineData(GR2TownAdvUIObjectType.FOOD, false)]
    [InlineData(GR2TownAdvUIObjectType.CAMPITEM, false)]
    [InlineData(GR2TownAdvUIObjectType.UNION, false)]
    [InlineData(GR2TownAdvUIObjectType.IS_ALREADY_KILL_OVERLORD, false)]
    [InlineData(GR2TownAdvUIObjectType.DUNGEON_DICT, true)]
    [InlineData(GR2TownAdvUIObjectType.DISASTER_LAST, false)]
    [InlineData(GR2TownAdvUIObjectType.CANT_STORE_SCORE, true)]
    [InlineData(GR2TownAdvUIObjectType.NAME, true)]
    public void The_object_setters_show_by_the_account(GR2TownAdvUIObjectType type, bool shown)
    {
        Assert.Equal(shown, new UIValueSetterGR2TownAdvGameObject { ThisType = type }.GetBool());
    }

    /// <summary>
    /// The service is judged before the sign-in: with both missing, the line names the unreachable
    /// service, and the account is mentioned only once the service is ready.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Score not recorded: the online service cannot be reached")]
    [InlineData(false, true, "Score not recorded: the online service cannot be reached")]
    [InlineData(true, false, "Score not recorded: no player account is signed in")]
    [InlineData(true, true, "")]
    public void The_no_score_line_shows_only_while_scores_cannot_be_sent_and_says_why(bool backend, bool platform, string line)
    {
        OnlineManager.Install(new FakeOnline { BackendReady = backend, PlatformReady = platform });
        // The expected visibility is derived from the text, which ties the two setters together:
        // the empty line of the last row means a hidden object, any other line a shown one.
        Assert.Equal(line.Length > 0, new UIValueSetterGR2TownAdvGameObject { ThisType = GR2TownAdvUIObjectType.CANT_STORE_SCORE }.GetBool());
        Assert.Equal(line, new UIValueSetterGR2TownAdvText { ThisType = GR2TownAdvUIObjectType.CANT_STORE_SCORE }.GetBody());
    }

    /// <summary>
    /// Each gain turns on one object: a keystone, EBS10001 in the dictionary for the overlord, a
    /// living character, and a joined town for the union. The type is passed as the message because
    /// one loop checks all four.
    /// </summary>
    [Fact]
    public void The_object_setters_follow_what_the_account_gains()
    {
        w.Record.Keystones.Add("KS0001");
        w.Record.Dict.Add("EBS10001");
        GR2UserCharaDataManager.S.Add(AdventurerTestWorld.NewChara());
        new FakeTown { Joined = true }.Install();
        foreach (var type in new[] { GR2TownAdvUIObjectType.KEYSTONE, GR2TownAdvUIObjectType.IS_ALREADY_KILL_OVERLORD,
                                     GR2TownAdvUIObjectType.HAS_CHARACTER, GR2TownAdvUIObjectType.UNION })
            Assert.True(new UIValueSetterGR2TownAdvGameObject { ThisType = type }.GetBool(), type.ToString());
        Assert.False(new UIValueSetterGR2TownAdvGameObject { ThisType = GR2TownAdvUIObjectType.HAS_NO_CHARACTER }.GetBool());
    }

    [Fact]
    public void The_disaster_object_stays_hidden_outside_disaster_time_with_a_disaster_dungeon()
    {
        w.P.SetCurrentDungeon("DG9001");
        // States the precondition: only outside disaster time does the hidden object below say
        // anything about the rule, since the disaster dungeon is already selected.
        Assert.False(w.Account.Account.IsInDisasterTime());
        Assert.False(new UIValueSetterGR2TownAdvGameObject { ThisType = GR2TownAdvUIObjectType.DISASTER_LAST }.GetBool());
    }

    /// <summary>
    /// There must be one option per mode, in the order of the dungeon's mode list. The last check
    /// compares position by position, so the coloured +α has to appear for exactly those modes that
    /// use a keystone.
    /// </summary>
    [Fact]
    public void The_mode_dropdown_lists_the_dungeons_modes()
    {
        var dd = new UIValueSetterDropDownGR2TownAdv();
        var options = dd.GetDDData()!;
        var modes = AccountTestWorld.Row<m_dungeon>("DG0001").dungeon_mode!;
        Assert.Equal(modes.Count, options.Count);
        Assert.StartsWith(modes[0].DispName() + " -10F", options[0].Text);
        Assert.DoesNotContain("+α", options[2].Text);
        Assert.Equal(modes.Select(m => m.UseKeystone), options.Select(o => o.Text.Contains("<color=#F3F>+α</color>", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The default index is the position of the current mode in the dungeon's list, so DG0001M3
    /// gives 2. The mode is asserted first, to tell a refused mode from a wrong index.
    /// </summary>
    [Theory]
    [InlineData("DG0001M1", 0)]
    [InlineData("DG0001M2", 1)]
    [InlineData("DG0001M3", 2)]
    public void The_mode_dropdown_shows_the_mode_a_map_point_chose(string mode, int index)
    {
        w.P.SetCurrentDungeonMode(mode);
        Assert.Equal(mode, w.P.CurrentDungeonMode()!.ID);
        Assert.Equal(index, new UIValueSetterDropDownGR2TownAdv().DefaultIndex());
    }

    /// <summary>
    /// Separates filling the list from a pick by the player. MODE is a global transition to
    /// "Picked", so any event sent while the list is being filled would show up as a changed state.
    /// </summary>
    [Fact]
    public void A_mode_the_player_picks_in_the_dropdown_reaches_the_machine_and_filling_it_sends_nothing()
    {
        w.P.SetCurrentDungeonMode("DG0001M3");
        var scene = w.G.World.GetScene("dialogs") ?? w.G.World.AddScene("dialogs");
        var machineHolder = new GameObject("Machine", scene);
        var fsm = new StateMachine();
        fsm.Variables.Declare("Selected", FsmVarType.String, "");
        fsm.AddState("Idle");
        fsm.AddState("Picked");
        fsm.GlobalTransitions["MODE"] = "Picked";
        machineHolder.AddComponent(fsm);
        fsm.StartMachine();
        var go = new GameObject("Modes", scene);
        var list = go.AddComponent<UiDropdown>();
        var dd = new UIValueSetterDropDownGR2TownAdv { TargetFSM = fsm, EventName = "MODE" };
        // The UiDropdown must already be on the object and the machine must be running, because
        // adding the setter fills the list and selects the current mode at once.
        go.AddComponent(dd);
        // DG0001M3 is the third mode, so the list stands at 2, and the machine is still in "Idle"
        // because no event was sent.
        Assert.Equal((2, "Idle"), (list.Value, fsm.ActiveStateName));
        Assert.Equal("DG0001M3", dd.GetSelectedID());
        // Changing the value after the fill counts as a pick: the id of the first mode is written
        // to "Selected" and MODE moves the machine.
        list.Value = 0;
        Assert.Equal(("DG0001M1", "Picked"), (fsm.Variables.GetString("Selected"), fsm.ActiveStateName));
        Assert.False(dd.CanBeUpdate());
    }
}
