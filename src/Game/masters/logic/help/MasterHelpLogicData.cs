namespace Dungeon.Game;

/// <summary>
/// What the help popup shows for one master row: icon, title, kind, description and, for skins, a standing picture.
/// The tables are tried in a fixed order and the first that matches decides each part.
/// </summary>
public class MasterHelpLogicData
{
    public const string TagBargain = "Bargain";
    public const string TagSelfHelp = "SelfHelp";
    public const string LinkSkinDetail = "skin_detail";

    public IDbRow? ThisData;

    public MasterHelpLogicData() { }

    public MasterHelpLogicData(IDbRow? row) => Set(row);

    public MasterHelpLogicData(m_any? any) => Set(any);

    /// <summary>
    /// Keeps the row to explain. A plain shop line that sells exactly one thing explains that thing instead, so the
    /// popup tells what is bought rather than how it is sold; bargains and self-explaining lines stay themselves.
    /// </summary>
    public MasterHelpLogicData Set(IDbRow? row)
    {
        if (row is m_shop_item item && !item.HasTag(TagBargain) && !item.HasTag(TagSelfHelp) && item.spi_cont is { Count: 1 } contents)
        {
            ThisData = contents[0].any;
            return this;
        }
        ThisData = row;
        return this;
    }

    public string ID() => ThisData.ID();

    public string Icon() => ThisData switch
    {
        m_skill r => r.Icon,
        m_enemy r => r.Icon,
        m_state r => r.Icon,
        m_campitem r => r.Icon,
        m_rune r => r.Icon,
        m_gear r => r.Icon,
        m_tips r => r.Icon,
        m_mod r => r.state?.Icon ?? "",
        m_union r => r.Icon,
        m_uorder r => r.Icon,
        m_keystone r => r.Icon,
        m_dungeon r => r.Icon,
        m_race r => r.Icon,
        m_job r => r.Icon,
        m_born r => r.Icon,
        m_revent r => r.Icon,
        m_skin r => r.Icon,
        m_contract r => r.Icon,
        m_contract_node r => r.ThisReward().Icon(),
        m_shop_item r => r.Icon,
        _ => "",
    };

    public string Title() => HelpTitles.Of(ThisData);

    public string Sub()
    {
        var key = ThisData switch
        {
            m_state or m_mod => "WD-Status",
            m_campitem => "WD-InventoryItem",
            m_rune => "WD-Title-Dict-Rune",
            m_gear => "NM-RewardType-Gear",
            m_union => "WD-Union",
            m_race => "NM-RewardType-Race",
            m_job => "NM-RewardType-Job",
            m_born => "NM-RewardType-Born",
            m_contract => "NM-RewardType-Food",
            m_shop_item r when r.HasTag(TagBargain) => "NM-RewardType-Bargain",
            _ => null,
        };
        return key == null ? "" : key.ToLang();
    }

    public string Desc() => ThisData switch
    {
        m_campitem r => r.CampItemDesc(),
        m_rune r => r.RuneDesc(),
        m_mod r => r.state.DispDesc(),
        m_race r => r.HelpDesc(),
        m_job r => r.HelpDesc(),
        m_born r => r.HelpDesc(),
        m_union r => r.HelpDesc(),
        m_contract r => r.HelpDesc(),
        m_contract_node r => r.ThisReward().DispDesc(),
        m_keystone r => r.HelpDesc(),
        m_state r => r.StateHelpDesc(),
        m_revent r => r.IconListDesc(),
        m_shop_item r => r.HelpDesc(),
        m_gear r => r.HelpDesc(),
        m_skin r => "WD-FlavorText".ToLang().AddLink(new List<string> { LinkSkinDetail, r.ID }),
        m_dungeon r => r.HelpDesc(),
        _ => ThisData.DispDesc(),
    };

    public string Stand() => ThisData is m_skin skin ? skin.Image : "";
}
