namespace Dungeon.Game;

// The record answers what the rest of the game asks of the current adventurer. Members whose names clash with the
// record's stored fields are answered explicitly, so that the stored form stays the fields.
public partial class CharaStoredData : ICurrentAdventurer
{
    public bool AdventurerAccepts(IReadOnlyDictionary<string, double> cond) => IsInCond(cond);

    int ICurrentAdventurer.ThisSoulstone() => ThisSoulstone.Int();

    BattlerStoredData ICurrentAdventurer.BattlerP =>
        BattlerP ?? throw new InvalidOperationException("The adventurer has no player battler.");

    BattlerStoredData? ICurrentAdventurer.BattlerE => BattlerE;

    List<UsableCampItemStoredData> ICurrentAdventurer.CampItems => CampItems;

    int ICurrentAdventurer.TotalProgress() => TotalProgress.Int();

    public m_dungeon_mode? CurrentDungeonMode() => CurrentDungeon()?.Mode();

    public BattlerStoredData? FrontP() => CurrentFrontBattler();

    public BattlerStoredData? FrontE() => CurrentFrontEnemy();

    public bool IsContainCurrentCharas(BattlerStoredData battler) => GR2UserCharaDataManager.S.IsContainCurrentCharas(battler);
}
