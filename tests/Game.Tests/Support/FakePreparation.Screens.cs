namespace Dungeon.Game.Tests.Support;

// The preparation record and the loadout list the character screens read; `Loadouts` of this fake is the limit.
public partial class FakePreparation
{
    public AdvPrepareStoredData Prepare { get; } = new();
    public List<AdvPrepareStoredData> LoadoutList { get; } = new();

    List<AdvPrepareStoredData> IPreparation.Loadouts => LoadoutList;
}
