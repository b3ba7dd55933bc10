namespace Dungeon.Game;

/// <summary>
/// What the battler model and the master queries ask of the adventurer of the running run. The adventurer record
/// answers it; <see cref="AdventurerManager"/> serves the roster's current adventurer.
/// </summary>
public partial interface ICurrentAdventurer
{
    /// <summary>Whether the adventurer meets every entry of a row's "Cond" table it knows; the others pass.</summary>
    bool AdventurerAccepts(IReadOnlyDictionary<string, double> cond);

    /// <summary>The adventurer's soulstones, whole.</summary>
    int ThisSoulstone();
}

/// <summary>
/// The adventurer of the running run, or none between runs: the roster's current adventurer once the roster is
/// loaded, unless a test installed its own. Between runs there is none, a normal state for the rules that ask.
/// </summary>
public sealed class AdventurerManager : InterfaceManager<AdventurerManager, ICurrentAdventurer>, IServiceFallback<ICurrentAdventurer>
{
    static ICurrentAdventurer? IServiceFallback<ICurrentAdventurer>.Fallback() => GR2UserCharaDataService.LoadedCurrent();

    /// <summary>The adventurer's whole soulstones; 0 without one.</summary>
    public static int Soulstones() => IfStarted?.ThisSoulstone() ?? 0;

    /// <summary>The adventurer's record: the one a test installed, else the roster's current, loading the roster.</summary>
    public static CharaStoredData? Chara() => IfStarted as CharaStoredData ?? GR2UserCharaDataManager.S.Current();
}
