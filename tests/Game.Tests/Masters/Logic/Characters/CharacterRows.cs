/*
 * Supplies the character query tests with masters, display texts and an account whose progress a
 * test can set by hand. CharacterRows holds the edits to the game's files and the texts keyed by
 * row ID, so an ID must be spelt the same in both. FakeAccount adds the preparation service to the
 * shared test account; its FitLevel builds a part ID from the level, so level 3 fits LP_131 at
 * position 1. Install must run before a query that is meant to see the account.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Characters;

/// <summary>Rows and texts of the character-building query tests, and fakes of the account's progress.</summary>
public static class CharacterRows
{
    /// <summary>
    /// One line per text: key, kind, an empty column, then the value. Keys join a prefix to a row
    /// ID, NM for names and DC for descriptions, so Test_Job without a DC line has no description.
    /// The name of Test_Pre is a pattern whose {0} takes the suffix title.
    /// </summary>
    public const string Lang = """
        CLR-Star-Rarity-1,Text,,D11,
        NM-Test_Second,Text,,Second,
        DC-Test_Second,Text,,Second desc,
        NM-Test_Third,Text,,Third,
        NM-Test_Job,Text,,Squire,
        NM-Test_Born,Text,,Farm,
        DC-Test_Born,Text,,Farm desc,
        DC-Test_RaceState,Text,,Race thing,
        DC-Test_JobState,Text,,Job thing,
        WD-Characteristic,Text,,Trait,
        WD-HighScore,Text,,High Score,
        WD-UnionOrderReward,Text,,Order reward,
        WD-DungeonMissionReward,Text,,Mission reward,
        DC-Reason-NotPoss-DungeonDrop,Text,,Found in dungeons,
        NM-Test_Order,Text,,Banner,
        NM-Test_Guild,Text,,Guild,
        NM-Test_Mode,Text,,Deep,
        NM-Test_Pre,Text,,The {0} One,
        NM-Test_Suf,Text,,Brave,
        """;

    /// <summary>
    /// Entries give a file, the text to replace and the new text; those with an empty middle value
    /// carry whole new rows. The first edit moves the flagged starter race into a span that opens
    /// later, which makes Test_Second the first active default. Test_Second exists as both race and
    /// job, which exposes ID matches across tables. Each any_state owner gets one Race and one Job
    /// state, which exposes the category filter. Child rows sit indented under their parent, so an
    /// order reward reaches its union through level and order.
    /// </summary>
    public static List<DbSourceFile> Files() => EditedMastersWorld.Edited(
        ("race.txt", "IsDefault = true", "IsDefault = true\nEnable = SP_Test_Later"),
        ("race.txt", "", """
            [race] Test_Second
            name = Test_Second
            IsDefault = true

            [race] Test_Third
            name = Test_Third
            IsDefault = true

            [race] Test_EndsNow
            name = Test_EndsNow
            Enable = SP_Test_Ends
            """),
        ("span.txt", "", """
            [span] SP_Test_Later
            name = SP_Test_Later
            From = 2030-01-01T00:00:00Z

            [span] SP_Test_Ends
            name = SP_Test_Ends
            To = 2025-01-01T00:00:00Z
            """),
        ("job.txt", "", """
            [job] Test_Job
            name = Test_Job

            [job] Test_Second
            name = Test_Second
            """),
        ("born.txt", "", """
            [born] Test_Born
            name = Test_Born
            """),
        ("state.txt", "", """
            [state] Test_RaceState
            name = Test_RaceState
            Category = Race
            MaxValue = 9999999

            [state] Test_JobState
            name = Test_JobState
            Category = Job
            MaxValue = 9999999
            """),
        ("any_state.txt", "", """
            [any_state] Test_AS1
            name = Test_AS1
            any = race:Test_Second
            state = Test_RaceState

            [any_state] Test_AS2
            name = Test_AS2
            any = race:Test_Second
            state = Test_JobState

            [any_state] Test_AS3
            name = Test_AS3
            any = born:Test_Born
            state = Test_RaceState

            [any_state] Test_AS4
            name = Test_AS4
            any = born:Test_Born
            state = Test_JobState

            [any_state] Test_AS5
            name = Test_AS5
            any = job:Test_Job
            state = Test_JobState

            [any_state] Test_AS6
            name = Test_AS6
            any = job:Test_Job
            state = Test_RaceState
            """),
        ("union.txt", "", """
            [union] Test_Guild
            name = Test_Guild

              [uorder] Test_Order
              name = Test_Order

                [uorder_level] Test_Order_L3
                name = Test_Order_L3
                Level = 3

                  [uorder_reward] Test_Order_L3_R
                  name = Test_Order_L3_R
                  RewardType = Race
                  any = race:Test_Second
            """),
        ("dungeon.txt", "", """
            [dungeon] Test_Dungeon
            name = Test_Dungeon

              [dungeon_mode] Test_Mode
              name = Test_Mode

                [dmode_mission] Test_Mission
                name = Test_Mission
                Trigger = Kill
                Amount = 1

                  [dmode_reward] Test_Mission_R1
                  name = Test_Mission_R1
                  RewardType = Race
                  any = race:Test_Second

                  [dmode_reward] Test_Mission_R2
                  name = Test_Mission_R2
                  RewardType = Race
                  any = race:Test_Third
            """),
        ("skin.txt", "", """
            [skin] Test_SkinRace
            name = Test_SkinRace
            any = race:Test_Second

            [skin] Test_SkinJob
            name = Test_SkinJob
            any = job:Test_Second
            """),
        ("title.txt", "", """
            [title] Test_Pre
            name = Test_Pre

            [title] Test_Suf
            name = Test_Suf
            IsSuffix = true

            [title] Test_SufLater
            name = Test_SufLater
            IsSuffix = true
            Enable = SP_Test_Later
            """));
}

/// <summary>Ownership (the test account's), job levels and best results set by the test.</summary>
public sealed class FakeAccount : TestAccount, IPreparation
{
    /// <summary>Gives the pair the job level by fitting one head part of that rarity.</summary>
    public void FitLevel(m_race race, m_job job, int level) =>
        JobLabParts.SetPartsData(race, job, 1, new List<m_lparts> { MS.S.Get<m_lparts>("LP_1" + level + "1", true)! });

    /// <summary>
    /// The selection members give null or empty lists, and Has and PossNum give false and 0, enough
    /// to satisfy IPreparation; a test that needs real choices has to fill them in.
    /// </summary>
    public m_race? GetRandomSelectableRace() => null;
    public m_job? GetRandomSelectableJob() => null;
    public int NumLoadoutPossMax() => PreparationManager.MinLoadouts;
    /// <summary>
    /// One instance is kept for the life of the account, so changes made through it stay visible to
    /// later reads.
    /// </summary>
    public AdvPrepareStoredData Prepare { get; } = new();
    public List<AdvPrepareStoredData> Loadouts { get; } = new();
    public List<m_race> AllSelectableRaces() => new();
    public List<m_job> AllSelectableJobs() => new();
    public List<m_born> AllSelectableBorns() => new();
    public List<m_skin> AllDictSkins() => new();
    public bool Has(m_contract food) => false;
    public int PossNum(string campItemID) => 0;

    /// <summary>
    /// Hides the base method and does not override it: called through a TestAccount variable, only
    /// the base part would run and the preparation service would stay uninstalled.
    /// </summary>
    public new void Install()
    {
        PreparationManager.Install(this);
        base.Install();
    }
}
