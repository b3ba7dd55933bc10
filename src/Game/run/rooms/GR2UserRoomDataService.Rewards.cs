namespace Dungeon.Game;

public partial class GR2UserRoomDataService
{
    /// <summary>
    /// Rewards are given by the reward service, which the game does not have yet; until then a reward taken through
    /// the rooms is logged and dropped, as it was before the rooms answered.
    /// </summary>
    public void Take(string Key, string ItemID, int Power, string reason, int num) =>
        EngineLog.Warn($"No reward service: {Key} {ItemID} x{Power} ({num}) for {reason} is not given.");
}
