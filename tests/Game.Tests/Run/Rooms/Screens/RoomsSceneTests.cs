/*
 * Plays one seeded run from the title to the world map and compares what happened with a fixed
 * transcript. PlayRun loops: it waits for the player's turn, reads the rooms machine's state,
 * records a line and gives that state's one scripted answer. The loop returns only from the result
 * screen and throws when its steps run out. A change in room generation, event order or scoring
 * therefore shows up as a differing line.
 */
using System.Globalization;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms.Screens;

/// <summary>
/// A whole run through the rooms scene's own machine, headless: the title's Start, the world map and the preparation
/// start a run of the short starter mode on a fresh account, a scripted choice is made on every screen (the first room of the next row, take
/// every offer, rest at camp, fight with the first skill, read every scene page), and the result is confirmed and left.
/// </summary>
public sealed class RoomsSceneTests : TitleWalkTestBase
{
    /// <summary>
    /// PinnedTranscript holds only for this seed, so the two have to be changed together.
    /// </summary>
    private const int Seed = 20240;
    private readonly RoomsScreen r;

    public RoomsSceneTests() => r = new RoomsScreen(t);

    private StateMachine Rooms => r.Rooms;
    private CharaStoredData Chara => r.Chara;
    private string Where() => r.Where();

    /// <summary>
    /// Builds one transcript line from the position at the moment of the call, for example "1F 0,1
    /// Enemy Fight". Callers must record before they act, or the line would carry the place after
    /// the action.
    /// </summary>
    private string Line(string kind, string choice)
    {
        var c = Chara;
        var d = c.CurrentDungeon()!;
        var rel = d.CurrentPos;
        return "{0}F {1},{2} {3} {4}".ToFormat(d.CurrentFloor.Int().ToString("0", CultureInfo.InvariantCulture),
            rel.X.ToString(CultureInfo.InvariantCulture), rel.Y.ToString(CultureInfo.InvariantCulture), kind, choice);
    }

