namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A current room that keeps what acts offer and insert, in order. Install it with <see cref="RoomsManager"/>;
/// the test world takes it back.
/// </summary>
public partial class FakeRooms : IRooms
{
    public List<BattlerGearStoredData> OfferedGear { get; } = new();
    public List<UsableSkillStoredData> OfferedSkills { get; } = new();
    public List<m_rune> OfferedRunes { get; } = new();
    public List<m_revent> InsertedEvents { get; } = new();

    public void InsertSpecificDropPickItem(BattlerGearStoredData gear) => OfferedGear.Add(gear);

    public void InsertSpecificDropPickSkill(UsableSkillStoredData skill) => OfferedSkills.Add(skill);

    public void InsertSpecificDropPickRune(m_rune rune) => OfferedRunes.Add(rune);

    public void InsertNewEvent(m_revent row) => InsertedEvents.Add(row);
}
