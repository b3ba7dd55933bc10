namespace Dungeon.Game;

public partial class GR2UserRoomDataService
{
    /// <summary>Rewards taken through the rooms are given by the reward service.</summary>
    public void Take(string Key, string ItemID, int Power, string reason, int num) =>
        GR2UserRewardManager.S.Take(Key, ItemID, Power, reason, num);
}
