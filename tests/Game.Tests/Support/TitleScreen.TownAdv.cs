namespace Dungeon.Game.Tests.Support;

// The way from the title into a run, as a player takes it: Start, the world map, a mode's point, the preparation and
// its Depart with the name dialog.
public sealed partial class TitleScreen
{
    public const string ShortMode = "DG0001M3";

    public StateMachine MapMachine => StateMachine.Find(G.World.GetScene("town-adv")!.FindRoot("Map"), "WorldMap")!;
    public StateMachine PrepareMachine => StateMachine.Find(G.World.GetScene("town-adv-prepare")!.FindRoot("Prepare"), "Prepare")!;

    /// <summary>Boots over an empty roster, living and dead, as a run's walk starts.</summary>
    public TitleScreen BootWithEmptyRoster()
    {
        GR2UserCharaDataManager.S.Clear();
        GR2UserCharaDataManager.S.ClearDeads();
        return Boot();
    }

    public string Problems() => string.Join(" | ", G.Errors.Concat(G.Warnings).Take(10)) + " " + SA.S.ExceptionDesc;

    /// <summary>Taps Start and waits for the world map to take taps.</summary>
    public void OpenMap()
    {
        Tap(StartButton);
        Assert.True(Loaded("town-adv"), "no world map; " + Problems());
        Assert.True(Settled(() => MapMachine.ActiveStateName == "Idle"), "the map did not settle; " + Problems());
    }

    /// <summary>From the title, the world map's point of the mode and its preparation, ready for taps.</summary>
    public void OpenPrepare(string modeID)
    {
        OpenMap();
        Tap(In("town-adv", "Land/Points/" + modeID));
        Assert.True(Loaded("town-adv-prepare"), "no preparation; " + Problems());
        Assert.True(Settled(() => PrepareMachine.ActiveStateName == "Idle"), "the preparation did not settle; " + Problems());
    }

    /// <summary>Departs from the preparation: the name dialog is answered with the name typed (none keeps the preparation's).</summary>
    public void Depart(string? name = null)
    {
        Tap(In("town-adv-prepare", "Buttons/StartButton"));
        Assert.True(Loaded("gu-dialog"), "no name dialog; " + Problems());
        Host.Tick();
        if (name != null)
        {
            var input = In("gu-dialog", "Window/Input");
            input.GetComponent<UiInputField>()!.Text = "";
            Tap(input);
            Host.Input.Type(name);
            Host.Tick();
        }
        Tap(In("gu-dialog", "Window/OKButton"));
    }

    /// <summary>From the title into the first room of a run of the mode (the short starter mode by default).</summary>
    public void StartRun(string modeID = ShortMode)
    {
        OpenPrepare(modeID);
        Depart();
        Assert.True(Loaded("main-rooms"), "no rooms; " + Problems());
    }
}
