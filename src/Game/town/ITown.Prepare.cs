namespace Dungeon.Game;

// What run preparation asks of the town: whether player-versus-player runs are open now.
public partial interface ITown
{
    bool CanStartPvP();
}
