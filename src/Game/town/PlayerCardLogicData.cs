namespace Dungeon.Game;

/// <summary>A player's public profile as the union rankings list it; its fields come with the player cards.</summary>
public class PlayerCardLogicData
{
}
