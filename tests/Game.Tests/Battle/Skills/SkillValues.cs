using System.Globalization;

namespace Dungeon.Game.Tests.Battle;

/// <summary>Values written as "key=value;key=value" put straight into a state set's passives.</summary>
public static class SkillValues
{
    public static void Put(BattlerStateSetStoredData set, string? values)
    {
        if (string.IsNullOrEmpty(values)) return;
        foreach (var pair in values.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = pair.LastIndexOf('=');
            set.Passives.Set(pair[..at], double.Parse(pair[(at + 1)..], CultureInfo.InvariantCulture));
        }
        set.SetNeedCalc();
    }

    /// <summary>A skill of the row with its own values.</summary>
    public static UsableSkillStoredData SkillWith(string id, string? values = null)
    {
        var skill = new UsableSkillStoredData(SkillGearWorld.Skill(id));
        Put(skill.Status, values);
        return skill;
    }

    /// <summary>A battler with passive values.</summary>
    public static BattlerStoredData BattlerWith(string? values = null)
    {
        var battler = new BattlerStoredData();
        Put(battler.Status, values);
        return battler;
    }
}