    private List<string> PlayRun()
    {
        var transcript = new List<string>();
        // The first run opens the rooms tutorial once.
        r.Start(Seed);
        for (var step = 0; step < 400; step++)
        {
            r.WaitForPlayer();
            var state = Rooms.ActiveStateName;
            // Between events a room has none, so each link may be null and the kind falls back to
            // empty text; the Idle branch does not use it.
            var kind = Chara.CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.CurrentEventParamKey() ?? "";
            switch (state)
            {
                case "Idle":
                    var dungeon = Chara.CurrentDungeon()!;
                    // Inside this lambda r is a room and hides the screen field; outside it, as in
                    // r.View below, r is the screen again.
                    var next = dungeon.Rooms.First(r => r.ThisPos.Y == dungeon.CurrentPos.Y + 1);
                    var view = r.View;
                    transcript.Add(Line("Move", next.ThisPos.X.ToString(CultureInfo.InvariantCulture) + "," + next.ThisPos.Y.ToString(CultureInfo.InvariantCulture)));
                    t.Tap(view.RoomObjects[next.ID]);
                    // Waits for the position to change before the next turn. Otherwise the loop
                    // could still see Idle at the old place and record the same move twice.
                    Assert.True(t.Host.RunUntil(() => dungeon.CurrentPos.Y == next.ThisPos.Y, 10), "the tap did not move; " + Where());
                    break;
                case "Pick":
                case "Take":
                    transcript.Add(Line(kind, "Take"));
                    Rooms.SendEvent("TAKE");
                    break;
                case "CantPickShown":
                    // A refused offer is noted with its reason. The dialog has to be closed and
                    // the screen ready again before IGNORE can leave the offer behind.
                    transcript.Add(Line(kind, "Refused:" + Rooms.Variables.Get("Reason").Value));
                    r.ClickDialog();
                    r.WaitForPlayer();
                    Rooms.SendEvent("IGNORE");
                    break;
                case "Camp":
                    transcript.Add(Line(kind, "Rest"));
                    t.Tap(t.In("main-rooms", "Panel/Groups/Camp/RestButton"));
                    break;
                case "Stairs":
                    transcript.Add(Line(kind, "Go"));
                    t.Tap(t.In("main-rooms", "Panel/Groups/Stairs/GoButton"));
                    break;
                case "Battle":
                    transcript.Add(Line(kind, "Fight"));
                    t.Tap(t.In("main-rooms", "Panel/Groups/Battle/FightButton"));
                    r.Fight();
                    break;
                case "Scene":
                    transcript.Add(Line(kind, "Read"));
                    t.Tap(t.In("main-rooms", "Panel/Groups/Scene/OpenButton"));
                    r.ReadScene();
                    break;
                case "InResult":
                    Assert.True(t.Loaded("main-result"));
                    var result = r.Result;
                    Assert.True(t.Host.RunUntil(() => result.ActiveStateName == "Idle", 30));
                    // Kept for the checks after leaving, when the run is among the dead and no
                    // longer the current one.
                    var chara = Chara;
                    // Written before the rewards are confirmed, and without a room position, as in
                    // "Result PossNum 2F 200".
                    transcript.Add("Result " + chara.strAdvResultKey() + " " + chara.CurrentDungeon()!.CurrentFloor.Int().ToString("0", CultureInfo.InvariantCulture)
                                   + "F " + chara.CurrentScore.Int().ToString("0", CultureInfo.InvariantCulture));
                    t.Tap(t.In("main-result", "Buttons/ConfirmButton"));
                    // The machine was already Idle before the tap, so waiting for Idle alone would
                    // succeed at once; the confirmed rewards show that the tap took effect.
                    Assert.True(t.Host.RunUntil(() => result.ActiveStateName == "Idle" && chara.IsConfirmedThisRewards(), 30), "not confirmed; " + Where());
                    t.Tap(t.In("main-result", "Buttons/LeaveButton"));
                    Assert.True(t.Loaded("town-adv"), "no world map after the result; " + Where());
                    Assert.Contains(GR2UserCharaDataManager.S.AllDeads(), c => c.ID == chara.ID);
                    return transcript;
            }
        }
        // A state without a case above does nothing and uses up a step, so a stuck run ends here,
        // with the transcript showing how far it came.
        throw new Xunit.Sdk.XunitException("the run did not end: " + string.Join("\n", transcript));
    }

    [Fact]
    public void A_fixed_seed_run_goes_from_the_title_through_the_rooms_to_the_result()
    {
        var transcript = PlayRun();
        // Checked before the transcript, so a logged error is reported itself and not hidden
        // behind the lines it changed.
        Assert.Empty(g.Errors);
        Assert.Equal(string.Join("\n", PinnedTranscript), string.Join("\n", transcript));
    }

    // One line per event taken: floor, the room's place, the event's kind, the choice; then the result key, floor and score.
    private static readonly string[] PinnedTranscript =
    {
        "1F 0,0 Move 0,1",
        "1F 0,1 Enemy Fight",
        "1F 0,1 PickItem Take",
        "1F 0,1 Move 0,2",
        "1F 0,2 PickSkill Take",
        "1F 0,2 Move 0,3",
        "1F 0,3 PickRune Take",
        "1F 0,3 Move 0,4",
        "1F 0,4 Enemy Fight",
        "1F 0,4 PickChest Take",
        "1F 0,4 Move 0,5",
        "1F 0,5 Camp Rest",
        "1F 0,5 NextFloor Go",
        "2F 0,0 Move 0,1",
        "2F 0,1 PickSkill Take",
        "2F 0,1 Move 0,2",
        "2F 0,2 Move 0,3",
        "2F 0,3 Eventscene Read",
        "2F 0,3 Move 0,4",
        "2F 0,4 PickRecipe Take",
        "2F 0,4 Move 0,5",
        "2F 0,5 Boss Fight",
        "Result PossNum 2F 200",
    };
}
