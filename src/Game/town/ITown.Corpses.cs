namespace Dungeon.Game;

// What event scenes and room generation ask of the town: the roaming corpses of other players. Until the town
// downloads them there is none.
public partial interface ITown
{
    /// <summary>The first downloaded roaming corpse; none when there is none.</summary>
    CharaStoredData? GetRecentCorpse() => null;
}
