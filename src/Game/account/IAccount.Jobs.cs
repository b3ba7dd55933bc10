namespace Dungeon.Game;

// The job progression the account keeps from run to run: lab parts, mastery, capacities, favourite states and the
// owned jobs. The account record holds these same objects; the stores are created empty with it, in this order.
public partial interface IAccount
{
    JobLabPartsStoredData JobLabParts { get; }
    JobMasteryStoredData JobMastery { get; }
    JobCapacityStoredData JobCapacity { get; }
    JobFavStateStoredData FavStates { get; }

    /// <summary>The IDs of the owned jobs.</summary>
    List<string> PossJob { get; }
}
