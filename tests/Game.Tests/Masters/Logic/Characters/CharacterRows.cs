namespace Dungeon.Game.Tests.Masters.Logic.Characters;

/// <summary>Rows and texts of the character-building query tests, and fakes of the account's progress.</summary>
public static class CharacterRows
{
    public const string Lang = """
        CLR-Star-Rarity-1,Text,,D11,
        NM-T15_Second,Text,,Second,
        DC-T15_Second,Text,,Second desc,
        NM-T15_Third,Text,,Third,
        NM-T15_Job,Text,,Squire,
        NM-T15_Born,Text,,Farm,
        DC-T15_Born,Text,,Farm desc,
        DC-T15_RaceState,Text,,Race thing,
        DC-T15_JobState,Text,,Job thing,
        WD-Characteristic,Text,,Trait,
        WD-HighScore,Text,,High Score,
        WD-UnionOrderReward,Text,,Order reward,
        WD-DungeonMissionReward,Text,,Mission reward,
        DC-Reason-NotPoss-DungeonDrop,Text,,Found in dungeons,
        NM-T15_Order,Text,,Banner,
        NM-T15_Guild,Text,,Guild,
        NM-T15_Mode,Text,,Deep,
        NM-T15_Pre,Text,,The {0} One,
        NM-T15_Suf,Text,,Brave,
        """;

    public static List<DbSourceFile> Files() => EditedMastersWorld.Edited(
        ("race.txt", "IsDefault = true", "IsDefault = true\nEnable = SP_T15_Later"),
        ("race.txt", "", """
            [race] T15_Second
            name = T15_Second
            IsDefault = true

            [race] T15_Third
            name = T15_Third
            IsDefault = true

            [race] T15_EndsNow
            name = T15_EndsNow
            Enable = SP_T15_Ends
            """),
        ("span.txt", "", """
            [span] SP_T15_Later
            name = SP_T15_Later
            From = 2030-01-01T00:00:00Z

            [span] SP_T15_Ends
            name = SP_T15_Ends
            To = 2025-01-01T00:00:00Z
            """),
        ("job.txt", "", """
            [job] T15_Job
            name = T15_Job

            [job] T15_Second
            name = T15_Second
            """),
        ("born.txt", "", """
            [born] T15_Born
            name = T15_Born
            """),
        ("state.txt", "", """
            [state] T15_RaceState
            name = T15_RaceState
            Category = Race
            MaxValue = 9999999

            [state] T15_JobState
            name = T15_JobState
            Category = Job
            MaxValue = 9999999
            """),
        ("any_state.txt", "", """
            [any_state] T15_AS1
            name = T15_AS1
            any = race:T15_Second
            state = T15_RaceState

            [any_state] T15_AS2
            name = T15_AS2
            any = race:T15_Second
            state = T15_JobState

            [any_state] T15_AS3
            name = T15_AS3
            any = born:T15_Born
            state = T15_RaceState

            [any_state] T15_AS4
            name = T15_AS4
            any = born:T15_Born
            state = T15_JobState

            [any_state] T15_AS5
            name = T15_AS5
            any = job:T15_Job
            state = T15_JobState

            [any_state] T15_AS6
            name = T15_AS6
            any = job:T15_Job
            state = T15_RaceState
            """),
        ("union.txt", "", """
            [union] T15_Guild
            name = T15_Guild

              [uorder] T15_Order
              name = T15_Order

                [uorder_level] T15_Order_L3
                name = T15_Order_L3
                Level = 3

                  [uorder_reward] T15_Order_L3_R
                  name = T15_Order_L3_R
                  RewardType = Race
                  any = race:T15_Second
            """),
        ("dungeon.txt", "", """
            [dungeon] T15_Dungeon
            name = T15_Dungeon

              [dungeon_mode] T15_Mode
              name = T15_Mode

                [dmode_mission] T15_Mission
                name = T15_Mission
                Trigger = Kill
                Amount = 1

                  [dmode_reward] T15_Mission_R1
                  name = T15_Mission_R1
                  RewardType = Race
                  any = race:T15_Second

                  [dmode_reward] T15_Mission_R2
                  name = T15_Mission_R2
                  RewardType = Race
                  any = race:T15_Third
            """),
        ("skin.txt", "", """
            [skin] T15_SkinRace
            name = T15_SkinRace
            any = race:T15_Second

            [skin] T15_SkinJob
            name = T15_SkinJob
            any = job:T15_Second
            """),
        ("title.txt", "", """
            [title] T15_Pre
            name = T15_Pre

            [title] T15_Suf
            name = T15_Suf
            IsSuffix = true

            [title] T15_SufLater
            name = T15_SufLater
            IsSuffix = true
            Enable = SP_T15_Later
            """));
}

/// <summary>Ownership (the test account's), job levels and best results set by the test.</summary>
public sealed class FakeAccount : TestAccount, IPreparation
{
    /// <summary>Gives the pair the job level by fitting one head part of that rarity.</summary>
    public void FitLevel(m_race race, m_job job, int level) =>
        JobLabParts.SetPartsData(race, job, 1, new List<m_lparts> { MS.S.Get<m_lparts>("LP_1" + level + "1", true)! });

    public m_race? GetRandomSelectableRace() => null;
    public m_job? GetRandomSelectableJob() => null;
    public int NumLoadoutPossMax() => PreparationManager.MinLoadouts;
    public AdvPrepareStoredData Prepare { get; } = new();
    public List<AdvPrepareStoredData> Loadouts { get; } = new();
    public List<m_race> AllSelectableRaces() => new();
    public List<m_job> AllSelectableJobs() => new();
    public List<m_born> AllSelectableBorns() => new();
    public List<m_skin> AllDictSkins() => new();
    public bool Has(m_contract food) => false;
    public int PossNum(string campItemID) => 0;

    public new void Install()
    {
        PreparationManager.Install(this);
        base.Install();
    }
}
