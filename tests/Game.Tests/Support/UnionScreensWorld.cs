namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The union screens' world: an account with the town's real services and the two starter unions at hand, and a
/// scene to hang the screens' components on.
/// </summary>
public sealed class UnionScreensWorld : IDisposable
{
    public UnionScreensWorld(string? langRows = null, params (string Path, string Text)[] masters)
    {
        Account = new AccountTestWorld(langRows, masters);
        OnlineManager.Install(new FakeOnline());
        TownManager.Install(new TownServices());
    }

    public AccountTestWorld Account { get; }

    public static GR2UserUnionDataService U => GR2Union.S;
    public static m_union Iron => MS.S.Get<m_union>("UNI_Iron", true)!;
    public static m_union Ash => MS.S.Get<m_union>("UNI_Ash", true)!;
    public static m_uorder Arms => MS.S.Get<m_uorder>("UO_Iron_Arms", true)!;
    public static m_uorder_level Level(int n) => Arms.GetThisLevel(n)!;

    /// <summary>Unlocks the union and makes it the one the screens show.</summary>
    public void Select(m_union union)
    {
        U.MakeFirstData(union);
        U.SetSelectUnion(union.ID);
    }

    /// <summary>Selects the union and joins it, its fee paid from shards given for it.</summary>
    public void Join(m_union union)
    {
        Select(union);
        Account.Account.GainIAP(union.Cost, "test");
        U.JoinOrLeaveSelected();
    }

    /// <summary>Selects Iron's order at that level.</summary>
    public void ArmsAt(int level)
    {
        Select(Iron);
        U.ThisUnion()!.GetData(Iron)!.OrderLevels.Set(Arms.ID, level);
        U.SelectedOrderID.Value = Arms.ID;
    }

    public T Component<T>() where T : Component, new()
    {
        var world = Account.G.World;
        var s = world.GetScene("union-screens-test") ?? world.AddScene("union-screens-test");
        return new GameObject(typeof(T).Name, s).AddComponent<T>();
    }

    public void Dispose() => Account.Dispose();
}
