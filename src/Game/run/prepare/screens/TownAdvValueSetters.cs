using System.Globalization;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

// The value setters of the town's adventure screen: each shows one value of the preparation, read anew on every
// refresh. A type a setter has no value for gives the empty text, or for the object setter shows the object.

internal static class TownAdvValues
{
    public const string Overlord = "EBS10001";

    public static GR2UserPrepareDataService P => GR2UserPrepareDataManager.S;

    public static string Text(GR2TownAdvUIObjectType type)
    {
        var p = P;
        return type switch
        {
            GR2TownAdvUIObjectType.RACE => p.CurrentRaceName(),
            GR2TownAdvUIObjectType.JOB => p.CurrentJobName(),
            GR2TownAdvUIObjectType.BORN => p.CurrentBornName(),
            GR2TownAdvUIObjectType.FOOD => p.CurrentFoodShortIcons(),
            GR2TownAdvUIObjectType.CAMPITEM => p.CurrentCampItemsShortIcons(),
            GR2TownAdvUIObjectType.KEYSTONE => p.CurrentKeystonesShortIcons(),
            GR2TownAdvUIObjectType.TARGET_FLOOR => p.CurrentDestinationFullText(),
            GR2TownAdvUIObjectType.SKIN => p.strNameCurrentSkin(),
            GR2TownAdvUIObjectType.DUNGEON => p.CurrentDestinationDungeonName(),
            GR2TownAdvUIObjectType.DUNGEON_DESC => p.CurrentDestinationDungeonDesc(),
            GR2TownAdvUIObjectType.COMPLETE_RATE => p.CurrentDungeon() is { } d ? UserDataManager.S.strRateNumFoundItemsInDictDungeon(d) : "",
            GR2TownAdvUIObjectType.GS_CAN_GAIN => p.TotalGoldShardCanBeGainedByDungeonMissions().ToString("0", CultureInfo.InvariantCulture),
            GR2TownAdvUIObjectType.DISASTER_LAST => UserDataManager.S.strDisasterEndAt(),
            GR2TownAdvUIObjectType.MISSION_RATE => p.CurrentDungeonMode() is { } m ? UserDataManager.S.strRateNumFoundItemsInDictDungeon(m) : "",
            GR2TownAdvUIObjectType.CANT_STORE_SCORE => NoScoreReason(),
            _ => "",
        };
    }

    public const string NoScoreOfflineKey = "DC-Alt-CanNotStoreScore-Offline";
    public const string NoScoreNoPlayerKey = "DC-Alt-CanNotStoreScore-NoPlayer";

    /// <summary>Why a run started now would post no score: the backend is out of reach, or no player is signed in; empty when it would.</summary>
    public static string NoScoreReason() =>
        !OnlineManager.IsBackendReady() ? NoScoreOfflineKey.ToLang()
        : !OnlineManager.IsPlatformReady() ? NoScoreNoPlayerKey.ToLang()
        : "";

    public static string Icon(GR2TownAdvUIObjectType type) => type switch
    {
        GR2TownAdvUIObjectType.RACE => P.CurrentRaceIcon(),
        GR2TownAdvUIObjectType.JOB => P.CurrentJobIcon(),
        GR2TownAdvUIObjectType.BORN => P.CurrentBornIcon(),
        GR2TownAdvUIObjectType.SKIN or GR2TownAdvUIObjectType.SELECTED_VISUAL => P.CurrentCharacterIconVisual(),
        GR2TownAdvUIObjectType.JAIL_ICON => P.CurrentJailIconVisual(),
        _ => "",
    };

    public static string Image(GR2TownAdvUIObjectType type) => type switch
    {
        GR2TownAdvUIObjectType.SKIN => P.CurrentCharacterStandVisual(),
        GR2TownAdvUIObjectType.DUNGEON => P.CurrentDungeonImage() ?? "",
        GR2TownAdvUIObjectType.JAIL_STAND => P.CurrentJailStandVisual(),
        _ => "",
    };

