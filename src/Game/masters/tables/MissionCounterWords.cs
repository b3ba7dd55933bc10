namespace Dungeon.Game;

/// <summary>
/// The words under which a run records its mission counters, and the account events handed to achievements.
/// A counter key is the word followed by ':' and the ID of each target; union missions, dungeon-mode missions,
/// quests and achievements name the counter they follow by the same word and targets.
/// </summary>
public static class MissionCounterWords
{
    // Beaten enemies.
    public const string Kill = "Kill";
    public const string KillElite = "KillElite";
    public const string KillBoss = "KillBoss";
    public const string KillConquest = "KillConquest";
    public const string KillDisaster = "KillDisaster";
    public const string KillTarget = "KillTarget";
    public const string KillTargetR = "KillTargetR";
    public const string KillTargetJ = "KillTargetJ";
    public const string KillWith = "KillWith";

    // Moving on.
    public const string Progress = "Progress";
    public const string ProgressRace = "ProgressRace";
    public const string ProgressJob = "ProgressJob";
    public const string EnterFloor = "EnterFloor";
    public const string EnterFloorR = "EnterFloorR";
    public const string EnterFloorJ = "EnterFloorJ";
    public const string MoveDungeon = "MoveDungeon";
    public const string EnterCamp = "EnterCamp";

    // Taking things from room events.
    public const string PickGear = "PickGear";
    public const string EnterGear = "EnterGear";
    public const string PickSkill = "PickSkill";
    public const string EnterSkill = "EnterSkill";
    public const string PickSkillAff1 = "PickSkill:Aff1";
    public const string PickSkillAff2 = "PickSkill:Aff2";
    public const string PickSkillAff3 = "PickSkill:Aff3";
    public const string PickSkillAff4 = "PickSkill:Aff4";
    public const string EnterRune = "EnterRune";
    public const string EnterCampItem = "EnterCampItem";
    public const string EnterRecipe = "EnterRecipe";
    public const string FindRarity5 = "FindRarity5";
    public const string PickModPoint = "PickModPoint";
    public const string PickSoulstone = "PickSoulstone";
    public const string DoApplyMod = "DoApplyMod";
    public const string PickChest = "PickChest";

    // Crafts and rerolls.
    public const string CraftAny = "CraftAny";
    public const string CraftGear = "CraftGear";
    public const string CraftSkill = "CraftSkill";
    public const string CraftRune = "CraftRune";
    public const string Reroll = "Reroll";
    public const string RerollGear = "RerollGear";
    public const string RerollSkill = "RerollSkill";
    public const string RerollCampItem = "RerollCampItem";
    public const string RerollRune = "RerollRune";

    // Revives.
    public const string ReviveNum = "ReviveNum";
    public const string TotalReviveNum = "TotalReviveNum";

    // The start and the end of a run.
    public const string TakeContract = "TakeContract";
    public const string TakeCampItem = "TakeCampItem";
    public const string Played = "Played";
    public const string ClearLive = "ClearLive";
    public const string ClearLiveR = "ClearLiveR";
    public const string ClearLiveJ = "ClearLiveJ";
    public const string ClearLiveF = "ClearLiveF";
    public const string ClearLiveFR = "ClearLiveFR";
    public const string ClearLiveFJ = "ClearLiveFJ";
    public const string Score = "Score";
    public const string ScoreR = "ScoreR";
    public const string ScoreJ = "ScoreJ";
    public const string ScoreDM = "ScoreDM";

    // Offers the player ignored.
    public const string IgnoreRoom = "IgnoreRoom";
    public const string IgnoreGear = "IgnoreGear";
    public const string IgnoreSkill = "IgnoreSkill";
    public const string IgnoreRune = "IgnoreRune";
    public const string IgnoreCampItem = "IgnoreCampItem";
    public const string IgnoreQuest = "IgnoreQuest";

    // Account events: handed to achievements only, each with the value 1.
    public const string FullBodyParts = "FullBodyParts";
    public const string JoinUnion = "JoinUnion";
    public const string MeetCorpse = "MeetCorpse";

    /// <summary>Separator between a word and each target ID in a counter key.</summary>
    public const char KeySeparator = ':';

    /// <summary>The value every account event hands with its key.</summary>
    public const int AccountEventValue = 1;

