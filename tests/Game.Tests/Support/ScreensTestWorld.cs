namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The character screens' world: the starter masters with a few listed states, an adventurer in the roster as the
/// current one, the preparation's in-memory stand-in, and a scene to hang components on.
/// </summary>
public sealed class ScreensTestWorld : IDisposable
{
    public const string Rows = """

        [state] T_Alpha
        name = T_Alpha
        Order = 500
        Icon = ic_slash
        Format = {v}
        MaxValue = 999
        InParamList = true

        [state] T_Beta
        name = T_Beta
        Order = 500
        Format = {v}
        MaxValue = 999
        InParamList = true

        [state] T_Zero
        name = T_Zero
        Order = 400
        Format = {v}
        MaxValue = 999
        InParamList = true
        Tag = [Basic]

        [state] T_Hidden
        name = T_Hidden
        Order = 300
        Format = {v}
        MaxValue = 999
        """;

    public ScreensTestWorld(params (string Path, string Text)[] masters)
    {
        World = new AdventurerTestWorld(masters.Length == 0 ? new[] { ("state.txt", Rows) } : masters.Prepend(("state.txt", Rows)).ToArray());
        Chara = AdventurerTestWorld.NewChara();
        World.Roster.Add(Chara);
        Prep = new PreparationStandIn();
        PreparationManager.Install(Prep);
        GR2MastersManager.S.SelectedBattler = null;
    }

    public AdventurerTestWorld World { get; }
    public CharaStoredData Chara { get; }
    public BattlerStoredData P => Chara.BattlerP!;
    public PreparationStandIn Prep { get; }
    public GameWorld G => World.G;

    /// <summary>A scene object carrying one component of that kind.</summary>
    public T Component<T>() where T : Component, new()
    {
        var s = G.World.GetScene("screens-test") ?? G.World.AddScene("screens-test");
        return new GameObject(typeof(T).Name, s).AddComponent<T>();
    }

    /// <summary>The rows of a provider, which must end at once and without error.</summary>
    public static List<ListRowDataBasic> ListOf(PListUIDataGetter g)
    {
        var ended = false;
        g.GetData(() => ended = true);
        Assert.True(ended, "the end callback was not called");
        Assert.True(g.IsOK(), "the provider failed");
        return g.ViewData ?? new List<ListRowDataBasic>();
    }

    public static GlobalUIExDDLogicData Dialog(ExDDDataGetter g)
    {
        ListOf(g);
        return g.ThisData ?? throw new Xunit.Sdk.XunitException("no list description");
    }

    public void Dispose()
    {
        GR2MastersManager.S.SelectedBattler = null;
        World.Dispose();
    }
}
