namespace Dungeon.Game.Tests.Support;

/// <summary>
/// An adventurer test world with a battle under way: a starter adventurer in the roster (so the screen's setters and
/// actions find it as the current one) facing a starter enemy, an empty visual queue and no selection for inspection.
/// </summary>
public sealed class BattleScreenWorld : IDisposable
{
    public BattleScreenWorld(string enemy = "EN0001", int level = 1)
    {
        World = new AdventurerTestWorld();
        Chara = AdventurerTestWorld.NewChara();
        World.Roster.Add(Chara);
        Chara.BattlerE = Chara.GenerateEnemy(AdventurerTestWorld.Row<m_enemy>(enemy), level);
        GR2MainBattleManager.S.ClearVisualData();
        GR2MastersManager.S.SelectedBattler = null;
        GR2MastersManager.S.SelectedSkill = null;
    }

    public AdventurerTestWorld World { get; }
    public CharaStoredData Chara { get; }
    public BattlerStoredData P => Chara.BattlerP!;
    public BattlerStoredData E => Chara.BattlerE!;
    public GameWorld G => World.G;

    /// <summary>A scene object carrying one component of that kind, woken.</summary>
    public T Component<T>(string scene = "battle-test") where T : Component, new()
    {
        var s = G.World.GetScene(scene) ?? G.World.AddScene(scene);
        var go = new GameObject(typeof(T).Name, s);
        return go.AddComponent<T>();
    }

    public void Dispose()
    {
        GR2MastersManager.S.SelectedBattler = null;
        GR2MastersManager.S.SelectedSkill = null;
        GR2MainBattleManager.S.ClearVisualData();
        World.Dispose();
    }
}
