namespace Dungeon.Game;

// The character screens read the preparation and the loadouts as properties of the seam; the service keeps its
// methods (a public property of a service would be read and written as an asset setting).
public partial class GR2UserPrepareDataService
{
    AdvPrepareStoredData IPreparation.Prepare => Prepare();

    List<AdvPrepareStoredData> IPreparation.Loadouts => Data().Loadout;
}
