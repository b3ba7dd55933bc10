/*
 * Plays the points and buttons of the world map in the real game program against a backend that
 * runs inside the test process. Each test hands PlaySeeded a script and, where needed, a callback
 * that changes the account. PlaySeeded starts the backend, has SeedAndSave fill it and write a
 * save, and only then starts the program, which finds the save under dir/save and the backend
 * through an environment variable. Once the program has ended and the backend is stopped, the test
 * counts or compares pixels of the screenshots. Seeding changes process-wide state, so it must not
 * run beside another test that does.
 */
using Dungeon.Backend;
using Dungeon.Engine;
using Dungeon.Game;
using Dungeon.Seed;

namespace Dungeon.Desktop.Tests;

/// <summary>
/// The world map in the real window against a stand-in the seeding tool filled: the month ranking of the destination
/// mode (thirty runs, the top three ranks coloured), the whisper board with the seeded whispers and a new post, and
/// the duel point whose preparation opens with the seeded opponents loaded. The screenshots
/// are kept under TestResults/screens/.
/// </summary>
[Collection(InProcessWorldCollection.Name)]
public sealed partial class SeededTownScreenshotTests() : ScreenshotTestBase("seeded-shot-")
{
    // The first row's rank and the rows of the list dialog on the logical canvas (720x1280).
    private static readonly (int X, int Y, int W, int H) ListRows = (60, 250, 600, 500), CardWindow = (40, 110, 640, 900),
        SyndicateWindow = (40, 150, 640, 980), SyndicateName = (64, 174, 592, 60), DialogBody = (80, 360, 560, 360),
        Header = (20, 86, 680, 60), PostButton = (60, 1100, 190, 72), FirstRow = (60, 240, 600, 80), DialogInput = (64, 400, 552, 64);

    /// <summary>
    /// White fails Gold through its blue, and a gold such as (255, 200, 50) fails Light the same
    /// way, so one pixel never counts as both. Light starts above 170 to take in light greys: #BBB
    /// is 187 in each channel.
    /// </summary>
    private static bool Gold(byte r, byte g, byte b) => r > 200 && g > 150 && g < 215 && b < 80;
    private static bool Light(byte r, byte g, byte b) => r > 170 && g > 170 && b > 170;

