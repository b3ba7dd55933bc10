namespace Dungeon.Game;

/// <summary>
/// Opens the help of a master ID from any table: the popup for most rows, the battler detail view for races, jobs,
/// births and enemies, the skill detail view for skills. Every table that holds the ID acts, in a fixed order; the
/// popup keeps only the last opening, so when several do, the last one is what stays on screen.
/// </summary>
public static class MasterHelpOpening
{
    public const string SceneBattlerDetail = "battler-detail";
    public const string TipsPrefix = m_tips_Ex.Prefix;

    /// <summary>A recipe line stands for what it makes: its target row's ID, or else its reward word.</summary>
    public static string Redirected(string? id)
    {
        if (MS.S.GetOrNull<m_contract_node>(id) is not { } node) return id ?? "";
        var target = node.any.ID();
        return string.IsNullOrEmpty(target) ? node.RewardType : target;
    }

    /// <summary>Whether any table held the ID and acted.</summary>
    public static bool Open(string? selected)
    {
        var id = Redirected(selected);
        bool acted = false;

        acted |= Help<m_state>(id);
        acted |= Help<m_campitem>(id);
        if (MS.S.GetOrNull<m_campshop>(id) is { } line)
        {
            line.campitem.OpenHelp();
            acted = true;
        }
        acted |= Help<m_shop_item>(id);
        acted |= Help<m_gear>(id);
        acted |= Help<m_keystone>(id);
        acted |= Help<m_tips>(id);
        acted |= Help<m_tips>(TipsPrefix.SFormat(id));
        acted |= Help<m_mod>(id);
        acted |= Help<m_rune>(id);
        acted |= Help<m_union>(id);
        acted |= Help<m_uorder>(id);
        acted |= Help<m_dungeon>(id);
        acted |= Sample(MS.S.GetOrNull<m_race>(id), null, null);
        acted |= Sample(null, MS.S.GetOrNull<m_job>(id), null);
        acted |= Sample(null, null, MS.S.GetOrNull<m_born>(id));
        acted |= Help<m_contract>(id);
        acted |= Help<m_contract_node>(id);
        acted |= Help<m_revent>(id);
        acted |= Help<m_skin>(id);
        if (MS.S.GetOrNull<m_enemy>(id) is { } enemy)
        {
            ShowBattler(SampleEnemy(enemy));
            acted = true;
        }
        if (MS.S.GetOrNull<m_skill>(id) is { } skill)
        {
            // Filled like a skill just taken, so the detail view does not show it as used up.
            var instance = new UsableSkillStoredData(skill);
            instance.ResetRemain(null, true);
            GR2MastersManager.S.SelectedSkill = instance;
            SC.S.Load(Masters.GameHelp.SceneName_SkillDetail, null, false);
            acted = true;
        }
        return acted;
    }

    private static bool Help<T>(string id) where T : class, IDbRow
    {
        if (MS.S.GetOrNull<T>(id) is not { } row) return false;
        row.OpenHelp();
        return true;
    }

    private static bool Sample(m_race? race, m_job? job, m_born? born)
    {
        if (race == null && job == null && born == null) return false;
        var battler = new BattlerStoredData();
        battler.CurrentLevel.Set(1);
        battler.MakeInitForElement(race, job, born);
        ShowBattler(battler);
        return true;
    }

    /// <summary>A level-1 enemy of the row as the detail view shows it: identified, with no adventurer to scale by.</summary>
    public static BattlerStoredData SampleEnemy(m_enemy enemy)
    {
        var battler = new BattlerStoredData { IsEnemy = true, DispName = enemy.DispName(), DispImage = enemy.Image };
        battler.Enemy.Set(enemy);
        battler.CurrentLevel.Set(1);
        battler.MakeInitByEnemy(null, enemy, "", null);
        battler.IsUnidentified = false;
        return battler;
    }

    private static void ShowBattler(BattlerStoredData battler)
    {
        GR2MastersManager.S.SelectedBattler = battler;
        SC.S.Load(SceneBattlerDetail, null, false);
    }
}

/// <summary>Opens the help of the master ID in <see cref="SelectedID"/>; <see cref="StoredResult"/> tells whether any opened.</summary>
public class GR2MastersOpenMasterHelp : SafeActionPlayMaker
{
    public FsmString SelectedID = new();
    public FsmBool StoredResult = new();

    public override void DoAct()
    {
        StoredResult.Value = false;
        StoredResult.Value = MasterHelpOpening.Open(SelectedID.Value);
    }
}
