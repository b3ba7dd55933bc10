using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The adventurer's state on the rooms screen: HP with the shield, the HP stack, and each battle skill with its
/// remaining uses, so a run is not lost to a state the player could not see. The button opens the battler's detail.
/// The texts are read again every frame: a battle, a camp or a camp item changes them while the rooms stay loaded.
/// </summary>
public class RoomsAdventurerStrip : Component
{
    public const string DetailScene = "battler-detail";

    public UiText? Vitals;
    public UiText? Skills;
    public UiButton? DetailsButton;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    protected override void Awake() => DetailsButton?.OnClick.AddListener(OpenDetail);

    public override void Update()
    {
        var battler = GR2UserCharaDataManager.S.Current()?.BattlerP;
        if (Vitals != null) Vitals.Text = battler == null ? "" : VitalsText(battler);
        if (Skills != null) Skills.Text = battler == null ? "" : SkillsText(battler);
        if (DetailsButton != null) DetailsButton.Interactable = battler != null;
    }

    private void OpenDetail()
    {
        var battler = GR2UserCharaDataManager.S.Current()?.BattlerP;
        if (battler == null || SC.S.IsLoaded(DetailScene)) return;
        MastersSelection.S.SelectedBattler = battler;
        SC.S.Load(DetailScene, null);
    }

    /// <summary>"HP 37/40", the shield after it, then the HP stack as filled and spent dots.</summary>
    public static string VitalsText(BattlerStoredData b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var hp = b.CurrentHP.Int();
        var text = "HP ".AddColor("AAA") + hp.ToString("0", Inv).AddColor(hp * 4 <= b.MaxHP.Int() ? "F66" : "FFF")
            + ("/" + b.MaxHP.Int().ToString("0", Inv)).AddColor("AAA");
        if (b.CurrentShield.Int() >= 1) text += b.CurrentShield.Int().ToString(" +0", Inv).AddColor("FF0");
        if (b.MaxHPStack.Int() >= 1) text += "   " + "WD-HPStack".ToLang().AddColor("AAA") + " " + b.strHPStack();
        return text;
    }

    /// <summary>Each battle skill in its slot order with the uses left; a skill without uses is struck through in red.</summary>
    public static string SkillsText(BattlerStoredData b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var parts = new List<string>();
        for (var i = 0; i < b.BattleSkills.Count; i++)
        {
            var s = b.BattleSkills[i];
            if (s.Get() == null) continue;
            // Outside a battle no burst is in force: the skill goes in as its normal or alternative mode.
            var name = s.ThisCurrentMode(null).NameText();
            var uses = s.IsFreeSkill() ? "★".AddColor("0FF")
                : s.LastRemain.Int().ToString("0", Inv).AddColor(s.HasPossNum() ? "FFF" : "F33");
            parts.Add((i + 1).ToString("0", Inv).AddColor("AAA") + " " + (s.HasPossNum() ? name : name.Strike().AddColor("F66")) + " " + uses);
        }
        return "WD-SkillPossRemain".ToLang().AddColor("AAA") + "  " + string.Join("   ", parts);
    }
}
