/*
 * Checks the scene service's list of names against the scenes really in the world. The list runs
 * ahead: Load adds a name and Unload removes one during the call, while the world changes and the
 * callback comes at a later Tick. Tests therefore assert once before the tick and once after it. A
 * load that fails takes its name off the list again and goes through SA.S to the error scene, with
 * ContentFailures holding the messages. The last tests reach the same service through machine
 * actions, which turn its callback into an event.
 */
namespace Dungeon.Game.Tests;

public class SceneServiceTests
{
    [Fact]
    public void Loading_a_listed_scene_again_only_calls_back_unless_forced()
    {
        using var g = new GameWorld();
        int ends = 0;
        SC.S.Load("home", () => ends++);
        Assert.Equal(0, ends);
        // Listed when the load starts: a second load before it completes calls back at once and loads nothing.
        SC.S.Load("home", () => ends++);
        Assert.Equal(1, ends);
        g.Host.Tick();
        // The tick completes the first load, whose callback raises the count from 1 to 2, while
        // the world holds a single home.
        Assert.Equal(2, ends);
        Assert.Single(g.World.Scenes, s => s.Name == "home");

        // Forcing skips the check of the list, so a second copy is loaded and the name is listed
        // twice.
        SC.S.Load("home", () => ends++, IsForce: true);
        g.Host.Tick();
        Assert.Equal(3, ends);
        Assert.Equal(2, g.World.Scenes.Count(s => s.Name == "home"));
        Assert.Equal(2, SC.S.LoadedScenes.Count(n => n == "home"));

        bool unloaded = false;
        // Unload takes away one copy and one list entry. Of two homes one remains, so IsLoaded
        // stays true.
        SC.S.Unload("home", () => unloaded = true);
        g.Host.Tick();
        Assert.True(unloaded);
        Assert.True(SC.S.IsLoaded("home"));
        Assert.Single(g.World.Scenes, s => s.Name == "home");
        Assert.Equal("home", SC.S.LastLoadedSceneName());
    }

