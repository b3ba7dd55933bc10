namespace Dungeon.Game;

// The public profile texts, the slots bought for the account, the play time, the settings flags and what the account
// owns. Each reads or writes the cached record; nothing here saves.
public partial class UserDataService
{
    public const string WarnUnknownPossItem = "Account item of no camp item row is skipped! @{0}";

    public string DispName() => Data().AccountName.Get() ?? "";
    public void SetDispName(string body) => Data().AccountName.Set(body);
    public string DispTitle() => Data().MyTitle.Get() ?? "";
    public void SetDispTitle(string body) => Data().MyTitle.Set(body);
    public string DispImage() => Data().MyVisual.Get() ?? "";
    public void SetDispImage(string body) => Data().MyVisual.Set(body);
    public string DispIcon() => Data().MyVisualIcon.Get() ?? "";
    public void SetDispIcon(string body) => Data().MyVisualIcon.Set(body);
    public string Comment() => Data().Comment.Get() ?? "";
    public void SetComment(string body) => Data().Comment.Set(body);
    public string GetLastCharaName() => Data().LastCharaName.Get() ?? "";
    public void SetLastCharaName(string body) => Data().LastCharaName.Set(body);

    // ---- bought limits, each rounded half up ----

    public int CorpseLimitAdd() => Data().AccountBonus?.CorpseLimitAdd?.Int() ?? 0;
    public int DeadLimitAdd() => Data().AccountBonus?.DeadLimitAdd?.Int() ?? 0;
    public int LoadoutLimitAdd() => Data().AccountBonus?.LoadoutLimitAdd?.Int() ?? 0;
    public int MakeSyndicateAdd() => Data().AccountBonus?.MakeSyndicateAdd?.Int() ?? 0;

    // ---- play time in seconds ----

    public double PlayTime() => Data().PlayTime.Get();

    public void GainPlayTime(double seconds) => Data().PlayTime.Gain(seconds);

    // ---- settings flags ----

    public bool IsDisableClock() => Data().DisableClock;
    public void SetDisableClock(bool value) => Data().DisableClock = value;
    bool IAccount.IsDisableAutoSort => IsDisableAutoSort();
    public bool IsDisableAutoSort() => Data().DisableAutoSort;
    public void SetDisableAutoSort(bool value) => Data().DisableAutoSort = value;
    public bool IsDisableMobileVibe() => Data().DisableMobileVibe;
    public void SetDisableMobileVibe(bool value) => Data().DisableMobileVibe = value;

    // ---- ownership ----

    public bool Has(m_dungeon dungeon) => Data().PossDungeons.Contains(dungeon.ID);

    public void GainKeystone(m_keystone keystone)
    {
        var owned = Data().Keystones;
        if (!owned.Contains(keystone.ID)) owned.Add(keystone.ID);
    }

    /// <summary>Some possessed key names a jail item, whatever its count.</summary>
    public bool HasJailMonster()
    {
        foreach (var (key, _) in Data().PossItems.Data)
            if (JailItem(key) != null) return true;
        return false;
    }

    /// <summary>The counts of the possessed jail items added up.</summary>
    public int NumTotalJailMonsterPoss()
    {
        var n = 0;
        foreach (var (key, count) in Data().PossItems.Data)
            if (JailItem(key) != null) n += count;
        return n;
    }

    // Stored counts outlive content rows: a key of a removed camp item is passed over with a warning rather than
    // stopping the town with the lookup's error.
    private static m_campitem? JailItem(string key)
    {
        var item = MS.S.GetOrNull<m_campitem>(key);
        if (item == null)
        {
            WarnUnknownPossItem.ToFormat(key).ToWarn();
            return null;
        }
        return item.IsForJail() ? item : null;
    }

    public bool CanSeeWorldCorpses() => WorldCorpses is { Count: > 0 } && TownManager.S.CanDownloadWorldData();
}

/// <summary>Adds the float variable Sec to the account's play time.</summary>
public class GR2UserGainPlayTime : SafeActionPlayMaker
{
    public FsmFloat Sec = new();

    public override void DoAct() => UserDataManager.S.GainPlayTime(Sec.Value);
}
