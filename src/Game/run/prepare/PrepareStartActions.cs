namespace Dungeon.Game;

/// <summary>
/// Starts the run the destination mode asks for: a player-versus-player mode sends the selected dead adventurer, a
/// jail mode the captured monsters, any other mode the preparation. The start's reason code (empty when it started) is
/// stored; the log line is written either way.
/// </summary>
public class GR2PrepareStartAdv : SafeActionPlayMaker
{
    public const string KEY_LOG_START_NORMAL = "DC-GlobalLog-StartAdv";
    public const string KEY_LOG_START_JAIL = "DC-GlobalLog-StartAdvJail";

    public FsmString SelectedID = new();
    public FsmString StoreResult = new();
    public FsmBool IsFirstMake = new();

    public override void DoAct()
    {
        var prepare = GR2UserPrepareDataManager.S;
        var mode = prepare.CurrentDungeonMode();
        if (mode != null && mode.IsForPvP())
        {
            StoreResult.Value = prepare.DoStartAdventurePvP(SelectedID.Value);
            DoLogStartNormal();
        }
        else if (mode != null && mode.IsFromJail())
        {
            StoreResult.Value = prepare.DoStartAdventureJail();
            DoLogStartJail();
        }
        else
        {
            StoreResult.Value = prepare.DoStartAdventure(IsFirstMake.Value, LaterFailure());
            DoLogStartNormal();
        }
    }

    /// <summary>The destination mode, the preparation's race and job, and its name.</summary>
    public static void DoLogStartNormal()
    {
        var prepare = GR2UserPrepareDataManager.S;
        GlobalLog.S.AddLog(KEY_LOG_START_NORMAL.ToLang().ToFormat(
            prepare.CurrentDestinationDungeonModeName(), prepare.CurrentRaceName(), prepare.CurrentJobName(), prepare.CurrentName()));
    }

    /// <summary>The destination mode and the preparation's name.</summary>
    public static void DoLogStartJail()
    {
        var prepare = GR2UserPrepareDataManager.S;
        GlobalLog.S.AddLog(KEY_LOG_START_JAIL.ToLang().ToFormat(prepare.CurrentDestinationDungeonModeName(), prepare.CurrentName()));
    }
}

/// <summary>Starts a jail run; the reason code is stored and the jail log line written either way.</summary>
public class GR2PrepareStartAdvJail : SafeActionPlayMaker
{
    public FsmString StoreResult = new();

    /// <summary>Kept for the scenes that set it; a jail run has no first adventurer.</summary>
    public FsmBool IsFirstMake = new();

    public override void DoAct()
    {
        StoreResult.Value = GR2UserPrepareDataManager.S.DoStartAdventureJail();
        GR2PrepareStartAdv.DoLogStartJail();
    }
}

/// <summary>Sends the selected dead adventurer into the player-versus-player destination; the normal log line follows.</summary>
public class GR2PrepareStartAdvPvP : SafeActionPlayMaker
{
    public FsmString SelectedID = new();
    public FsmString StoreResult = new();

    public override void DoAct()
    {
        StoreResult.Value = GR2UserPrepareDataManager.S.DoStartAdventurePvP(SelectedID.Value);
        GR2PrepareStartAdv.DoLogStartNormal();
    }
}

/// <summary>Heads for the jail mode before a jail run starts.</summary>
public class GR2PrepareBeforeStartAdvJail : SafeActionPlayMaker
{
    public override void DoAct() => GR2UserPrepareDataManager.S.SetBeforeAdventureJail();
}

/// <summary>Makes a living adventurer current again and logs where it goes on.</summary>
public class GR2PrepareContinueAdv : SafeActionPlayMaker
{
    public const string KEY_LOG_CONTINUE = "DC-GlobalLog-ContinueAdv";

    public FsmString SelectedCharaID = new();

    public override void DoAct()
    {
        GR2UserPrepareDataService.StartRunServices();
        var roster = GR2UserCharaDataManager.S;
        var chara = roster.Get(SelectedCharaID.Value ?? "") ?? throw new InvalidOperationException("chara is null!");
        roster.MoveToTop(chara);
        var dungeon = chara.CurrentDungeon() ?? throw new InvalidOperationException("chara.CurrentDungeon() is null!");
        var player = chara.BattlerP ?? throw new InvalidOperationException("chara.BattlerP is null!");
        GlobalLog.S.AddLog(KEY_LOG_CONTINUE.ToLang().ToFormat(dungeon.Mode().DispName(), player.DispName));
    }
}
