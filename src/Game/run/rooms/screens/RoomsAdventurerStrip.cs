using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The adventurer's state on the rooms screen: HP with the shield, the HP stack, and each battle skill with its
/// remaining uses, so a run is not lost to a state the player could not see. The button opens the battler's detail.
/// The texts are read again every frame: a battle, a camp or a camp item changes them while the rooms stay loaded. Each
/// is built again only when a value it shows differs from the last frame's, so a still screen makes no garbage.
/// </summary>
public class RoomsAdventurerStrip : Component
{
    public const string DetailScene = "battler-detail";

    public UiText? Vitals;
    public UiText? Skills;
    public UiButton? DetailsButton;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>What the shown vitals were built from; null before the first build.</summary>
    private VitalsShown? vitalsShown;
    /// <summary>What the shown skills were built from, one entry per slot; null before the first build.</summary>
    private List<SkillShown>? skillsShown;
    private readonly List<SkillShown> skillsNow = new();
    private string? skillsTitle;

    protected override void Awake() => DetailsButton?.OnClick.AddListener(OpenDetail);

    public override void Update()
    {
        var battler = GR2UserCharaDataManager.S.Current()?.BattlerP;
        if (Vitals != null) UpdateVitals(Vitals, battler);
        if (Skills != null) UpdateSkills(Skills, battler);
        if (DetailsButton != null) DetailsButton.Interactable = battler != null;
    }

    private void UpdateVitals(UiText target, BattlerStoredData? battler)
    {
        if (battler == null)
        {
            vitalsShown = null;
            target.Text = "";
            return;
        }
        var now = new VitalsShown(battler.CurrentHP.Int(), battler.MaxHP.Int(), battler.CurrentShield.Int(),
            battler.MaxHPStack.Int(), battler.strHPStack(), "WD-HPStack".ToLang());
        if (vitalsShown == now) return;
        vitalsShown = now;
        target.Text = VitalsText(battler);
    }

    private void UpdateSkills(UiText target, BattlerStoredData? battler)
    {
        if (battler == null)
        {
            skillsShown = null;
            target.Text = "";
            return;
        }
        skillsNow.Clear();
        for (var i = 0; i < battler.BattleSkills.Count; i++)
        {
            var s = battler.BattleSkills[i];
            if (s.Get() == null) continue;
            skillsNow.Add(new SkillShown(i, s.ThisCurrentMode(null).NameText(), s.IsFreeSkill(), s.LastRemain.Int(), s.HasPossNum()));
        }
        var title = "WD-SkillPossRemain".ToLang();
        if (skillsShown != null && title == skillsTitle && skillsShown.SequenceEqual(skillsNow)) return;
        skillsShown = new List<SkillShown>(skillsNow);
        skillsTitle = title;
        target.Text = SkillsText(battler);
    }

    private readonly record struct VitalsShown(int Hp, int MaxHp, int Shield, int MaxStack, string Stack, string StackLabel);

    private readonly record struct SkillShown(int Slot, string Name, bool Free, int Remain, bool Usable);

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
