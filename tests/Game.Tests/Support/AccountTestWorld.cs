using Dungeon.Game.Tests.Masters.Logic;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A headless world for account tests: the starter masters (with the test's master and lang rows, as in
/// <see cref="QueryTestWorld"/>), a hand-moved clock,
/// an empty save folder of its own and no account, adventurer or online services until the test starts the account
/// service. Every neighbour is put back afterwards.
/// </summary>
public sealed class AccountTestWorld : IDisposable
{
    public static readonly DateTime Start = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public AccountTestWorld(string? langRows = null, params (string Path, string Text)[] masters)
    {
        Inner = new QueryTestWorld(langRows, masters);
        Inner.At(Start);
    }

    public QueryTestWorld Inner { get; }
    public GameWorld G => Inner.G;

    /// <summary>The account service, started on first use as the game starts it.</summary>
    public UserDataService Account => UserDataManager.S;

    public GR2UserStoredData Record => UserDataManager.Data;

    public GR2UserProgressService Progress => GR2UserProgressManager.S;

    public void At(DateTime utc) => Inner.At(utc);

    /// <summary>Switches the device's admin mode.</summary>
    public void Admin(bool on) => PLT.S.DoSetAsAdmin(on);

    /// <summary>The names of the files in the save folder; empty when it does not exist.</summary>
    public List<string> SavedFiles() => SV.S.Keys("") ?? new List<string>();

    public static T Row<T>(string id) where T : class, IDbRow => MS.S.Get<T>(id, true)!;

    /// <summary>A player battler of that race and job (either may be left out) with its image and icon keys.</summary>
    public static BattlerStoredData Player(string? race, string? job, string image = "img", string icon = "ico")
    {
        var b = new BattlerStoredData { DispName = "Ada", DispImage = image, DispIcon = icon };
        if (race != null) b.Race.Set(race);
        if (job != null) b.Job.Set(job);
        return b;
    }

    public void Dispose()
    {
        Inner.Dispose();
    }
}
