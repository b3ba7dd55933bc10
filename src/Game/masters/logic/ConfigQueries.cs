namespace Dungeon.Game;

public static class m_config_Ex
{
    /// <summary>The entries of the settings list: table order, those whose span holds (ends included) and whose condition holds.</summary>
    public static List<m_config> GetAllConfig() =>
        m_config.FindEntities(c => c.Enable.IsEnable() && ConditionChecks.AccountHolds(c.Cond));

    /// <summary>The choices of a selection entry that are available now, in stored order; a missing entry is an error.</summary>
    public static List<m_confsel> Choices(string id)
    {
        var entry = MS.S.Get<m_config>(id, true)!;
        return (entry.confsel ?? new List<m_confsel>()).Where(s => s.IsEnable()).ToList();
    }

    /// <summary>The choices as lines of a dropdown: each one's display name.</summary>
    public static List<UiDropdownOption> ChoiceOptions(string id) =>
        Choices(id).Select(s => new UiDropdownOption(s.DispName())).ToList();
}

public static class m_confsel_Ex
{
    /// <summary>Available when it has no span, or now lies strictly inside its span.</summary>
    public static bool IsEnable(this m_confsel choice) => choice.Enable.IsInLifespan();
}
