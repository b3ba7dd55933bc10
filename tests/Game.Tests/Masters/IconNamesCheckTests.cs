/*
 * Checks that icons named by content or by the game's code exist in the icon atlas. The content
 * half edits a private copy of the content, runs ContentChecker on it and compares the problems
 * reported. The code half gathers names from the source text, from string constants read by
 * reflection and from a table of rows, adds the sprite names built from a prefix and a code, and
 * looks them up in the shipped atlas. One test guards the gathering itself, since a scan that
 * found nothing would let the atlas test pass.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Dungeon.Game.Tests.Masters;

/// <summary>An icon that content or code names and the atlas lacks shows as nothing: the content check and these tests find them.</summary>
public sealed partial class IconNamesCheckTests : IDisposable
{
    /// <summary>
    /// A whole copy on disk for each test case, so that a test may append to, rewrite or break
    /// files without touching the shipped content.
    /// </summary>
    private readonly ContentCopy copy = new("check-icons", whole: true);

    public void Dispose() => copy.Dispose();

    private void Append(string rel, string text) => File.AppendAllText(copy.PathOf(rel), text);

    /// <summary>
    /// Takes whichever name the atlas gives first, so the tests need no fixed icon to stay in the
    /// atlas. An atlas without sprites makes First throw.
    /// </summary>
    private static string ShippedAtlasSprite() => ShippedAtlas().Names.First();

    private static SpriteAtlas ShippedAtlas()
    {
        var content = ContentCatalogue.FindDefaultRoot();
        return SpriteAtlas.FromJson("IconAtlas", File.ReadAllText(Path.Combine(content, "images", "IconAtlas.json")));
    }

    [Fact]
    public void A_master_row_naming_a_missing_icon_is_reported_and_rows_naming_a_present_or_no_icon_are_not()
    {
        var present = ShippedAtlasSprite();
        // Three rows for the three cases: a missing icon, a present one and no Icon field. Only
        // DE_Lost may be reported, and Assert.Single also requires the rest of the copy to be free
        // of problems.
        Append("masters/denv.txt", $"\n[denv] DE_Lost\nOrder = 2\nIcon = ic_nowhere_to_be_seen\n" +
                                   $"\n[denv] DE_Here\nOrder = 3\nIcon = {present}\n" +
                                   "\n[denv] DE_None\nOrder = 4\n");
        var problems = ContentChecker.Run(copy.Root);
        var p = Assert.Single(problems);
        Assert.Equal(("masters/denv.txt", "denv", "DE_Lost", "Icon"), (p.File, p.Table, p.Row, p.Field));
        Assert.Contains("'ic_nowhere_to_be_seen'", p.Message, StringComparison.Ordinal);
        Assert.Contains("images/IconAtlas.json", p.Message, StringComparison.Ordinal);
        Assert.True(p.Line > 0);
    }

    [Fact]
    public void A_nested_row_naming_a_missing_icon_is_reported_by_its_own_table()
    {
        var path = copy.PathOf("masters/dungeon.txt");
        var text = File.ReadAllText(path);
        // The searched text includes the four-space indent and the line end, so this fails early
        // if the content is laid out differently, before IndexOf could return -1 and spoil the
        // slicing below.
        Assert.Contains("    Icon = ic_mission\n", text);
        var at = text.IndexOf("    Icon = ic_mission\n", StringComparison.Ordinal);
        // Only the first match is changed; a plain Replace would alter any further rows with the
        // same icon and could give more than the one problem expected.
        File.WriteAllText(path, text[..at] + "    Icon = ic_mission_gone\n" + text[(at + "    Icon = ic_mission\n".Length)..]);
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        // The table named is the nested dmode_mission, although the row stands in dungeon.txt.
        Assert.Equal(("dmode_mission", "Icon"), (p.Table, p.Field));
        Assert.Contains("'ic_mission_gone'", p.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_naming_a_missing_icon_is_reported_by_object_and_field_and_a_present_one_is_not()
    {
        var present = ShippedAtlasSprite();
        // With the $$ prefix, single braces are plain JSON and only {{present}} is filled in. Two
        // names are missing: a literal path and the value of the variable "Icon". The path that
        // refers to the variable adds no third problem, and neither does the empty path, the
        // present icon or "colorIcon", which holds a colour although its name contains "Icon".
        File.WriteAllText(copy.PathOf("scenes/icon-probe.json"), $$"""
            {
              "objects": [
                { "name": "Probe", "ui": true,
                  "components": [ { "type": "UiRect", "Fill": 0 } ],
                  "machines": [ { "name": "Show", "start": "A",
                    "variables": [ { "name": "Icon", "type": "string", "value": "ic_variable_gone" },
                                   { "name": "colorIcon", "type": "string", "value": "#FFFFFF" } ],
                    "states": [ { "name": "A", "actions": [
                      { "type": "SetLoadedIconFromAtlas", "Result": { "ref": "Probe" }, "path": "ic_action_gone" },
                      { "type": "SetLoadedIconFromAtlas", "Result": { "ref": "Probe" }, "path": "{{present}}" },
                      { "type": "SetLoadedIconFromAtlas", "Result": { "ref": "Probe" }, "path": { "var": "Icon" } },
                      { "type": "LoadIconFromAtlas", "path": "" } ] } ] } ] }
              ]
            }
            """);
        var problems = ContentChecker.Run(copy.Root);
        Assert.Equal(2, problems.Count);
        Assert.All(problems, p => Assert.Equal("scenes/icon-probe.json", p.File));
        Assert.Contains(problems, p => p.Message.Contains("'Probe'", StringComparison.Ordinal)
                                       && p.Message.Contains("SetLoadedIconFromAtlas.path names the icon 'ic_action_gone'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Message.Contains("the variable 'Icon' names the icon 'ic_variable_gone'", StringComparison.Ordinal));
        Assert.All(problems, p => Assert.True(p.Line > 1, p.ToString()));
    }

    [Fact]
    public void An_icon_lang_row_and_an_inline_sprite_naming_missing_icons_are_reported()
    {
        var present = ShippedAtlasSprite();
        // The "IMG-" rows hold an icon name as their whole text, while the "WD-" row holds prose
        // in which only the sprite tags name icons. Its one present and one missing tag show that
        // tags in the same text are judged separately.
        Append("lang.csv", "\"IMG-Probe-Gone\",\"Text\",\"\",\"ic_lang_gone\",\"$en\"\n" +
                           $"\"IMG-Probe-Here\",\"Text\",\"\",\"{present}\",\"$en\"\n" +
                           $"\"WD-Probe-Sprites\",\"Text\",\"\",\"Gold<sprite name=sp_gone> and <sprite name={present}>\",\"$en\"\n");
        var problems = ContentChecker.Run(copy.Root);
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p is { File: "lang.csv", Row: "IMG-Probe-Gone", Field: "English" } && p.Message.Contains("'ic_lang_gone'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p is { Row: "WD-Probe-Sprites", Field: "English" } && p.Message.Contains("inline sprite names the icon 'sp_gone'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_atlas_is_one_problem_not_one_per_icon()
    {
        // The sprite "x" has two numbers, which makes the atlas unreadable. The copy still names
        // many icons, so a check that went on with an empty atlas would report them one by one.
        File.WriteAllText(copy.PathOf("images/IconAtlas.json"), "{ \"texture\": \"icon-atlas\", \"sprites\": { \"x\": [0, 0] } }");
        var p = Assert.Single(ContentChecker.Run(copy.Root));
        Assert.Contains("the icon atlas 'IconAtlas' cannot be read", p.Message, StringComparison.Ordinal);
    }

    // ---- the names the code draws by itself

    // The icon names the code writes: literals of icon-name shapes, and any plain name set to an icon member (a field,
    // constant or getter whose name says "icon"); tools/media/battle_media.py draws what these find.
    [GeneratedRegex("\"((?:ic|icon|vi)[_-][A-Za-z0-9_-]+|[A-Za-z0-9]+(?:_v2)?_[0-9]+(?:_[a-z]+)*|[0-9]+(?:_[a-z]+)+|[A-Z][a-z]+_[A-Z][A-Za-z]+|glyphicons-[a-z-]+)\"")]
    private static partial Regex CodeIconLiteral();

    /// <summary>
    /// Group 1 is the member name and group 2 the quoted name, so Icon() =&gt; "abc" gives "Icon"
    /// and "abc". The colon form covers named arguments. An empty literal does not match, as the
    /// name needs at least one character.
    /// </summary>
    [GeneratedRegex("(\\w*(?:icon|Icon|ICON)\\w*)(?:\\(\\))?\\s*(?:=>|=|:)\\s*\"([A-Za-z0-9_-]+)\"")]
    private static partial Regex IconMemberLiteral();

    [GeneratedRegex("<sprite name=([A-Za-z0-9_-]+)>")]
    private static partial Regex SpriteTag();

    /// <summary>
    /// Climbs from the content folder to the folder that holds Dungeon.slnx, so the scan needs the
    /// source tree and not just the built tests. If no parent has that file, dir ends as null and
    /// the assert fails.
    /// </summary>
    private static string GameSources()
    {
        var dir = new DirectoryInfo(ContentCatalogue.FindDefaultRoot());
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Dungeon.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "Game");
    }

    /// <summary>
    /// Every icon name of the game code, with where it stands: the scan of the sources, the icon constants of the game
    /// (read by reflection, so a constant the scan's shapes miss still counts) and the rows the code keeps in tables.
    /// A name that is a content file (a scene, say) is not an icon.
    /// </summary>
    private static Dictionary<string, string> CodeIconNames()
    {
        var root = GameSources();
        // TryAdd below keeps the first place at which a name was found, so a name used in many
        // places is listed once.
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var at = $"{Path.GetRelativePath(root, file)}:{i + 1}";
                foreach (var m in CodeIconLiteral().Matches(lines[i]).Concat(SpriteTag().Matches(lines[i])))
                    found.TryAdd(m.Groups[1].Value, at);
                // Members with "color" in their name are skipped, whatever the case, because a
                // value such as "FFFFFF" has the same shape as an icon name.
                foreach (Match m in IconMemberLiteral().Matches(lines[i]))
                    if (!m.Groups[1].Value.Contains("olor", StringComparison.OrdinalIgnoreCase)) found.TryAdd(m.Groups[2].Value, at);
            }
        }
        foreach (var f in typeof(ContentChecker).Assembly.GetTypes().SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)))
        {
            // IsLiteral keeps constants only; static readonly fields are left to the source scan.
            if (!f.IsLiteral || f.FieldType != typeof(string) || !f.Name.Contains("icon", StringComparison.OrdinalIgnoreCase)
                || f.Name.Contains("color", StringComparison.OrdinalIgnoreCase)) continue;
            var value = (string)f.GetRawConstantValue()!;
            var tags = SpriteTag().Matches(value);
            var at = $"{f.DeclaringType!.Name}.{f.Name}";
            // A constant with sprite tags gives the names inside the tags, so "<sprite name=ss>"
            // counts as "ss". One without tags counts whole, but only if it is made of name
            // characters, which leaves out paths and sentences.
            if (tags.Count > 0) foreach (Match m in tags) found.TryAdd(m.Groups[1].Value, at);
            else if (Regex.IsMatch(value, "^[A-Za-z0-9_-]+$")) found.TryAdd(value, at);
        }
        foreach (var row in ExDDForAdminDebugger.Rows) found.TryAdd(row.Icon, "ExDDForAdminDebugger.Rows " + row.ID);
        var content = new ContentCatalogue(ContentCatalogue.FindDefaultRoot());
        // ToList takes a snapshot of the keys, so entries are not removed from the collection
        // being walked.
        foreach (var key in found.Keys.Where(content.Contains).ToList()) found.Remove(key);
        return found;
    }

    /// <summary>Inline sprites the code builds from a prefix and a code: elements ("el" + letter) and hit rules ("hc" + rule).</summary>
    private static IEnumerable<string> BuiltSpriteNames() =>
        Elements.All.Select(e => "el" + e)
            .Concat(typeof(AvoidTypes).GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => "hc" + (string)f.GetRawConstantValue()!))
            .Append("hc"); // any other rule, empty included, is a fixed chance

    [Fact]
    public void The_scan_finds_the_icon_constants_of_the_code()
    {
        // The constants are used by reference, so the test follows a changed value and fails only
        // when the gathering no longer finds it.
        var names = CodeIconNames();
        Assert.Contains(GoldShard.ICON, names.Keys);
        Assert.Contains(global::Dungeon.Game.Masters.SilverCoin.ICON, names.Keys);
        Assert.Contains(global::Dungeon.Game.Masters.Soulstone.IMGPATH_ICON, names.Keys);
        Assert.Contains(Dungeon.PATH_ICON_CHESTBOX, names.Keys);
        Assert.Contains(PlayerCard.PATH_ICON_PLAYER_CARD, names.Keys);
        Assert.Contains(Dungeon.PATH_ICON_SHOP, names.Keys);
        Assert.Contains(ExDDForAdminDebugger.Rows[^1].Icon, names.Keys);
        Assert.DoesNotContain(GlobalUIManager.SCENE_NAME_UI_ICON_SELECTOR, names.Keys); // a scene's name, not an icon
        Assert.Contains("ss", names.Keys); // from the soulstone's inline sprite
    }

    [Fact]
    public void Every_icon_the_code_names_is_in_the_shipped_atlas()
    {
        var atlas = ShippedAtlas();
        // Gathered names are listed with the place where they were first seen; built names have no
        // such place and stand alone.
        var missing = CodeIconNames().Where(n => atlas.Get(n.Key) == null).Select(n => $"{n.Key} ({n.Value})")
            .Concat(BuiltSpriteNames().Where(n => atlas.Get(n) == null))
            .ToList();
        Assert.True(missing.Count == 0, "icons the atlas lacks: " + string.Join(", ", missing));
    }
}
