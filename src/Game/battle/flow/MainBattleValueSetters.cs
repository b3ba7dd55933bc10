/*
 * Turns the state of the battlers and the current character into the texts, visibility flags,
 * icons, slider values, textures and colours of the battle screen. In each setter, Target picks
 * the battler and ThisType picks the value; the overridden getter resolves the battler at the call
 * and switches on the kind. A kind that a getter has no case for falls to its default, such as
 * empty text, false or 0, so one enum can serve all the setters. Some kinds read the current
 * character or the roster instead and ignore Target. BattleSetterValues holds the constants and
 * null-tolerant reads the setters share.
 */
using System.Globalization;

namespace Dungeon.Game;

// The value setters of the battle screen: each shows one kind of element of one battler, read anew on every refresh.

internal static class BattleSetterValues
{
    public const string BraveIcon = "Enchantment_16_firesubstance";
    public const string DefaultBagIcon = "Tailoring_41_little_bag";
    public const string Petrify = "Petrify";
    public const string Scout = "Scout";

    public static readonly Color WindowBackActing = new(255, 128, 128, 255);
    public static readonly Color DungeonBgGrey = new(128, 128, 128, 255);

    public static CharaStoredData? Chara() => GR2UserCharaDataManager.S.Current();

    /// <summary>
    /// A missing battler counts as shield 0, so a threshold of 0 is met even when there is no
    /// battler.
    /// </summary>
    public static int Shield(BattlerStoredData? b) => b?.CurrentShield.Int() ?? 0;

    public static int Brave(BattlerStoredData? b) => b?.Brave.Int() ?? 0;

    /// <summary>
    /// Asks the player side's front battler whatever a setter's Target says; with no front battler
    /// the answer is false.
    /// </summary>
    public static bool UncontrollableFront() => GR2UserCharaDataManager.S.FrontP()?.IsUncontrollable() ?? false;

    /// <summary>
    /// Empty when there is no current character, no dungeon mode or no image.
    /// </summary>
    public static string DungeonImage() => Chara()?.CurrentDungeonMode()?.Image ?? "";
}

public class UIValueSetterTextMainBattle : UIValueSetterText
{
    public MainBattleUITargetBattler Target = new();
    public MainBattleUIObjectType ThisType;

    public override string GetBody()
    {
        var b = Target.CurrentBattler();
        var c = BattleSetterValues.Chara();
        // BAG_SIZE shows the places beyond the first with a sign, using the format's positive,
        // negative and zero sections: a size of 3 gives "+2", and a size of 1, or no character,
        // gives "+0". RISK is red in risk mode, white otherwise, and empty without a character.
        return ThisType switch
        {
            MainBattleUIObjectType.NAME => b?.ParameterName() ?? "",
            MainBattleUIObjectType.HP => b?.strHP() ?? "",
            MainBattleUIObjectType.HP_STACK => b?.strHPStack() ?? "",
            MainBattleUIObjectType.RACE_JOB => b?.strRaceJob() ?? "",
            MainBattleUIObjectType.EXP_RATE => b?.strExpRate() ?? "",
            MainBattleUIObjectType.RISK => c == null ? ""
                : string.Format(CultureInfo.InvariantCulture, "{0}%", c.TotalRisk.Int().ToString("0", CultureInfo.InvariantCulture))
                    .AddColor(c.IsInRiskMode() ? "F33" : "FFF"),
            MainBattleUIObjectType.BAG_SIZE =>
                ((c?.UsingCampItemTakingSize.Int() ?? 1) - 1).ToString("+0;-0;+0", CultureInfo.InvariantCulture).AddColor("0F0"),
            MainBattleUIObjectType.PARTS_RACE_JOB => c?.strPartsRaceJob() ?? "",
            _ => "",
        };
    }
}

public class UIValueSetterGameObjectMainBattle : UIValueSetterGameObject
{
    public MainBattleUITargetBattler Target = new();
    public MainBattleUIObjectType ThisType;
    /// <summary>
    /// The lowest shield or brave that gives true; the other kinds do not read it.
    /// </summary>
    public int TargetValue;

