/*
 * Lets the test decide whether PvP can start.
 */
namespace Dungeon.Game.Tests.Support;

public partial class FakeTown
{
    public bool PvPOpen { get; set; }

    public bool CanStartPvP() => PvPOpen;
}
