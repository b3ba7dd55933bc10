namespace Dungeon.Game;

/// <summary>The account's best results per dungeon mode; 0 and false where nothing was played.</summary>
public interface IModeProgress
{
    int GetMaxFloor(m_dungeon_mode mode, m_race race);
    int GetMaxFloor(m_dungeon_mode mode, m_race race, m_job job);
    int GetMaxFloor(m_dungeon_mode mode, m_job job);
    double GetMaxScore(m_dungeon_mode mode, m_race race);
    double GetMaxScore(m_dungeon_mode mode, m_race race, m_job job);
    double GetMaxScore(m_dungeon_mode mode, m_job job);
    bool GetIsCleared(m_dungeon_mode mode, m_race race);
    bool GetIsCleared(m_dungeon_mode mode, m_race race, m_job job);
}
