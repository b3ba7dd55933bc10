/*
 * Collects the missions of four master tables and checks that each yields a sentence with no
 * placeholder left, in language 0 (English) and 1 (Japanese). The world adds no rows of its own,
 * so a new row in those tables without a text for its trigger fails here.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Quests;

/// <summary>Every starter mission (achievements, mode missions, quests, union missions) has its sentence in every language.</summary>
public sealed class StarterMissionSentencesTests
{
    private static List<MissionLogicData> AllMissions()
    {
        var missions = new List<MissionLogicData>();
        missions.AddRange(m_achieve.FindEntities().Select(a => a.ThisMission()));
        missions.AddRange(m_dmode_mission.FindEntities().Select(m => m.ThisMission()));
        missions.AddRange(m_quest.FindEntities().Select(q => q.ThisMission()));
        missions.AddRange(m_union_mission.FindEntities().Select(u => u.ThisMission()));
        return missions;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_starter_mission_has_a_sentence_with_its_placeholders_filled(int language)
    {
        using var w = new QueryTestWorld();
        // The language is set once the world is ready and before any sentence is asked for, as
        // MissionDesc takes no language argument.
        L.S.SetCurrentLanguage(language);
        var missions = AllMissions();
        // An empty collection would let the loop pass without checking anything.
        Assert.NotEmpty(missions);
        foreach (var m in missions)
        {
            var sentence = m.MissionDesc();
            // The message names the row and its trigger, which tells which text to add.
            Assert.True(sentence.Length > 0, m.MasterID + " (" + m.Trigger + ") has no sentence");
            Assert.DoesNotContain("<ms", sentence, StringComparison.Ordinal);
            Assert.DoesNotContain("<v>", sentence, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(0, "Defeat Troll 3 times")]
    [InlineData(1, "トロールを3体倒す")]
    public void A_target_mission_names_its_target_and_amount(int language, string expected)
    {
        using var w = new QueryTestWorld();
        L.S.SetCurrentLanguage(language);
        Assert.Equal(expected, m_achieve.GetEntityByKeykey_ID("ACH_Trolls")!.ThisMission().MissionDesc());
    }
}
