namespace Dungeon.Game;

/// <summary>
/// Links inside the game's texts: a link is a kind and a master ID joined by ';' ("skill;SK0001"), and a tap opens
/// what it names (a skill's or an enemy's detail, a recipe list, a skin, help entries). A link whose row does not
/// exist, or of a kind not listed, opens nothing.
/// </summary>
public class HyperlinkUIForInGameData : HyperlinkUI
{
    public const string SceneBattlerDetail = "battler-detail";

    public override void OpenHyperlink(string url) => Open(url);

    public static void Open(string link)
    {
        "HyperlinkUIForInGameData.OpenHyperlink = {0}".ToLog(link ?? "");
        var (kind, id) = Split(link ?? "");
        switch (kind)
        {
            case "skill":
                EasyInfo.S.Close();
                if (MS.S.GetOrNull<m_skill>(id) is { } skill)
                {
                    // Filled like a skill just taken, as the help shows it, so the detail does not read as used up.
                    var instance = new UsableSkillStoredData(skill);
                    instance.ResetRemain(null, true);
                    GR2MastersManager.S.SelectedSkill = instance;
                    SC.S.Load(Masters.GameHelp.SceneName_SkillDetail, null, false);
                }
                break;
            case "enemy":
                if (MS.S.GetOrNull<m_enemy>(id) is { } enemy)
                {
                    GR2MastersManager.S.SelectedBattler = MasterHelpOpening.SampleEnemy(enemy);
                    SC.S.Load(SceneBattlerDetail, null, false);
                }
                break;
            case "recipe":
                EasyInfo.S.Close();
                GU.S.CloseExDD();
                // The list dialog closes first; the recipe list opens in its place a moment later.
                AS.S.DoDelay(0.01f, () =>
                {
                    if (MS.S.GetOrNull<m_contract>(id) is { } contract) contract.OpenRecipeList();
                });
                break;
            case "skin_detail":
                if (MS.S.GetOrNull<m_skin>(id) is { } skin) ShowSkin(skin);
                break;
            case "tips":
                MS.S.GetOrNull<m_tips>(id)?.OpenHelp();
                MS.S.GetOrNull<m_tips>("TIPS_{0}".SFormat(id))?.OpenHelp();
                break;
            case "rune": MS.S.GetOrNull<m_rune>(id)?.OpenHelp(); break;
            case "campitem": MS.S.GetOrNull<m_campitem>(id)?.OpenHelp(); break;
            case "skin": MS.S.GetOrNull<m_skin>(id)?.OpenHelp(); break;
            case "state": MS.S.GetOrNull<m_state>(id)?.OpenHelp(); break;
            case "gear": MS.S.GetOrNull<m_gear>(id)?.OpenHelp(); break;
        }
    }

    /// <summary>The kind before the first ';' and the ID after it ("" when the link has no ';').</summary>
    public static (string Kind, string ID) Split(string link)
    {
        int at = link.IndexOf(';');
        return at < 0 ? (link, "") : (link[..at], link[(at + 1)..]);
    }

    private static void ShowSkin(m_skin skin)
    {
        SC.S.Unload(GlobalUIManager.SCENE_NAME_UI_DIALOG, null);
        GU.S.Dialog = new GlobalUIScreenViewData
        {
            Title = skin.DispName(),
            iconTitle = skin.Icon,
            Body = skin.DispDesc().AddSize(14),
            strBtnOK = "WD-OK".ToLang(),
            iconOK = "icon_check",
        };
        SC.S.Load(GlobalUIManager.SCENE_NAME_UI_DIALOG, null, true);
    }
}
