namespace Dungeon.Game;

// Platform achievements, the video-ad wait and device vibration.
public partial class UserDataService
{
    public const string KeyVideoAdsDelay = "Wait.VideoAds.Delay";

    /// <summary>After a watched advertisement the next one waits this long (20 hours).</summary>
    public const long VideoAdsDelaySec = 72000;

    /// <summary>
    /// Reports every active achievement of that counter key whose amount the value reaches, each once per start of
    /// the game; the platform keeps what was reported before.
    /// </summary>
    public void SendAchievement(string Trigger, double value)
    {
        var sent = SentAchievements;
        foreach (var row in m_achieve_Ex.GetAll())
        {
            var mission = row.ThisMission();
            if (mission.ThisTriggerKey() != Trigger || mission.Amount > value || sent.Has(row.ID)) continue;
            OnlineManager.IfStarted?.DoSendAchievement(row.StoreKey());
            sent.Gain(row.ID);
            ("SendAchievement " + row.ID + ":" + row.name).ToLog();
        }
    }

    /// <summary>True once the stored wait lies before now; never written reads as no wait.</summary>
    public bool CanWatchVideoAds() => UC.S.Long(KeyVideoAdsDelay) < DateTimeEx.UnixTime(DT.S.Now);

    public void SetWatchVideoAdsDelay() => UC.S.SetLong(KeyVideoAdsDelay, DateTimeEx.UnixTime(DT.S.Now) + VideoAdsDelaySec);

    public void DoVibeNormal() => Vibe(DeviceVibe.Normal);
    public void DoVibeWeak() => Vibe(DeviceVibe.Weak);
    public void DoVibeStrong() => Vibe(DeviceVibe.Strong);
    public void DoVibe3() => Vibe(DeviceVibe.Triple);

    private void Vibe(DeviceVibe kind)
    {
        if (IsDisableMobileVibe()) return;
        OnlineManager.IfStarted?.DoVibe(kind);
    }
}

/// <summary>Writes whether a video advertisement may be watched now.</summary>
public class GR2VideoAdsCanWatch : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct() => StoreResult.Value = UserDataManager.S.CanWatchVideoAds();
}

/// <summary>Vibrates the device by the text Key: "" normal, "w" weak, "s" strong, "3" three times.</summary>
public class GR2DeviceDoVibe : SafeActionPlayMaker
{
    public FsmString Key = new();

    public override void DoAct()
    {
        var s = UserDataManager.S;
        var key = Key.Value ?? "";
        switch (key)
        {
            case "": s.DoVibeNormal(); break;
            case "w": s.DoVibeWeak(); break;
            case "s": s.DoVibeStrong(); break;
            case "3": s.DoVibe3(); break;
            default: throw new QuillmereCommonException("Invalid key = " + key + "!");
        }
    }
}
