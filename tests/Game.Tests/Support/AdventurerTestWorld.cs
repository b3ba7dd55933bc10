using Dungeon.Game.Tests.Masters.Logic;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A headless world for adventurer tests: the starter masters with the test's rows appended, a scripted play
/// generator, a test account, an empty roster in the world's own save folder, no room service (each dungeon gets one
/// empty entrance room) and no online services. Every neighbour is put back afterwards.
/// </summary>
public sealed class AdventurerTestWorld : IDisposable
{
    public AdventurerTestWorld(params (string Path, string Text)[] masters) : this(null, masters) { }

    public AdventurerTestWorld(string? langRows, params (string Path, string Text)[] masters)
    {
        Battler = new BattlerTestWorld(langRows, masters);
        Account.Install();
    }

    public BattlerTestWorld Battler { get; }
    public RecordingRandom Random => Battler.Random;
    public GameWorld G => Battler.Inner.G;
    public TestAccount Account { get; } = new();
    public GR2UserCharaDataService Roster => GR2UserCharaDataManager.S;

    /// <summary>A preparation of those rows (the first dungeon mode of the starter content by default).</summary>
    public static AdvPrepareStoredData Prepare(string race = "RC000001", string job = "JB000001", string born = "BN0001",
        string mode = "DG0001M1", params string[] keystones)
    {
        var p = new AdvPrepareStoredData();
        p.DispName.Set("Ada");
        p.Race.Set(race);
        p.Job.Set(job);
        p.Born.Set(born);
        p.SelectedMode.Set(mode);
        foreach (var k in keystones) p.KeyStones.Add(new ExMasterData<m_keystone> { MasterID = k });
        return p;
    }

    /// <summary>A normal-run adventurer of the preparation.</summary>
    public static CharaStoredData NewChara(AdvPrepareStoredData? prepare = null) => new(prepare ?? Prepare(), null, null, false);

    public static T Row<T>(string id) where T : class, IDbRow => MS.S.Get<T>(id, true)!;

    /// <summary>The files of a folder of the save, by name.</summary>
    public List<string> Files(string folder) => SV.S.Keys(folder) ?? new List<string>();

    public void Dispose()
    {
        Battler.Dispose();
    }
}
