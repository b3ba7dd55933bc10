namespace Dungeon.Game.Tests.Support;

/// <summary>The beta flag by hand, and every achievement store key and vibration sent, in order.</summary>
public partial class FakeOnline
{
    public bool Beta { get; set; }
    public List<string> SentAchievementKeys { get; } = new();
    public List<DeviceVibe> Vibes { get; } = new();

    public bool IsBeta() => Beta;
    public void DoSendAchievement(string storeKey) => SentAchievementKeys.Add(storeKey);
    public void DoVibe(DeviceVibe kind) => Vibes.Add(kind);
}
