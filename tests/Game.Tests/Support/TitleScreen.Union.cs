namespace Dungeon.Game.Tests.Support;

// The union screens as a player reaches them: a union's point on the world map, then an order's row.
public sealed partial class TitleScreen
{
    public const string Iron = "UNI_Iron";

    public StateMachine UnionMachine => StateMachine.Find(G.World.GetScene("town-union")!.FindRoot("Union"), "UnionScreen")!;
    public StateMachine OrderMachine => StateMachine.Find(G.World.GetScene("town-union-order")!.FindRoot("UnionOrder"), "UnionOrder")!;

    public string UnionText(string path) => In("town-union", "Window/" + path).GetComponent<UiText>()!.Text;
    public string OrderText(string path) => In("town-union-order", "Window/" + path).GetComponent<UiText>()!.Text;

    /// <summary>From the map, the union's point and its screen, ready for taps.</summary>
    public void OpenUnion(string unionID = Iron)
    {
        Tap(In("town-adv", "Land/Points/" + unionID));
        Assert.True(Loaded("town-union"), "no union screen; " + Problems());
        Assert.True(Settled(() => UnionMachine.ActiveStateName == "Idle"), "the union screen did not settle; " + Problems());
    }

    /// <summary>From the union screen, the order row at that place and its screen, ready for taps.</summary>
    public void OpenOrder(int row = 1)
    {
        Tap(In("town-union", "Window/Orders/Row" + row));
        Assert.True(Loaded("town-union-order"), "no order screen; " + Problems());
        Assert.True(Settled(() => OrderMachine.ActiveStateName == "Idle"), "the order screen did not settle; " + Problems());
    }

    /// <summary>The rows the order's level list shows now, top first, by their level text.</summary>
    public List<string> ShownLevels() =>
        In("town-union-order", "Window/Levels").GetComponent<UiScrollList>()!.ShownCells
            .Select(c => c.Cell.Find("Title")!.GetComponent<UiText>()!.Text).ToList();
}
