/*
 * Checks how the managers find, create and give up their services. Reading S or Instance uses a
 * manager component already in the scene, or makes an object with a "[Manager]" name whose service
 * comes from the content asset named after its class. TownManager and AccountManager are instead
 * handed a service through Register or Install. Those services are process-wide, so each test
 * works in a GameWorld, whose Dispose clears them.
 */
namespace Dungeon.Game.Tests;

public class ManagerTests
{
    [Fact]
    public void Duplicate_managers_are_reported_destroyed_and_replaced_by_a_fresh_one()
    {
        using var g = new GameWorld();
        var a = new GameObject("A");
        a.AddComponent<SafeActionManager>();
        var b = new GameObject("B");
        b.AddComponent<SA>();
        // With Instance empty, reading SA.S below has to search the scene. It meets two managers,
        // as the SA on B counts as a SafeActionManager too, so both are destroyed and a new one is
        // built.
        SafeActionManager.Instance = null!;

        var service = SA.S;

        Assert.Contains(g.Errors, e => e == "You have more than one SafeActionManager in the scene. You only need 1, it's a singleton!");
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Equal("[Manager] SafeActionManager", SafeActionManager.Instance.GameObject.Name);
        Assert.Same(service, SA.S);
    }

    [Fact]
    public void A_manager_found_in_the_scene_is_used_and_an_alias_counts_as_the_manager()
    {
        using var g = new GameWorld();
        var holder = new GameObject("Placed");
        var placed = holder.AddComponent<GO>();
        Assert.Same(placed, GameObjectManager.Instance);
        Assert.Same(GO.S, placed.Service);
        Assert.DoesNotContain(g.World.AllObjects(), o => o.Name.StartsWith("[Manager] GameObjectManager", StringComparison.Ordinal));
    }

    [Fact]
    public void A_service_is_loaded_from_the_asset_named_after_its_class()
    {
        using var g = new GameWorld();
        var path = g.World.Content.PathOf("GameSceneService");
        Assert.NotNull(path);
        Assert.EndsWith(Path.Combine("services", "GameSceneService.json"), path);
        Assert.IsType<GameSceneService>(SC.S);
        Assert.Equal("[Manager] GameSceneManager", GameSceneManager.Instance.GameObject.Name);
    }

    [Fact]
    public void Init_run_twice_gives_the_same_result()
    {
        using var g = new GameWorld();
        var scenes = SC.S;
        scenes.Init();
        // The scene list is joined into a string, so this keeps its content from the first Init
        // and not a list the second could change.
        var once = (string.Join(",", scenes.LoadedScenes), scenes.LastLoaded);
        scenes.Init();
        Assert.Equal(once, (string.Join(",", scenes.LoadedScenes), scenes.LastLoaded));
        Assert.Equal(g.World.ActiveScene.Name, once.Item1);

        // A cache clear asked for runs on the first Init only: the second finds nothing asked.
        var assets = AB.S;
        // The request is a stored key. The first Init carries it out and removes the key, so two
        // calls log the end of the clearing once.
        UC.S.SetBool(AssetService.PP_KEY_CLEAR_CACHE, true);
        assets.Init();
        assets.Init();
        Assert.False(UC.S.HasKey(AssetService.PP_KEY_CLEAR_CACHE));
        Assert.Single(g.Log.Lines, l => l.Message == "DC-Alt-ClearCache-End");
    }

    [Fact]
    public void Every_framework_manager_of_this_layer_loads_its_own_service_asset_without_a_failure()
    {
        using var g = new GameWorld();
        var services = new ServiceBase[] { AB.S, AS.S, SA.S, LG.S, SC.S, GO.S, UC.S };
        foreach (var service in services)
            Assert.EndsWith(Path.Combine("services", service.GetType().Name + ".json"), g.World.Content.PathOf(service.GetType().Name));
        Assert.Equal(services.Length, services.Distinct().Count());
        Assert.False(ContentFailures.Of(g.World).Any);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_new_record_has_a_fresh_lower_case_guid_and_logs_only_when_asked()
    {
        using var g = new GameWorld();
        var a = new BasicData();
        var b = new BasicData();
        Assert.NotEqual(a.ID, b.ID);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a.ID);
        a.DoThisLog("quiet");
        a.SetLogger(true);
        a.DoThisLog("spoken");
        Assert.DoesNotContain(g.Log.Lines, l => l.Message == "quiet");
        Assert.Contains(g.Log.Lines, l => l.Level == LogLevel.Info && l.Message == "spoken");
    }

    [Fact]
    public void A_service_manager_names_a_missing_service_lets_a_test_replace_it_and_gives_it_back_with_the_world()
    {
        // There is no using here because Dispose is called inside the test, and the last asserts
        // look at the state it leaves.
        var g = new GameWorld();
        var running = new Support.FakeTown();
        TownManager.Register(running);
        Assert.Same(running, TownManager.S);

        // An installed service takes precedence over the one registered just before.
        var own = new Support.FakeTown().Install();
        Assert.Same(own, TownManager.S);

        TownManager.Withdraw();
        // After Withdraw neither service is left: IfStarted answers null, while S throws and names
        // the missing interface.
        Assert.Null(TownManager.IfStarted);
        var e = Assert.Throws<InvalidOperationException>(() => TownManager.S);
        Assert.Contains(nameof(ITown), e.Message, StringComparison.Ordinal);

        // Withdraw has already emptied the town manager, so it is filled again; otherwise its null
        // check after Dispose would prove nothing.
        new Support.FakeTown().Install();
        AccountManager.Install(new TestAccount());
        g.Dispose();
        Assert.Null(TownManager.IfStarted);
        Assert.Null(AccountManager.IfStarted);
    }
}
