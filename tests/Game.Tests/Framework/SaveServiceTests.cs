/*
 * Checks the save service against real files: a record or raw bytes saved under a key must land in
 * the right file, come back equal, and fail in a known way when damaged. xUnit builds a new
 * instance for each test case, so each one starts with its own FrameworkTestWorld and disposes it
 * afterwards. Tests go through the service and then look at the disk, the log or the store beneath
 * it to confirm the effect. Some change process-wide state, such as the environment variable for
 * the root, and put it back themselves.
 */
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Game.Tests.Framework;

/// <summary>
/// The initial values are part of the tests: a load that finds no matching members must return
/// exactly "new", 1 and "start".
/// </summary>
public class PlayerRecord
{
    public string Name = "new";
    public int Level = 1;
    public List<string> Tags = new() { "start" };
}

public sealed class SaveServiceTests : IDisposable
{
    private readonly FrameworkTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Worked out on each read, so it follows the service's current save folder.
    /// </summary>
    private string SaveDir => Path.Combine(world.StoreRoot, SV.S.SaveFolder);

    [Fact]
    public void A_record_saves_and_loads_under_its_key()
    {
        Assert.True(SV.S.IsWholeBlank());
        SV.S.Save("k1", new PlayerRecord { Name = "Ann", Level = 4 });
        var back = SV.S.Load<PlayerRecord>("k1")!;
        Assert.Equal(("Ann", 4), (back.Name, back.Level));
        Assert.False(SV.S.IsWholeBlank());
        // Without a file name the key names its own file, so "k1" becomes a file of that name in
        // the save folder.
        Assert.True(File.Exists(Path.Combine(SaveDir, "k1")));
        Assert.True(SV.S.Exists(SV.S.MakePath("k1")));
    }