    // Tables whose rows stand as targets of counters.
    public const string TargetEnemy = "enemy";
    public const string TargetRace = "race";
    public const string TargetJob = "job";
    public const string TargetState = "state";
    public const string TargetGear = "gear";
    public const string TargetSkill = "skill";
    public const string TargetDungeonMode = "dungeon_mode";
    public const string TargetUnion = "union";

    /// <summary>One way a counter word is recorded: its targets' tables in key order, and whether it adds or replaces.</summary>
    public sealed record Shape(string Word, IReadOnlyList<string> Targets, bool IsSet);

    private static Shape Gained(string word, params string[] targets) => new(word, targets, false);
    private static Shape Set(string word, params string[] targets) => new(word, targets, true);

    /// <summary>Every counter a run records. A word recorded both alone and with a target has two shapes.</summary>
    public static readonly IReadOnlyList<Shape> RunCounters =
    [
        Gained(Kill), Gained(KillElite), Gained(KillBoss), Gained(KillConquest), Gained(KillDisaster),
        Gained(KillTarget, TargetEnemy),
        Gained(KillTargetR, TargetEnemy, TargetRace), Gained(KillTargetJ, TargetEnemy, TargetJob),
        Gained(KillWith, TargetState),
        Gained(Progress), Gained(ProgressRace, TargetRace), Gained(ProgressJob, TargetJob),
        Set(EnterFloor), Set(EnterFloorR, TargetRace), Set(EnterFloorJ, TargetJob),
        Gained(PickGear), Gained(PickGear, TargetGear), Gained(EnterGear),
        Gained(PickSkill), Gained(PickSkill, TargetSkill), Gained(EnterSkill),
        Gained(PickSkillAff1), Gained(PickSkillAff2), Gained(PickSkillAff3), Gained(PickSkillAff4),
        Gained(EnterRune), Gained(EnterCampItem), Gained(EnterRecipe),
        Gained(FindRarity5), Gained(PickModPoint), Gained(PickSoulstone), Gained(DoApplyMod), Gained(PickChest),
        Gained(CraftAny), Gained(CraftGear), Gained(CraftSkill), Gained(CraftRune),
        Gained(Reroll), Gained(RerollGear), Gained(RerollSkill), Gained(RerollCampItem), Gained(RerollRune),
        Gained(ReviveNum), Set(TotalReviveNum), Gained(MoveDungeon),
        Gained(TakeContract), Gained(TakeCampItem), Gained(Played),
        Gained(ClearLive), Gained(ClearLive, TargetDungeonMode),
        Gained(ClearLiveR, TargetRace), Gained(ClearLiveJ, TargetJob),
        Set(ClearLiveF), Set(ClearLiveF, TargetDungeonMode),
        Set(ClearLiveFR, TargetRace), Set(ClearLiveFJ, TargetJob),
        Set(Score), Set(ScoreR, TargetRace), Set(ScoreJ, TargetJob), Set(ScoreDM, TargetDungeonMode),
        Gained(EnterCamp),
        Gained(IgnoreRoom), Gained(IgnoreGear), Gained(IgnoreSkill), Gained(IgnoreRune),
        Gained(IgnoreCampItem), Gained(IgnoreQuest),
    ];

    /// <summary>The keys of the account events; achievements may follow them besides the run counters.</summary>
    public static readonly IReadOnlyList<Shape> AccountEvents =
    [
        Gained(FullBodyParts), Gained(JoinUnion), Gained(JoinUnion, TargetUnion), Gained(MeetCorpse),
    ];

    /// <summary>The shapes a run records for <paramref name="word"/>; empty when no run records it.</summary>
    public static IReadOnlyList<Shape> RunShapesOf(string? word) => RunCounters.Where(s => s.Word == word).ToList();

    /// <summary>The shapes an account event hands for <paramref name="word"/>; empty when none does.</summary>
    public static IReadOnlyList<Shape> AccountShapesOf(string? word) => AccountEvents.Where(s => s.Word == word).ToList();

    /// <summary>True when <paramref name="word"/> is a run counter that replaces its value instead of adding to it.</summary>
    public static bool IsSetCounter(string? word) => RunCounters.Any(s => s.Word == word && s.IsSet);

    /// <summary>The counter key of a word and its target IDs; empty IDs add nothing.</summary>
    public static string KeyOf(string word, params string?[] targetIds)
    {
        var key = word;
        foreach (var id in targetIds)
            if (!string.IsNullOrEmpty(id)) key += KeySeparator + id;
        return key;
    }
}