    /// <summary>
    /// Seeds the backend (all of it, or what <paramref name="seed"/> posts) and saves an account with two finished runs,
    /// with the game's own code, headless; a test may give the account more before it is saved.
    /// </summary>
    private static void SeedAndSave(string url, string saveRoot, Action? account, Action<StandInSeeder>? seed)
    {
        // The variable belongs to the whole process, so its earlier value is kept for the finally
        // block. It is set before the host is built and before any save is touched.
        var prior = Environment.GetEnvironmentVariable(SaveService.SaveRootVariable);
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, saveRoot);
        try
        {
            var host = new HeadlessHost();
            World.Current = host.World;
            FsmActionRegistry.AddAssembly(typeof(GameStartup).Assembly);
            ComponentRegistry.AddAssembly(typeof(GameStartup).Assembly);
            BackendAddress.Current = url;
            OnlineManager.Install(new OnlineServices());
            var ms = MS.S;
            // The wait also ends when loading has failed, so a failure is reported without using
            // up the limit of 600. That is why IsReady is asked once more: RunUntil alone does not
            // tell the two endings apart.
            Assert.True(host.RunUntil(() => ms.IsReady || ms.IsFailed, 600) && ms.IsReady, "the masters did not load");
            // Seeding may leave another account current. The player's own is taken beforehand and
            // put back afterwards, so that the save holds this one.
            var me = DDB.S.GetCurrent();
            var seeder = new StandInSeeder(host.World, _ => { });
            if (seed != null) seed(seeder);
            else seeder.Run();
            DDB.S.SetCurrent(me);
            UserDataManager.Data.Progress.TotalAdventureNum = 2;
            // Runs after the masters have loaded, so the callback can look them up, and before
            // DoSave, so what it changes reaches the file the game loads.
            account?.Invoke();
            UserDataManager.S.DoSave();
        }
        finally
        {
            // Undone even when seeding throws, so that a later test in this process does not reach
            // this backend or save folder. A null prior value removes the variable again.
            BackendAddress.Current = null;
            Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, prior);
        }
    }

    /// <summary>Seeds a stand-in of its own, saves an account with two runs and plays the script against them.</summary>
    private async Task PlaySeeded(string script, Action? account = null, Action<StandInSeeder>? seed = null)
    {
        GameProcess.RequireDisplay("smoke test");
        // The base class only makes up the folder's name. It has to exist before the backend puts
        // its store there.
        Directory.CreateDirectory(dir);
        var options = new BackendOptions { PinnedDate = global::Dungeon.TestSupport.TestInstant.Text, StoreFile = Path.Combine(dir, "store.db"), StaticFolder = Path.Combine(dir, "static"), RemoteConfigFile = Path.Combine(dir, "none.json") };
        // Port 0 lets the system pick a free port, so the address is known only from backend.Url
        // once the host has started.
        var backend = await BackendHost.StartAsync(0, options, dir);
        try
        {
            SeedAndSave(backend.Url, Path.Combine(dir, "save"), account, seed);
            // The address set while seeding held for this process only and is cleared by now, so
            // the program gets it through its environment.
            var (exit, output) = GameProcess.Play(dir, script, environment: new Dictionary<string, string> { ["DUNGEON_BACKEND"] = backend.Url });
            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        }
        finally
        {
            // The backend is stopped first, then the pooled connections are closed. Both could
            // keep store.db open, which can stop Dispose from deleting the folder.
            await backend.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>From the title's Start, taps a control of the world map and screenshots the list dialog it opens.</summary>
    private static string MapListShot(string control, string shot) => $"""
        {RunScripts.FromMap(control, "gu-exdd")}
        wait 90
        shot {shot}
        key Escape
        until gone gu-exdd
        """;

    /// <summary>
    /// Uses the full seeding and an account without extras. Light pixels stand for the rows' texts,
    /// gold ones for the first rank and the scores.
    /// </summary>
    [Fact]
    public async Task The_world_map_shows_the_destinations_ranking_of_thirty_runs()
    {
        await PlaySeeded(MapListShot("Map/Buttons/RankingButton", Shot("ranking-list")));
        var png = Read("ranking-list");
        Assert.True(Count(png, ListRows, Light) > 300, "the ranking shows no rows");
        Assert.True(Count(png, ListRows, Gold) > 50, "the first rank and the scores are not gold");
    }

    /// <summary>
    /// The script meets three dialogs in a row: the input, the result, which is gu-dialog again,
    /// and the board shown anew. Waiting for each to go before the next keeps a click from landing
    /// on the one before it. The board is then compared with its own earlier screenshot.
    /// </summary>
    [Fact]
    public async Task The_whisper_point_lists_the_seeded_whispers_and_a_new_post_shows_first_with_the_post_button_gone()
    {
        await PlaySeeded($"""
            {RunScripts.FromMap("Map/Land/Points/Whisper", "gu-exdd")}
            wait 90
            shot {Shot("whisper-board")}
            click ExDDCanvas/Window/FreeButton
            until scene gu-dialog
            wait 20
            shot {Shot("whisper-post-dialog")}
            click DialogCanvas/Window/Input
            type Anyone near the cellar?
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            until scene gu-dialog
            wait 20
            shot {Shot("whisper-post-result")}
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            until scene gu-exdd
            wait 90
            shot {Shot("whisper-board-posted")}
            key Escape
            until gone gu-exdd
            """);
        var board = Read("whisper-board");
        var posted = Read("whisper-board-posted");
        Assert.True(Count(board, ListRows, Light) > 300, "the whisper board shows no whispers");
        Assert.True(Count(board, PostButton, Light) > 40, "the board offers no post button before the post");
        // The two counts are added, so light text in the field or in the body is enough.
        Assert.True(Count(Read("whisper-post-dialog"), DialogInput, Light) + Count(Read("whisper-post-dialog"), DialogBody, Light) > 40, "the post dialog shows nothing");
        Assert.True(Count(Read("whisper-post-result"), DialogBody, Light) > 40, "the result dialog shows no body");
        // The new post heads the board, and the post button stays away while the wait runs.
        Assert.True(posted.Differing(board, FirstRow.X, FirstRow.Y, FirstRow.W, FirstRow.H) > 300, "the first row did not change");
        // Exactly zero is asked for, so a single light pixel fails: whatever shows in this
        // rectangle without the button must stay darker than Light's limit.
        Assert.Equal(0, Count(posted, PostButton, Light));
    }

    /// <summary>
    /// The name button is on the title, so the script leaves the map with Escape and comes back
    /// through Start. It types without clicking the field first and confirms with Enter, so the
    /// dialog must take the keyboard as soon as it opens.
    /// </summary>
    [Fact]
    public async Task The_player_card_point_shows_the_own_card_with_the_name_typed_under_the_title()
    {
        await PlaySeeded($"""
            {RunScripts.FromMap("Map/Land/Points/PlayerCard", "town-playercard")}
            wait 30
            shot {Shot("player-card")}
            click PlayerCard/Window/CloseButton
            until gone town-playercard
            wait 10
            key Escape
            until scene title
            until shown Menu/Buttons/NameButton
            wait 30
            click Menu/Buttons/NameButton
            until scene gu-dialog
            wait 10
            type Ayla
            wait 2
            shot {Shot("name-typed-enter")}
            key Enter
            until gone gu-dialog
            wait 10
            click Canvas/StartButton
            until shown Map/Land/Points/PlayerCard
            wait 10
            click Map/Land/Points/PlayerCard
            until scene town-playercard
            wait 30
            shot {Shot("player-card-named")}
            """);
        Assert.True(Count(Read("player-card"), CardWindow, Light) > 300, "the card shows no texts");
        // The name typed under the title (and confirmed with Enter) replaces the stand-in name on the card.
        Assert.True(Read("player-card-named").Differing(Read("player-card"), CardWindow.X, CardWindow.Y, CardWindow.W, CardWindow.H) > 100,
            "the card does not show the new name");
    }

    /// <summary>
    /// Founding takes two dialogs, the name and then the result, before the Joined part of the
    /// screen appears. The members' list is opened from there, so its button can be clicked only
    /// after the founding has worked.
    /// </summary>
    [Fact]
    public async Task The_syndicate_point_founds_a_syndicate_and_lists_its_members()
    {
        await PlaySeeded($"""
            {RunScripts.FromMap("Map/Land/Points/Syndicate", "town-syndicate")}
            wait 30
            shot {Shot("syndicate-outside")}
            click Syndicate/Window/Outside/CreateButton
            until scene gu-dialog
            wait 10
            click DialogCanvas/Window/Input
            type Night Owls
            shot {Shot("syndicate-create")}
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            until scene gu-dialog
            wait 10
            click DialogCanvas/Window/OKButton
            until gone gu-dialog
            until shown Syndicate/Window/Joined/MembersButton
            wait 20
            shot {Shot("syndicate-screen")}
            click Syndicate/Window/Joined/MembersButton
            until scene gu-exdd
            wait 60
            shot {Shot("syndicate-members")}
            key Escape
            until gone gu-exdd
            click Syndicate/Window/CloseButton
            until gone town-syndicate
            """, () =>
        {
            // A best run above ten thousand, the overlord met and one creation right: the player may found a syndicate.
            UserDataManager.Data.Progress.SetMaxScore(MS.S.Get<m_dungeon_mode>("DG0001M1", true)!, 12000);
            UserDataManager.S.AddDict(UserDataService.LeaderMarkEnemy);
            UserDataManager.Data.AccountBonus.MakeSyndicateAdd.Gain(1, "test");
            UserDataManager.S.SetDispName("Rin");
        });
        Assert.True(Count(Read("syndicate-outside"), SyndicateWindow, Light) > 300, "the syndicate screen shows no texts");
        Assert.True(Count(Read("syndicate-screen"), SyndicateName, Gold) > 100, "the syndicate's name is not shown");
        // The limit is 40 where the seeded lists ask for 300, since a syndicate founded a moment
        // ago needs to show only its founder.
        Assert.True(Count(Read("syndicate-members"), ListRows, Light) > 40, "the member list shows no member");
        Assert.True(Count(Read("syndicate-members"), ListRows, Gold) > 10, "the leader's star is not shown");
    }

    /// <summary>
    /// The point opens the town-adv-pvp scene, and the list dialog comes up over it, hence the two
    /// waits. Clicking a row asks for confirmation, and OK leads on to main-rooms.
    /// </summary>
    [Fact]
    public async Task The_duel_point_opens_its_preparation_with_the_seeded_opponents_and_a_dead_adventurer_enters_the_rooms()
    {
        await PlaySeeded($"""
            until shown Canvas/StartButton
            wait 30
            click Canvas/StartButton
            until shown Map/Land/Points/DG7001M1
            wait 60
            shot {Shot("map-header")}
            click Map/Land/Points/DG7001M1
            until scene town-adv-pvp
            until scene gu-exdd
            wait 30
            shot {Shot("pvp-prepare")}
            click ExDDCanvas/Window/List/ExDDRow
            until scene gu-dialog
            wait 20
            shot {Shot("pvp-confirm")}
            click DialogCanvas/Window/OKButton
            until scene main-rooms
            wait 60
            shot {Shot("pvp-rooms")}
            """, () =>
        {
            // The last run's adventurer is back in the graveyard on its feet.
            var prepare = new AdvPrepareStoredData();
            prepare.DispName.Set("Odile");
            prepare.Race.Set("RC000001");
            prepare.Job.Set("JB000001");
            prepare.Born.Set("BN0001");
            prepare.SelectedMode.Set("DG0001M1");
            // Puts one adventurer among the dead, which gives the script's click on List/ExDDRow a
            // row to hit. The fields are set before this call because the stored character is
            // built from them.
            GR2UserCharaDataManager.S.AddNewDead(new CharaStoredData(prepare, null, null, false));
        });
        Assert.True(Count(Read("map-header"), Header, Light) > 40, "the map's header shows no numbers");
        Assert.True(Count(Read("pvp-prepare"), ListRows, Light) > 100, "the list of the dead shows no adventurer");
        Assert.True(Count(Read("pvp-confirm"), DialogBody, Light) > 100, "the confirmation shows no body");
        Assert.True(Read("pvp-rooms").DistinctColours() > 20, "the rooms are nearly flat");
    }
}
