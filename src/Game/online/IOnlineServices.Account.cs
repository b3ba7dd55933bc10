namespace Dungeon.Game;

/// <summary>The kinds of device vibration the account may ask for.</summary>
public enum DeviceVibe
{
    Normal,
    Weak,
    Strong,
    Triple,
}

// What the account asks of the platform and the version record: whether this is a beta build, reporting a
// platform achievement, and vibrating the device. Without online services the build is not beta and nothing is sent.
public partial interface IOnlineServices
{
    /// <summary>The version record marks this build as a beta build.</summary>
    bool IsBeta();

    /// <summary>Reports an achievement to the platform by its store key; the result is the platform's affair.</summary>
    void DoSendAchievement(string storeKey);

    /// <summary>Vibrates the device.</summary>
    void DoVibe(DeviceVibe kind);
}
