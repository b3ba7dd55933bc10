namespace Dungeon.Desktop.Tests;

/// <summary>The input-script steps of a run that the smoke tests share, from the title's Start into the rooms and a battle.</summary>
public static class RunScripts
{
    /// <summary>From the title's Start: taps a control of the world map once it shows and waits for the scene it opens.</summary>
    public static string FromMap(string control, string scene) => $"""
        until shown Canvas/StartButton
        wait 30
        click Canvas/StartButton
        until shown {control}
        wait 10
        click {control}
        until scene {scene}
        """;

    /// <summary>From the title's Start: taps a button of the town menu under the world map and waits for the scene it opens.</summary>
    public static string FromTownMenu(string button, string scene) => $"""
        until shown Canvas/StartButton
        wait 30
        click Canvas/StartButton
        until scene town-menu
        wait 30
        click {button}
        until scene {scene}
        """;

    /// <summary>From the title's Start: the world map's short starter mode, its preparation, and Depart with the name offered.</summary>
    public const string Depart = """
        until shown Canvas/StartButton
        wait 30
        click Canvas/StartButton
        until shown Map/Land/Points/DG0001M3
        wait 10
        click Map/Land/Points/DG0001M3
        until scene town-adv-prepare
        until shown Prepare/Slots/CampItems/Cells/Slot0
        wait 5
        click Prepare/Buttons/StartButton
        until scene gu-dialog
        wait 10
        click gu-dialog:DialogCanvas/Window/OKButton
        """;

    /// <summary>The two pages of the rooms tutorial a first run opens.</summary>
    public const string RoomsTutorial = """
        until shown common-eventscene:Eventscene/Window/Buttons/Btn1
        wait 40
        click common-eventscene:Eventscene/Window/Buttons/Btn1
        wait 40
        until shown common-eventscene:Eventscene/Window/Buttons/Btn1
        click common-eventscene:Eventscene/Window/Buttons/Btn1
        until gone common-eventscene
        """;

    /// <summary>Depart, the tutorial, and the first room of the next row, whose rat is fought.</summary>
    public const string IntoFirstBattle = Depart + "\nuntil scene main-rooms\n" + RoomsTutorial + """

        wait 10
        click main-rooms:Screen/Map/R0_1
        until shown main-rooms:Screen/Panel/Groups/Battle/FightButton
        click main-rooms:Screen/Panel/Groups/Battle/FightButton
        until scene main-battle
        """;

    /// <summary>Once the battle shows its switches: auto-play on, then high speed.</summary>
    public const string AutoAtHighSpeed = """
        until shown main-battle:BattleScreen/AutoButton
        wait 60
        click main-battle:BattleScreen/AutoButton
        wait 2
        click main-battle:BattleScreen/SpeedButton
        """;

    /// <summary>From the rooms: abandons the run, confirms, and waits for the world map.</summary>
    public const string AbandonToTown = """
        click main-rooms:Screen/Footer/AbandonButton
        until scene gu-dialog
        wait 20
        click gu-dialog:DialogCanvas/Window/OKButton
        until scene town-adv
        """;

    /// <summary>
    /// A copy of the content whose battle tutorials close themselves at once: a first run's battle opens them at moments
    /// a script cannot foresee.
    /// </summary>
    public static string ContentWithoutBattleTutorials(string scratch)
    {
        var content = GameProcess.CopyOfContent(scratch);
        foreach (var tutorial in Directory.GetFiles(Path.Combine(content, "scenes"), "tutorial-*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(tutorial);
            File.WriteAllText(tutorial, "{ \"objects\": [ { \"name\": \"Tutorial\", \"machines\": [ { \"name\": \"Tutorial\", \"states\": [ "
                + "{ \"name\": \"Close\", \"actions\": [ { \"type\": \"UnloadGameScene\", \"SceneName\": \"" + name + "\" } ] } ] } ] } ] }");
        }
        return content;
    }
}
