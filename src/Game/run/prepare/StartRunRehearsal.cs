using System.Collections;
using Dungeon.Engine;

namespace Dungeon.Game;

/// <summary>
/// The first adventurer of a session cost the name dialog's OK frame some 15-20 ms, almost all of it the runtime's
/// first-time work (several hundred types loaded: collections over master rows, the masters' lookups grouped on first
/// use, the state calculations; a few methods compiled); a second one costs under a millisecond. The masters' lookups
/// are not safe to build off the main thread, so while the preparation screen settles a throwaway adventurer is made
/// from the preparation on the main thread, in three steps of one frame each (8-11 ms each the first time), once per
/// session.
/// What is made never leaves here: the play generator is swapped for one of its own while it is made (the real start
/// rolls exactly what it would have), the account's dictionary is not told of its skills, and nothing reaches the
/// roster, the account, the backend or the log.
/// </summary>
public static class StartRunRehearsal
{
    /// <summary>
    /// How long the preparation screen stands before the first step: past its first frames, which build it, and well
    /// within its settling, so the steps' garbage is there for the window's own collection of a settling screen.
    /// </summary>
    public const float DelaySeconds = 0.25f;

    // A session is a world: the rehearsal is its own, so a new test world starts without one.
    private static readonly OncePerSession Session = new();

    /// <summary>True while a throwaway adventurer is being made: what it would tell the account is not told.</summary>
    public static bool Running { get; private set; }

    /// <summary>Whether the session has made its first adventurer, rehearsed or real.</summary>
    public static bool Done => Session.Done;

    /// <summary>A real start needs no rehearsal after it.</summary>
    public static void MarkDone() => Session.MarkDone();

    /// <summary>Starts the steps on the routines of the world, stopping with the host; nothing when done or already under way.</summary>
    public static void Start(Component host) => Session.Start(host, Steps());

    /// <summary>The steps, one per frame, after the screen has stood <see cref="DelaySeconds"/>; nothing once done.</summary>
    public static IEnumerator Steps()
    {
        if (Done) yield break;
        yield return new WaitSeconds(DelaySeconds);
        foreach (var _ in Rehearsal()) yield return null;
    }

    /// <summary>The steps at once, for a driver without frames.</summary>
    public static void RunAll()
    {
        foreach (var _ in Rehearsal()) { }
    }

    // One element per step made; it stops at a step that cannot be made, and after the last the session is done.
    private static IEnumerable<Step> Rehearsal()
    {
        CharaStoredData? chara = null;
        foreach (var step in AllSteps)
        {
            if (Done || !CanRehearse() || !Rehearse(step, ref chara)) yield break;
            yield return step;
        }
        MarkDone();
    }

    // Each step is a few milliseconds the first time: the battler alone, the adventurer around a battler made
    // before, then the first floor's rooms of that adventurer.
    private enum Step { Battler, Adventurer, Rooms }

    private static readonly Step[] AllSteps = [Step.Battler, Step.Adventurer, Step.Rooms];

    // Only a normal start makes its adventurer from the preparation; a refused start makes none.
    private static bool CanRehearse()
    {
        var prepare = GR2UserPrepareDataManager.S;
        if (prepare.CurrentDungeonMode() is not { } mode || mode.IsForPvP() || mode.IsFromJail()) return false;
        return prepare.CanStartAdv().Length == 0 && prepare.CurrentRace() != null && prepare.CurrentJob() != null;
    }

    private static bool Rehearse(Step step, ref CharaStoredData? chara)
    {
        var prepare = GR2UserPrepareDataManager.S;
        var record = prepare.Prepare();
        var random = PlayRandom.Current;
        PlayRandom.Current = new SeededPlayRandom(0);
        Running = true;
        try
        {
            var data = prepare.Data();
            var labParts = data.JobLabParts.GetStatusForJob(prepare.CurrentRace(), prepare.CurrentJob());
            var mastery = data.JobMastery.GetMasteryLevels(prepare.CurrentJob());
            switch (step)
            {
                case Step.Battler:
                    new BattlerStoredData().MakeInitByPrepare(null, record, labParts, mastery);
                    break;
                case Step.Adventurer:
                    // Without the run's services (the start wakes them) its dungeon begins with a lone entrance room.
                    chara = new CharaStoredData(record, labParts, mastery, GR2TownAdvIsFirstMake.IsFirst());
                    chara.BattlerP!.DoAutoSortBattleSkills(false);
                    _ = chara.BattlerP.CheckDoubleCalc(RuleKeys.SoulstoneInit, 0);
                    break;
                case Step.Rooms:
                    // The first floor's rooms as the rooms service makes them when a run starts.
                    var dungeon = chara!.CurrentDungeon()!;
                    dungeon.Rooms.Clear();
                    dungeon.FillCone(chara);
                    break;
            }
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The real start then does its first-time work itself, as it would without this; its own errors show there.
            EngineLog.Warn("StartRunRehearsal: the first adventurer was not rehearsed: " + ex.Message);
            MarkDone();
            return false;
        }
        finally
        {
            Running = false;
            PlayRandom.Current = random;
        }
    }
}

/// <summary>Makes the session's first adventurer once, thrown away, while the preparation settles (<see cref="StartRunRehearsal"/>).</summary>
public class GR2PrepareRehearseStart : SafeActionPlayMaker
{
    public override void DoAct() => StartRunRehearsal.Start(Fsm);
}