    public static bool Shown(GR2TownAdvUIObjectType type)
    {
        var p = P;
        return type switch
        {
            GR2TownAdvUIObjectType.FOOD => p.HasAnyFood(),
            GR2TownAdvUIObjectType.CAMPITEM => p.NumBagSize() > 0,
            GR2TownAdvUIObjectType.KEYSTONE => p.IsKeystoneEnabled(),
            GR2TownAdvUIObjectType.HAS_CHARACTER => p.HasChara(),
            GR2TownAdvUIObjectType.HAS_NO_CHARACTER => !p.HasChara(),
            GR2TownAdvUIObjectType.DISASTER_LAST => UserDataManager.S.IsInDisasterTime() && p.CurrentDungeon() is { } d && d.IsDisaster(),
            GR2TownAdvUIObjectType.UNION => TownManager.S.IsUnionJoined(),
            GR2TownAdvUIObjectType.IS_ALREADY_KILL_OVERLORD => UserDataManager.S.HasInDict(Overlord),
            GR2TownAdvUIObjectType.DUNGEON_DICT => p.CurrentDungeonMode() is { } m && m.CanShowDictButton(),
            GR2TownAdvUIObjectType.CANT_STORE_SCORE => !GR2UserCharaDataManager.S.CanMakeSendScoreChara(),
            _ => true,
        };
    }
}

public class UIValueSetterGR2TownAdvText : UIValueSetterText
{
    [JsonConverter(typeof(JsonStringEnumConverter<GR2TownAdvUIObjectType>))]
    public GR2TownAdvUIObjectType ThisType;

    public override string GetBody() => TownAdvValues.Text(ThisType);
}

public class UIValueSetterGR2TownAdvIcon : UIValueSetterIcon
{
    [JsonConverter(typeof(JsonStringEnumConverter<GR2TownAdvUIObjectType>))]
    public GR2TownAdvUIObjectType ThisType;

    public override string GetBody() => TownAdvValues.Icon(ThisType);
}

public class UIValueSetterGR2TownAdvImage : UIValueSetterTexture
{
    [JsonConverter(typeof(JsonStringEnumConverter<GR2TownAdvUIObjectType>))]
    public GR2TownAdvUIObjectType ThisType;

    public override string GetBody() => TownAdvValues.Image(ThisType);
}

public class UIValueSetterGR2TownAdvGameObject : UIValueSetterGameObject
{
    [JsonConverter(typeof(JsonStringEnumConverter<GR2TownAdvUIObjectType>))]
    public GR2TownAdvUIObjectType ThisType;

    public override bool GetBool() => TownAdvValues.Shown(ThisType);
}

/// <summary>
/// The modes of the destination dungeon, the last one chosen when filled. A choice the player makes is written to
/// the target machine's "Selected" and announced with the event; filling the list announces nothing. The list is
/// filled when the dropdown shows, not on every refresh, which would take the player's choice back to the last mode.
/// </summary>
public class UIValueSetterDropDownGR2TownAdv : UIValueSetterDropDown
{
    public StateMachine? TargetFSM;
    public string EventName = "";

    private bool filling;
    private bool hooked;

    protected override void OnEnable()
    {
        if (!hooked && ThisTarget is { } d)
        {
            d.OnValueChanged.AddListener(_ => Chosen());
            hooked = true;
        }
        base.OnEnable();
    }

    public override bool CanBeUpdate() => false;

    private static List<m_dungeon_mode>? Modes() => GR2UserPrepareDataManager.S?.CurrentDungeon()?.dungeon_mode;

    public override List<UiDropdownOption>? GetDDData() =>
        Modes()?.Select(m => new UiDropdownOption(
            "{0} {1}{2}".ToFormat(m.DispName(), m.MaxFloor.ToString("-0F", CultureInfo.InvariantCulture), m.UseKeystone ? "+α".AddColor("F3F") : ""),
            IMG.S.GetIcon(m.Icon))).ToList() ?? new List<UiDropdownOption>();

    /// <summary>
    /// The mode the run will use; the dungeon's last mode when the current one is not among them. A world-map point
    /// picks one mode of its dungeon, so showing the last mode there would name another run than the one departing.
    /// </summary>
    public override int DefaultIndex()
    {
        if (Modes() is not { } modes) return 0;
        var current = GR2UserPrepareDataManager.S?.CurrentDungeonMode();
        var at = current == null ? -1 : modes.FindIndex(m => m.ID == current.ID);
        return at >= 0 ? at : Math.Max(0, modes.Count - 1);
    }

    public string GetSelectedID() =>
        Modes() is { } modes && ThisTarget is { } d && d.Value >= 0 && d.Value < modes.Count ? modes[d.Value].ID : "";

    public override void SetValue()
    {
        filling = true;
        try { base.SetValue(); }
        finally { filling = false; }
    }

    private void Chosen()
    {
        if (filling || TargetFSM == null || !TargetFSM.IsAlive) return;
        TargetFSM.Variables.Set("Selected", GetSelectedID());
        if (EventName.Length > 0) TargetFSM.SendEvent(EventName);
    }
}