    public override bool GetBool()
    {
        var b = Target.CurrentBattler();
        // SHIELD and BRAVE are true at the threshold and above: with TargetValue 3, brave 2 gives
        // false and brave 3 gives true. BTN_DETAILS needs a battler that may show its full status
        // and also belongs to the current characters.
        return ThisType switch
        {
            MainBattleUIObjectType.SHIELD => BattleSetterValues.Shield(b) >= TargetValue,
            MainBattleUIObjectType.BRAVE => BattleSetterValues.Brave(b) >= TargetValue,
            MainBattleUIObjectType.BTN_DETAILS => b != null && b.CanShowFullStatus() && GR2UserCharaDataManager.S.IsContainCurrentCharas(b),
            MainBattleUIObjectType.FOLLOWER => b?.Follower != null,
            MainBattleUIObjectType.UNION => GR2UserCharaDataManager.S.HasUnion(),
            MainBattleUIObjectType.CONFUSED => BattleSetterValues.UncontrollableFront(),
            MainBattleUIObjectType.IS_RECOMMEND_SKILL => BattleSetterValues.Chara()?.IsNowRecommendedSkill() ?? false,
            _ => false,
        };
    }
}

/// <summary>
/// Differs from the game object setter in the sense of some kinds, so the two cannot be swapped
/// under the same ThisType.
/// </summary>
public class UIValueSetterMonoBehaviorMainBattle : UIValueSetterMonoBehavior
{
    public MainBattleUITargetBattler Target = new();
    public MainBattleUIObjectType ThisType;
    public int TargetValue;

    public override bool GetBool()
    {
        var b = Target.CurrentBattler();
        // BRAVE is true below the threshold, the reverse of SHIELD: with TargetValue 3, brave 2
        // gives true and brave 3 gives false. RISK is true outside risk mode, and also when there
        // is no character. BTN_DETAILS ignores Target and looks for "Scout" on the player's
        // battler.
        return ThisType switch
        {
            MainBattleUIObjectType.SHIELD => BattleSetterValues.Shield(b) >= TargetValue,
            MainBattleUIObjectType.BRAVE => BattleSetterValues.Brave(b) < TargetValue,
            MainBattleUIObjectType.PETRIFY_VISUAL => b?.HasP(BattleSetterValues.Petrify) ?? false,
            MainBattleUIObjectType.RISK => !(BattleSetterValues.Chara()?.IsInRiskMode() ?? false),
            MainBattleUIObjectType.BTN_DETAILS => GR2UserCharaDataManager.S.BattlerP()?.HasP(BattleSetterValues.Scout) ?? false,
            _ => false,
        };
    }
}

public class UIValueSetterIconMainBattle : UIValueSetterIcon
{
    public MainBattleUITargetBattler Target = new();
    public MainBattleUIObjectType ThisType;

    public override string GetBody()
    {
        switch (ThisType)
        {
            case MainBattleUIObjectType.BRAVE: return BattleSetterValues.BraveIcon;
            case MainBattleUIObjectType.BATTLE_FRONT_VISUAL: return Target.CurrentBattler()?.DispIcon ?? "";
            case MainBattleUIObjectType.BAG_SIZE:
                var size = BattleSetterValues.Chara()?.UsingCampItemTakingSize.Int() ?? 1;
                // The icon comes from the bag item whose Power equals the current size; when no
                // item matches or its icon is empty, the default bag stands in.
                var bag = m_campitem.FindEntity(c => c.ParamKey == CampItemKind.CampItemBag && c.Power == size);
                return bag?.Icon is { Length: > 0 } icon ? icon : BattleSetterValues.DefaultBagIcon;
            case MainBattleUIObjectType.UNION: return GR2UserCharaDataManager.S.UnionIcon();
            default: return "";
        }
    }