    [Fact]
    public void A_damaged_record_file_is_reported_on_load_and_set_aside_by_the_next_save()
    {
        SV.S.Save("acct", new PlayerRecord { Name = "Ann" });
        var file = Path.Combine(SaveDir, "acct");
        // Cutting the last three bytes leaves a file that exists but can't be read whole, and the
        // copy is kept for the comparison below.
        var damaged = File.ReadAllBytes(file)[..^3];
        File.WriteAllBytes(file, damaged);
        Assert.Throws<InvalidDataException>(() => SV.S.Load<PlayerRecord>("acct"));

        SV.S.Save("acct", new PlayerRecord { Name = "Bea" });

        Assert.Equal("Bea", SV.S.Load<PlayerRecord>("acct")!.Name);
        // The damaged bytes must survive unchanged beside the new file, so the overwriting save
        // destroys nothing that might be recovered.
        Assert.Equal(damaged, File.ReadAllBytes(file + ".corrupt"));
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("acct.corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_never_saved_loads_as_nothing_without_a_log_line()
    {
        Assert.Null(SV.S.Load<PlayerRecord>("never"));
        // Covers the second way to miss: the file exists but holds no such entry, where the load
        // above had no file at all.
        SV.S.Save("other", new PlayerRecord(), "file");
        Assert.Null(SV.S.Load<PlayerRecord>("never", "file"));
        Assert.DoesNotContain(world.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Keys_with_a_slash_go_into_subfolders()
    {
        SV.S.Save("85d93f67-0040-3748-99a0-991686cd72e0/abc", new PlayerRecord());
        Assert.Equal(new[] { "abc" }, SV.S.Keys("85d93f67-0040-3748-99a0-991686cd72e0"));
        // A folder that was never made gives null, while one emptied by Delete gives an empty
        // list, so callers must handle both.
        Assert.Null(SV.S.Keys("nothing-here"));
        SV.S.Delete("85d93f67-0040-3748-99a0-991686cd72e0/abc");
        Assert.Empty(SV.S.Keys("85d93f67-0040-3748-99a0-991686cd72e0")!);
    }

    [Fact]
    public void An_empty_file_name_is_the_stores_default_file()
    {
        SV.S.Save("lang", new PlayerRecord { Name = "d" }, "");
        Assert.Equal("d", SV.S.Load<PlayerRecord>("lang", "")!.Name);
        // The same key without a file name points to a different file, so the two entries don't
        // see each other.
        Assert.Null(SV.S.Load<PlayerRecord>("lang"));
        Assert.True(SV.S.IsWholeBlank());
    }

    [Fact]
    public void Members_missing_from_an_older_file_keep_their_constructed_values()
    {
        // An entry written from another type plays the older record: it loads without a type
        // check, and nothing in it fills PlayerRecord's members.
        SV.S.Save("old", new SealedString("x"));
        var back = SV.S.Load<PlayerRecord>("old")!;
        Assert.Equal(("new", 1), (back.Name, back.Level));
        Assert.Equal(new[] { "start" }, back.Tags);
    }

    [Fact]
    public void A_damaged_entry_is_reported_to_the_caller_and_left_in_place()
    {
        // The byte form stores its input as given and takes the whole path, hence MakePath. The
        // file itself is sound here; what can't be decoded is the entry.
        SV.S.Save("bad", new byte[] { 1, 2, 3 }, SV.S.MakePath("bad"));
        Assert.Throws<InvalidDataException>(() => SV.S.Load<PlayerRecord>("bad"));
        Assert.Equal(new byte[] { 1, 2, 3 }, SV.S.Store.Read(SV.S.MakePath("bad"), "bad"));
    }

    [Fact]
    public void MakePath_joins_with_exactly_one_slash()
    {
        // Spaces and the trailing slash of the folder are trimmed, as are those around the key;
        // the slash inside "a/b" stays.
        SV.S.DefaultPath = "  savedata/ ";
        Assert.Equal("savedata/key", SV.S.MakePath("/key"));
        Assert.Equal("savedata/a/b", SV.S.MakePath(" a/b/ "));
    }

    [Fact]
    public void DeleteAll_removes_the_save_folder_only()
    {
        SV.S.Save("a", new PlayerRecord());
        // Goes to the default file, which lies outside the save folder and so outlives DeleteAll.
        SV.S.Save("b", new PlayerRecord(), "");
        SV.S.DeleteAll();
        Assert.True(SV.S.IsWholeBlank());
        Assert.NotNull(SV.S.Load<PlayerRecord>("b", ""));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/../../escape")]
    [InlineData("./a")]
    [InlineData("/rooted")]
    [InlineData("C:/drive")]
    [InlineData("C:drive")]
    [InlineData("a\\b")]
    [InlineData("a\0b")]
    [InlineData("a//b")]
    [InlineData("..")]
    public void Names_that_could_leave_the_save_folder_raise_an_error_naming_them(string name)
    {
        // The same name is tried as key, file name, folder and path, because each of them ends up
        // in a path on disk.
        var save = Assert.Throws<ArgumentException>(() => SV.S.Save(name, new PlayerRecord()));
        Assert.Contains(name, save.Message);
        Assert.Throws<ArgumentException>(() => SV.S.Save("k", new PlayerRecord(), name));
        Assert.Throws<ArgumentException>(() => SV.S.Load<PlayerRecord>(name));
        Assert.Throws<ArgumentException>(() => SV.S.Delete(name));
        Assert.Throws<ArgumentException>(() => SV.S.Keys(name));
        Assert.Throws<ArgumentException>(() => SV.S.Exists(name));
        Assert.Throws<ArgumentException>(() => SV.S.Save("k", new byte[] { 1 }, name));
        // Proves the refusals came before any write. The folder check comes first because
        // EnumerateFiles throws when the root doesn't exist.
        Assert.False(Directory.Exists(world.StoreRoot) && Directory.EnumerateFiles(world.StoreRoot, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void Exists_and_the_byte_form_only_reach_inside_the_save_folder()
    {
        // Exists takes a path that starts with the save folder. Another folder, or the save folder
        // itself, is an error, while a missing file inside it is simply false.
        Assert.Throws<ArgumentException>(() => SV.S.Exists("elsewhere/k"));
        Assert.Throws<ArgumentException>(() => SV.S.Exists(SV.S.SaveFolder));
        Assert.Throws<ArgumentException>(() => SV.S.Save("k", new byte[] { 1 }, "elsewhere/k"));
        Assert.False(SV.S.Exists(SV.S.MakePath("nothing")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("/")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("default.kvs")]
    public void A_save_folder_that_is_not_a_plain_name_stops_the_service(string value)
    {
        // Setting the property accepts any text; it is Init that refuses it, with a message naming
        // the setting to correct.
        var service = new SaveService { DefaultPath = value };
        var ex = Assert.Throws<InvalidOperationException>(() => service.Init());
        Assert.Contains("DefaultPath", ex.Message);
    }

    [Fact]
    public void The_root_comes_from_the_environment_over_the_setting()
    {
        Assert.Equal(Path.GetFullPath(world.StoreRoot), SV.S.Store.Root);
        // With the variable cleared, the StoreRoot setting decides; with neither, the root falls
        // back to a path ending in dungeon/save, outside the working directory.
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, null);
        var service = new SaveService { DefaultPath = "x", StoreRoot = Path.Combine(world.Dir, "configured") };
        service.Init();
        Assert.Equal(Path.Combine(world.Dir, "configured"), service.Store.Root);
        service = new SaveService { DefaultPath = "x" };
        service.Init();
        Assert.EndsWith(Path.Combine("dungeon", "save"), service.Store.Root);
        Assert.DoesNotContain(Path.GetFullPath("."), service.Store.Root);
        // The variable belongs to the whole process, so the world's value goes back before later
        // code reads it.
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, world.StoreRoot);
    }

    [Fact]
    public void The_service_asset_sets_the_limits_of_the_readers()
    {
        Assert.False(SV.S.ForceClosing);
        // The service's limit must reach the static reader, which otherwise has no link to this
        // setting.
        Assert.Equal(SV.S.InflateLimitBytes, StringExZip.MaxInflatedBytes);
        Assert.Equal(64, StringExJson.MaxDepth);
        Assert.Equal("savedata", SV.S.SaveFolder);
    }

    [Fact]
    public void GetTempRaw_reads_an_entry_from_a_file_image_without_touching_the_folder()
    {
        SV.S.Save("acct", new PlayerRecord { Name = "from-archive" });
        var image = File.ReadAllBytes(Path.Combine(SaveDir, "acct"));
        SV.S.DeleteAll();
        // The entry comes back still zipped, so it takes Unzip and then FromJson to get the
        // record.
        var entry = SV.S.GetTempRaw("acct", image)!;
        Assert.Equal("from-archive", StringExJson.FromJson<PlayerRecord>(StringExZip.Unzip(entry))!.Name);
        Assert.Null(SV.S.GetTempRaw("other", image));
        Assert.True(SV.S.IsWholeBlank());
    }

    [Fact]
    public void SetForceClosing_drops_saves_silently_until_the_next_run()
    {
        SV.S.Save("k", new PlayerRecord { Level = 1 });
        SV.S.SetForceClosing();
        // Neither this save nor the byte form below throws, so a caller gets no sign that its data
        // was dropped; loading still works.
        SV.S.Save("k", new PlayerRecord { Level = 2 });
        SV.S.Save("k2", new byte[] { 1 }, SV.S.MakePath("k2"));
        Assert.Equal(1, SV.S.Load<PlayerRecord>("k")!.Level);
        Assert.False(SV.S.Exists(SV.S.MakePath("k2")));
        world.Restart();
        SV.S.Save("k", new PlayerRecord { Level = 3 });
        Assert.Equal(3, SV.S.Load<PlayerRecord>("k")!.Level);
    }

    [Fact]
    public void A_later_wake_of_the_manager_does_not_turn_saving_back_on()
    {
        SV.S.SetForceClosing();
        // A repeated Init must leave the flag set, or a late wake would let saves through during
        // closing.
        SV.S.Init();
        Assert.True(SV.S.ForceClosing);
        // A second manager makes the first a duplicate: both go, a new one loads a fresh service and wakes it.
        new GameObject("extra", World.Current.ActiveScene).AddComponent<SaveManager>();
        SaveManager.Instance = null!;
        Assert.True(SV.S.ForceClosing);
        SV.S.Save("k", new PlayerRecord());
        // Null shows that the save was really dropped, even with a fresh service in place.
        Assert.Null(SV.S.Load<PlayerRecord>("k"));
    }
}