    [Fact]
    public void Unloading_an_unknown_scene_calls_back_at_once()
    {
        using var g = new GameWorld();
        int ends = 0;
        // There is nothing to wait for, so the callback runs inside the call, without a tick.
        SC.S.Unload("never-loaded", () => ends++);
        Assert.Equal(1, ends);
        // A null callback is accepted; the count stays at 1.
        SC.S.Unload("never-loaded", null);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void LoadSingle_replaces_the_list_and_of_a_listed_scene_only_calls_back()
    {
        using var g = new GameWorld();
        Assert.True(SC.S.IsLoaded(g.World.ActiveScene.Name));
        // The starting scene is listed, but it does not count as loaded by the service, so the
        // last loaded name is still empty.
        Assert.Equal("", SC.S.LastLoadedSceneName());
        int ends = 0;
        SC.S.LoadSingle("title", () => ends++);
        g.Host.Tick();
        Assert.Equal(new[] { "title" }, SC.S.LoadedScenes);
        Assert.Equal("title", g.World.ActiveScene.Name);
        SC.S.Load("home", null);
        g.Host.Tick();
        // Home is already listed, so the callback comes without a tick (1 to 2) and nothing is
        // replaced: title stays in the world beside it.
        SC.S.LoadSingle("home", () => ends++);
        Assert.Equal(2, ends);
        Assert.Equal(new[] { "title", "home" }, g.World.Scenes.Select(s => s.Name));
    }

    [Fact]
    public void A_scene_that_fails_to_load_is_not_left_listed()
    {
        using var g = new GameWorld();
        bool called = false;
        SC.S.Load("no-such-scene", () => called = true);
        // Listed from the moment of the call, before anything shows that the scene cannot be
        // loaded.
        Assert.True(SC.S.IsLoaded("no-such-scene"));
        g.Host.Tick();
        // The callback means success only, so code that waits for it hears nothing of a failed
        // load.
        Assert.False(called);
        Assert.False(SC.S.IsLoaded("no-such-scene"));
        Assert.Contains(g.Errors, e => e.Contains("no-such-scene"));
    }

    [Fact]
    public void A_failed_single_load_keeps_the_scenes_that_stay_listed_and_takes_the_error_path()
    {
        using var g = new GameWorld();
        // Starting from a single load gives a known first entry, so the list below begins with
        // exactly title and home.
        SC.S.LoadSingle("title", null);
        g.Host.Tick();
        SC.S.Load("home", null);
        g.Host.Tick(3);
        // Home brings its own overlays with it; whatever is loaded now must stay.
        var before = g.World.Scenes.Select(s => s.Name).ToList();
        Assert.Equal(new[] { "title", "home" }, before.Take(2).ToArray());
        Assert.Equal(before, SC.S.LoadedScenes);
        QuillmereCommonException? heard = null;
        // Set just before the failing load, so whatever is heard comes from that load.
        SA.S.Init(e => heard = e);
        bool called = false;

        SC.S.LoadSingle("no-such-scene", () => called = true);
        g.Host.Tick();

        Assert.False(called);
        // The error scene may already have been added by this failure, so it is left out of the
        // comparison; the other scenes must match in name and order.
        Assert.Equal(before, g.World.Scenes.Select(s => s.Name).Where(n => n != "error-quit"));
        Assert.Equal(before, SC.S.LoadedScenes.Where(n => n != "error-quit"));
        Assert.NotNull(heard);
        Assert.Contains("no-such-scene", heard!.Message);
        // The error scene needs frames of its own to arrive; five is the cap, and reaching it
        // fails the test.
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("error-quit") != null, 5));
        Assert.Equal(ContentFailures.ErrorCode, SA.S.LastError);
        // The name of the missing scene must reach the text drawn on screen, not only the log.
        Assert.Contains("no-such-scene", string.Join("\n", g.Host.Draw().Texts));
    }

    [Fact]
    public void When_the_error_scene_itself_cannot_load_the_failure_asks_for_the_plain_screen()
    {
        // Broken JSON in place of the error scene makes the fallback fail too. The world is
        // declared after the scratch content and so is disposed before it.
        using var content = new ScratchContent().With("scenes/error-quit.json", "{ broken");
        using var g = new GameWorld(content.Catalogue());
        SC.S.LoadSingle("no-such-scene", null);
        // The second failure can only follow the first, so more than one tick is run.
        g.Host.Tick(3);
        var failures = ContentFailures.Of(g.World);
        Assert.True(failures.NeedsPlainScreen);
        Assert.Contains(failures.Messages, m => m.Contains("no-such-scene", StringComparison.Ordinal));
        Assert.Contains(failures.Messages, m => m.Contains("error-quit", StringComparison.Ordinal));
    }

    [Fact]
    public void The_debug_log_lines_name_the_scene()
    {
        using var g = new GameWorld();
        SC.S.UseDebugLog = true;
        SC.S.Load("home", null);
        // Home is already listed here, so this call logs its first line but no loading line.
        SC.S.Load("home", null);
        SC.S.Unload("home", null);
        // The lines are written during the calls themselves, so no tick is needed before reading
        // them.
        var info = g.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList();
        Assert.Equal(new[]
        {
            "GameSceneService.Load @home", "GameSceneService.Load loading... @home",
            "GameSceneService.Load @home",
            "GameSceneService.Unload @home", "GameSceneService.Unload unloading... @home",
        }, info);
    }

    [Fact]
    public void LoadGameScene_finishes_at_once_and_sends_OnEnd_when_the_scene_is_there()
    {
        using var g = new GameWorld();
        var fsm = g.Machine("work",
            ("Load", new LoadGameScene { SceneName = "home", OnEnd = "LOADED" }),
            ("Waiting", new ProbeAction { FinishLater = true }),
            ("Arrived", new ProbeAction { FinishLater = true }));
        // The action finishes while the load is still under way, so the machine moves to Waiting
        // first. LOADED arrives with the tick and is handled by whichever state is active then,
        // which is why Waiting carries that transition.
        fsm.GetState("Load")!.On("FINISHED", "Waiting");
        fsm.GetState("Waiting")!.On("LOADED", "Arrived");
        fsm.StartMachine();
        Assert.Equal("Waiting", fsm.ActiveStateName);
        g.Host.Tick();
        Assert.Equal("Arrived", fsm.ActiveStateName);

        // Already listed: OnEnd comes at once, inside the entry, and the stale FINISHED of that state is dropped.
        var again = g.Machine("work2",
            ("Load", new LoadGameScene { SceneName = "home", OnEnd = "LOADED" }),
            ("Arrived", new ProbeAction { FinishLater = true }),
            ("Wrong", new ProbeAction { FinishLater = true }));
        again.GetState("Load")!.On("LOADED", "Arrived").On("FINISHED", "Wrong");
        // A trap: if the FINISHED of the Load state were still delivered after the move to
        // Arrived, it would lead to Wrong.
        again.GetState("Arrived")!.On("FINISHED", "Wrong");
        again.StartMachine();
        Assert.Equal("Arrived", again.ActiveStateName);
    }

    [Fact]
    public void UnloadGameScene_and_LoadGameSceneSingle_go_through_the_service()
    {
        using var g = new GameWorld();
        SC.S.Load("home", null);
        g.Host.Tick();
        var fsm = g.Machine("work", ("Unload", new UnloadGameScene { SceneName = "home" }));
        fsm.StartMachine();
        // The name leaves the list during StartMachine; the scene itself is gone from the world
        // only after the tick.
        Assert.False(SC.S.IsLoaded("home"));
        g.Host.Tick();
        Assert.Null(g.World.GetScene("home"));

        var single = g.Machine("work", ("Single", new LoadGameSceneSingle { SceneName = "title" }));
        single.StartMachine();
        g.Host.Tick();
        // The single load replaces all scenes in the world, including the one it started with.
        Assert.Equal(new[] { "title" }, g.World.Scenes.Select(s => s.Name));
    }
}
