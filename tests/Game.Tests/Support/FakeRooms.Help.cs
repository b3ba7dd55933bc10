namespace Dungeon.Game.Tests.Support;

/// <summary>The current room event and the skill it offers, by hand.</summary>
public partial class FakeRooms
{
    public bool HasEvent { get; set; }
    public UsableSkillStoredData? EventSkill { get; set; }

    public bool HasCurrentEvent() => HasEvent;

    public UsableSkillStoredData? CurrentEventSkill() => EventSkill;
}
