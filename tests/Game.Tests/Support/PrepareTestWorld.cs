namespace Dungeon.Game.Tests.Support;

/// <summary>
/// Run preparation on the starter masters and the real account service, with one more dungeon whose two modes are a
/// jail run and a player-versus-player run, and a second free camp item. Holds camp items and owns keystones and foods
/// by hand; the analytics it sends are recorded.
/// </summary>
public sealed class PrepareTestWorld : IDisposable
{
    public const string TestDungeon = "DGT01";
    public const string JailMode = "DGT01M1";
    public const string PvPMode = "DGT01M2";
    public const string FreeItem = "CIT01";

    private const string Items = @"
[campitem] CIT01
name = Torch
Order = 90
Icon = ic_ci_ration
Rarity = 1
IsFree = true
";

    private const string Rows = @"
[dungeon] DGT01
name = Test pit
Order = 90
Icon = ic_dungeon_rift
Scene = main-rooms

  [dungeon_mode] DGT01M1
  name = Jail pit
  Order = 1
  MaxFloor = 5
  MaxDepth = 5
  EnemyNum = 1
  Visible = false
  Tag = [FromJail]

    [dmode_enemy] DME_T1_R1
    name = Rat
    enemy = EN0001
    Rarity = 1
    Freq = 1

  [dungeon_mode] DGT01M2
  name = Arena pit
  Order = 2
  MaxFloor = 7
  MaxDepth = 5
  EnemyNum = 1
  Visible = false
  Tag = [PvP]

    [dmode_enemy] DME_T2_R1
    name = Rat
    enemy = EN0001
    Rarity = 1
    Freq = 1
";

    private const string Texts =
        "\"NM-DGT01M1\",\"Text\",\"\",\"Jail pit\",\"牢の穴\"\n" +
        "\"NM-DGT01M2\",\"Text\",\"\",\"Arena pit\",\"闘技の穴\"\n";

    /// <param name="extra">Further master rows of the test, appended to their files.</param>
    public PrepareTestWorld(params (string Path, string Text)[] extra)
    {
        Account = new AccountTestWorld(Texts, new[] { ("dungeon.txt", Rows), ("campitem.txt", Items) }.Concat(extra).ToArray());
        UserDataManager.S.Init();
        OnlineManager.Install(Online);
    }

    public AccountTestWorld Account { get; }
    public GameWorld G => Account.G;
    public GR2UserPrepareDataService P => GR2UserPrepareDataManager.S;
    public GR2UserStoredData Record => Account.Record;
    public AdvPrepareStoredData Prepare => Record.Prepare;
    public FakeOnline Online { get; } = new();
    public FakeTown Town { get; } = new();

    /// <summary>The analytics events sent so far of that key, each as its pairs joined with '|'.</summary>
    public List<string> Sent(string key) => Online.Analytics.Where(a => a == key || a.StartsWith(key + "|", StringComparison.Ordinal)).ToList();

    /// <summary>Owns the foods and equips them in the preparation.</summary>
    public PrepareTestWorld Foods(params string[] contractIDs)
    {
        foreach (var id in contractIDs)
        {
            Record.PossFood.Add(new ExMasterData<m_contract> { MasterID = id });
            Prepare.Foods.Add(new ExMasterData<m_contract> { MasterID = id });
        }
        return this;
    }

    public PrepareTestWorld Hold(string campItemID, int count = 1)
    {
        Record.PossItems.Data[campItemID] = count;
        return this;
    }

    public PrepareTestWorld Equip(params string[] campItemIDs)
    {
        foreach (var id in campItemIDs) Prepare.CampItems.Add(new ExMasterData<m_campitem> { MasterID = id });
        return this;
    }

    public void Dispose() => Account.Dispose();
}
