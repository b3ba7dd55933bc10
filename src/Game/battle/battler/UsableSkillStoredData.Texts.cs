using System.Globalization;
using System.Numerics;

namespace Dungeon.Game;

/// <summary>The texts, colours and list row that show a skill.</summary>
public partial class UsableSkillStoredData
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static readonly string[] AffinityColors =
    {
        Masters.Skill.COLOR_SKILL_AFF_TYPE_1, Masters.Skill.COLOR_SKILL_AFF_TYPE_2,
        Masters.Skill.COLOR_SKILL_AFF_TYPE_3, Masters.Skill.COLOR_SKILL_AFF_TYPE_4,
    };

    // The list screens refresh every skill often; one row per skill is filled again each time. Not stored.
    private ListRowDataBasic? selectableRow;

    /// <summary>The current mode's name, after the rune-slot count when there are slots; struck through without uses.</summary>
    public string CurrentName(BattlerStoredData? user)
    {
        var slots = RuneSlotMaxNum.Int();
        var prefix = slots < 1 ? "" : slots.ToString("+0 ", Inv).AddColor("3F3");
        var name = prefix + ThisCurrentMode(user).NameText();
        return HasPossNum() ? name : name.Strike();
    }

    public string ColoredCurrentName(BattlerStoredData? user) =>
        CurrentName(user).AddColor(Masters.Rarity.strRarityColor(ThisRarity()));

    public string CurrentIcon(BattlerStoredData? user) => ThisCurrentMode(user).Icon;

    /// <summary>The icon of the normal mode (not burst, no alternative).</summary>
    public string DefaultIcon() => Get().CurrentMode(false, 0).Icon;

    public string strCurrentLastCooldown() => IsUnderCooldown() ? LastCooldown.Int().ToString("0", Inv) : "";

    /// <summary>
    /// "★" for a free skill; otherwise "Q" over the uses when always quick, the uses (dark at 0), and the uses one use
    /// takes when that is 2 or more. The consumption needs the user; without one it is left out.
    /// </summary>
    public string strCurrentLastRemain(BattlerStoredData? User)
    {
        if (IsFreeSkill()) return "★".AddColor("0FF");
        var quick = IsAbsQuick(User) ? "Q\n".AddColor("F0F") : "";
        var remain = LastRemain.Int();
        var uses = remain.ToString("0", Inv).AddColor(remain > 0 ? "FFF" : "B00");
        var consume = User == null ? 0 : CurrentConsumeNum(User);
        var cost = consume >= 2 ? consume.ToString("-0", Inv).AddColor("F33") : "";
        return quick + uses + cost;
    }

    /// <summary>A dot per set rune in its rarity's colour, then a ring per blank slot.</summary>
    public string strRuneSlotShortList()
    {
        var set = "";
        if (ThisRune != null)
            foreach (var h in ThisRune)
                set += "●".AddColor(Masters.Rarity.strRarityColor(m_rune.GetEntityByKeykey_ID(h.MasterID)?.Rarity ?? 1));
        var blank = BlankRuneSlotNum();
        var rings = blank > 0 ? "○".Repeat(blank).AddColor("BBB") : "";
        return set + rings;
    }

    public string strCurrentSkillStatusShortIcons() => "■".AddColor("0FF");

    /// <summary>A dot in each main parameter's colour for which the skill counts.</summary>
    public string strColorSkillAffinity()
    {
        var text = "";
        for (var i = 1; i <= Masters.Skill.NUM_MAX_AFF_NUMBER; i++)
            if (IsAff(i)) text += "●".AddColor(AffinityColors[i - 1]);
        return text;
    }

    public string CooldownBodyForPoss(bool UseCooldown) => UseCooldown ? strCurrentLastCooldown() : "";

    public string strColorSkillIconForList(bool UseCooldown)
    {
        if (UseCooldown && IsUnderCooldown()) return "#999";
        return HasPossNum() ? "#FFF" : "#900";
    }

    /// <summary>The icon colour: by blank slots when placing runes, else dark for the selected skill or one without uses.</summary>
    public string ColorForPoss(BattlerStoredData? user, bool UseRuneFillBlack, bool UseCooldown)
    {
        if (UseRuneFillBlack) return HasBlankRuneSlot() ? "#FFF" : "#666";
        if ((user != null && user.SelectedSkillID == ID) || !HasPossNum()) return "#666";
        return strColorSkillIconForList(UseCooldown);
    }

    public string strColorSkillButton(BattlerStoredData? user)
    {
        if (IsFreeSkill()) return "#0FF";
        var mode = ThisCurrentMode(user);
        if (mode.IsBrave) return "#FB0";
        if (mode.SkillTag.HasTag(SkillWords.TagAlways)) return "#F0F";
        return "#FFF";
    }

    /// <summary>
    /// The skill's one list row, filled for this showing: with <paramref name="AlwaysDefault"/> the skill as it is
    /// without a user (normal icon), else as the user holds it. Fields not set here keep what they held.
    /// </summary>
    public ListRowDataBasic GetSelectableRow(BattlerStoredData? User, ObjectTemplate? rowTemplate, bool AlwaysDefault,
        bool UseFlash, bool UseCooldown, bool UseRuneFillBlack, string? id, Vector3 pos)
    {
        var row = selectableRow ??= new ListRowDataBasic();
        var u = AlwaysDefault ? null : User;
        row.Prefab = rowTemplate;
        row.ID = id;
        row.Title = ColoredCurrentName(u);
        row.ImgIcon = AlwaysDefault ? DefaultIcon() : CurrentIcon(User);
        row.Option1 = strColorSkillAffinity();
        row.Option2 = strCurrentLastRemain(User);
        row.Option3 = CooldownBodyForPoss(UseCooldown);
        row.Pos = pos;
        row.ImgOpt1 = ColorForPoss(u, UseRuneFillBlack, UseCooldown);
        row.ImgOpt2 = strColorSkillButton(u);
        row.ImgOpt3 = UseFlash ? "Flash" : "";
        row.Body = strRuneSlotShortList();
        return row;
    }
}
