namespace Dungeon.Game;

/// <summary>How a host starts the game in a world: the first scene and what it needs.</summary>
public static class GameStartup
{
    /// <summary>Name of the first scene a player sees.</summary>
    public const string FirstScene = "title";

    /// <summary>Prepares the world and starts loading the first scene. Filled in as the scene system lands.</summary>
    public static void Boot(World world)
    {
        World.Current = world;
    }
}