    public override Color TargetColor()
    {
        // Each kind given an icon in GetBody needs a case here too, since the default is the clear
        // colour. WINDOW_BACK is the opposite: it has a colour but no icon.
        switch (ThisType)
        {
            case MainBattleUIObjectType.WINDOW_BACK:
                var b = Target.CurrentBattler();
                var c = BattleSetterValues.Chara();
                // The next skill user is matched by ID, and the tint stops once the battle has
                // ended.
                bool acting = b != null && c != null && !c.IsBattleEnd() && c.NextSkillUser()?.ID == b.ID;
                return acting ? BattleSetterValues.WindowBackActing : Color.White;
            case MainBattleUIObjectType.BRAVE:
            case MainBattleUIObjectType.BATTLE_FRONT_VISUAL:
            case MainBattleUIObjectType.BAG_SIZE:
            case MainBattleUIObjectType.UNION:
                return Color.White;
            default:
                return Color.Clear;
        }
    }

    public override bool ForceColor() => ThisType == MainBattleUIObjectType.WINDOW_BACK;
}

public class UIValueSetterSliderMainBattle : UIValueSetterSlider
{
    public MainBattleUITargetBattler Target = new();
    public MainBattleUIObjectType ThisType;

    /// <summary>
    /// Without a battler both the value and the maximum are 0.
    /// </summary>
    public override float GetValue()
    {
        var b = Target.CurrentBattler();
        if (b == null) return 0;
        return ThisType switch
        {
            MainBattleUIObjectType.HP => b.CurrentHP.Int(),
            MainBattleUIObjectType.FUTURE_HP => b.FutureHP(),
            MainBattleUIObjectType.EXP_RATE => b.ExpRate(),
            _ => 0,
        };
    }

    public override float GetMinValue() => 0;

    public override float GetMaxValue()
    {
        var b = Target.CurrentBattler();
        if (b == null) return 0;
        // HP and FUTURE_HP share MaxHP as their maximum, so two sliders laid together stay on one
        // scale; EXP_RATE runs to 100. A kind added to GetValue needs its maximum here, or its
        // range is 0 to 0.
        return ThisType switch
        {
            MainBattleUIObjectType.HP or MainBattleUIObjectType.FUTURE_HP => b.MaxHP.Int(),
            MainBattleUIObjectType.EXP_RATE => 100,
            _ => 0,
        };
    }
}

public class UIValueSetterTextureMainBattle : UIValueSetterTexture
{
    public MainBattleUITargetBattler Target = new();
    public MainBattleUIObjectType ThisType;
    public bool ForceShow;

    public override string GetBody()
    {
        // Backgrounds are answered before the battler is looked up, so they show even when Target
        // finds none.
        if (ThisType is MainBattleUIObjectType.DUNGEON_BG or MainBattleUIObjectType.ENTERING_BG) return BattleSetterValues.DungeonImage();
        var b = Target.CurrentBattler();
        if (b == null) return "";
        switch (ThisType)
        {
            case MainBattleUIObjectType.STAND_VISUAL:
            case MainBattleUIObjectType.BATTLE_FRONT_VISUAL:
                return b.CurrentVisual();
            case MainBattleUIObjectType.BATTLE_REAR_VISUAL:
                // Target only decides the side here; the picture is that of the side's own
                // battler, and only while it has a follower.
                var own = b.IsEnemy ? GR2UserCharaDataManager.S.BattlerE() : GR2UserCharaDataManager.S.BattlerP();
                return own?.Follower != null ? own.CurrentVisual() : "";
            case MainBattleUIObjectType.FOLLOWER:
                return b.Follower?.CurrentVisual() ?? "";
            default:
                return "";
        }
    }

    public override Color TargetColor()
    {
        switch (ThisType)
        {
            case MainBattleUIObjectType.STAND_VISUAL:
            case MainBattleUIObjectType.BATTLE_FRONT_VISUAL:
                var b = Target.CurrentBattler();
                // A dead or escaped battler turns clear unless ForceShow is set; a missing battler
                // does not count as gone and stays white.
                bool gone = b != null && (b.IsRealDead() || b.IsAlreadyEscaped);
                return !ForceShow && gone ? Color.Clear : Color.White;
            case MainBattleUIObjectType.DUNGEON_BG:
                return BattleSetterValues.DungeonBgGrey;
            default:
                return Color.White;
        }
    }

    public override bool CanBeUpdate() => false;
}
