/*
 * Checks that a rehearsed start of a run leaves no trace in the game. Each test builds a seeded
 * world with NewWorld, drives StartRunRehearsal through RunAll or step by step through Steps, and
 * then compares state as JSON text from Stored. The account, the roster, the play generator and
 * the Done flag are shared statics or world state, so a test builds its world first and takes its
 * snapshot before the rehearsal. Real starts go through DoStartAdventure, where an empty string
 * means the start was accepted.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare;

public sealed partial class StartRunRehearsalTests
{
    /// <summary>
    /// NewWorld and the untouched generator in the first test must use the same seed, or their
    /// draws cannot be compared.
    /// </summary>
    private const int Seed = 20261227;

    [GeneratedRegex("[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}")]
    private static partial Regex RecordId();

    /// <summary>
    /// The generator is set last, so draws made while the world and account are set up do not shift
    /// the seeded sequence.
    /// </summary>
    private static PrepareTestWorld NewWorld()
    {
        var w = new PrepareTestWorld();
        w.P.MakeFirst();
        w.P.SetName("Ada");
        PlayRandom.Current = new SeededPlayRandom(Seed);
        return w;
    }

    /// <summary>
    /// Ids differ between two otherwise equal runs, so each lower-case one is replaced by the same
    /// word before texts are compared.
    /// </summary>
    private static string Stored(object record) => RecordId().Replace(StringExJson.ToJson(record), "id");

    [Fact]
    public void A_rehearsal_leaves_the_account_the_roster_the_backend_and_the_play_generator_as_they_were()
    {
        using var w = NewWorld();
        var account = Stored(w.Record);

        StartRunRehearsal.RunAll();

        Assert.True(StartRunRehearsal.Done);
        Assert.False(StartRunRehearsal.Running);
        Assert.Equal(account, Stored(w.Record));
        Assert.False(GR2UserCharaDataManager.S.Has());
        Assert.Empty(w.Online.Analytics);
        // A fresh generator with the same seed gives the first eight draws. If the rehearsal had
        // drawn even once from the current one, the two sequences would be offset.
        var untouched = new SeededPlayRandom(Seed);
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => untouched.Next(1000)), Enumerable.Range(0, 8).Select(_ => PlayRandom.Current.Next(1000)));
        // The real start tells the dictionary of the skills the rehearsal kept to itself.
        Assert.Empty(w.Record.Dict);
        Assert.Equal("", w.P.DoStartAdventure(false));
        Assert.NotEmpty(w.Record.Dict);
    }

    // The start after a rehearsal makes the same adventurer, rooms and rolls included, as a start without one: the
    // account's first (tutorial rooms) and a later one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_after_a_rehearsal_makes_the_adventurer_it_would_have_made_without(bool first)
    {
        string Started(bool rehearse)
        {
            // The world is disposed when the local function returns, so the second run does not
            // start on the first one's state.
            using var w = NewWorld();
            if (!first) GR2UserCharaDataManager.S.Add(AdventurerTestWorld.NewChara());
            Assert.Equal(first, GR2TownAdvIsFirstMake.IsFirst());
            if (rehearse) StartRunRehearsal.RunAll();
            Assert.Equal("", w.P.DoStartAdventure(first));
            var chara = GR2UserCharaDataManager.S.Current()!;
            Assert.True(chara.CurrentDungeon()!.Rooms.Count > 1);
            // The last part is one more draw: it differs if both runs made the same adventurer but
            // left the generator at different places.
            return Stored(chara) + "\n" + Stored(w.Record) + "\n" + string.Join(",", w.Online.Analytics) + "\n" + PlayRandom.Current.Next(1 << 30);
        }

        Assert.Equal(Started(rehearse: false), Started(rehearse: true));
    }

    public static TheoryData<string> NoRehearsal => new() { "jail", "pvp", "refused", "started" };

    [Theory]
    [MemberData(nameof(NoRehearsal))]
    public void Nothing_is_rehearsed_for_a_start_that_makes_no_adventurer_from_the_preparation_or_after_a_real_start(string which)
    {
        using var w = NewWorld();
        switch (which)
        {
            case "jail": w.P.SetCurrentDungeonMode(PrepareTestWorld.JailMode); break;
            case "pvp": w.P.SetCurrentDungeonMode(PrepareTestWorld.PvPMode); break;
            case "refused": w.Hold("CI0001").Hold("CI0002").Hold("CI0003").Equip("CI0001", "CI0002", "CI0003"); break;
            case "started": Assert.Equal("", w.P.DoStartAdventure(false)); break;
        }
        var account = Stored(w.Record);

        StartRunRehearsal.RunAll();

        // A real start sets Done by itself. In the other three cases RunAll returns without
        // rehearsing and Done stays false.
        Assert.Equal(which == "started", StartRunRehearsal.Done);
        Assert.Equal(account, Stored(w.Record));
    }

    [Fact]
    public void The_steps_wait_for_the_screen_to_settle_and_take_one_frame_each()
    {
        using var w = NewWorld();
        var steps = StartRunRehearsal.Steps();

        Assert.True(steps.MoveNext());
        Assert.Equal(StartRunRehearsal.DelaySeconds, Assert.IsType<WaitSeconds>(steps.Current).Seconds);
        // After the wait come three null yields, one frame each. Done turns true in the MoveNext
        // call that returns false, so it is still false inside the loop.
        var frames = 0;
        while (steps.MoveNext())
        {
            Assert.Null(steps.Current);
            Assert.False(StartRunRehearsal.Done);
            frames++;
        }
        Assert.Equal(3, frames);
        Assert.True(StartRunRehearsal.Done);
        Assert.False(StartRunRehearsal.Steps().MoveNext());
    }

    [Fact]
    public void A_real_start_between_two_steps_ends_the_rehearsal()
    {
        using var w = NewWorld();
        IEnumerator steps = StartRunRehearsal.Steps();
        // The first call reaches the wait and the second runs the first step, so the real start
        // falls in the middle of the rehearsal.
        Assert.True(steps.MoveNext());
        Assert.True(steps.MoveNext());

        Assert.Equal("", w.P.DoStartAdventure(false));
        var stored = Stored(GR2UserCharaDataManager.S.Current()!);

        Assert.False(steps.MoveNext());
        Assert.Equal(stored, Stored(GR2UserCharaDataManager.S.Current()!));
    }
}
