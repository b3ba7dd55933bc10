/*
 * Pins the exact text and bytes in which records are stored, because data already saved must stay
 * readable. The fixture types at the top each bring a shape the JSON writer has to handle, and the
 * tests compare StringExJson output with literal text, then read text back and check what is
 * restored, skipped or refused. A second test class covers StringExZip, which deflates that text
 * into a zlib stream and optionally Base64. Unreadable input of either kind must surface as
 * InvalidDataException, while types or values that can't be written raise other exceptions.
 */
using System.Text;
using Dungeon.Game;

namespace Dungeon.Game.Tests.Framework;

/// <summary>
/// The gap between 0 and 3 shows that the number is stored, not the position or the name.
/// </summary>
public enum FixtureKind { None = 0, Fire = 3 }

/// <summary>
/// Inherited members are written before those of the derived type, so ID opens the fixture's text.
/// </summary>
public class FixtureBase
{
    public string ID = "id-1";
}

/// <summary>
/// Members are written in the order declared here, so adding, moving or renaming one changes
/// FixtureJson and the tests built on it.
/// </summary>
public class FixtureRecord : FixtureBase
{
    public int Count = 7;
    /// <summary>
    /// A whole double is written as 2.0, which keeps it apart from an integer in the text.
    /// </summary>
    public double Rate = 2;
    public float Small = 0.5f;
    /// <summary>
    /// 2 to the power 40, or 1099511627776, is far beyond the range of int and would be spoiled by
    /// a 32-bit path.
    /// </summary>
    public long Big = 1L << 40;
    public bool On = true;
    public string? Name = "caf\u00e9 \"q\"\\\n\t\u0001~\u007f";
    public FixtureKind Kind = FixtureKind.Fire;
    /// <summary>
    /// Written as a list of numbers, not as Base64, with values from both ends of the byte range.
    /// </summary>
    public byte[] Raw = { 0, 128, 255 };
    public List<int> Items = new() { 1, 2 };
    public Dictionary<string, string> Map = new() { ["k"] = "v" };
    public SealedNumber Hp = new(3);
    /// <summary>
    /// Stays null to show that a null member is written out as null and not left out.
    /// </summary>
    public int? Maybe;
    /// <summary>
    /// Must be absent from the text and ignored when a text contains it, so 99 survives each read.
    /// </summary>
    [NotStored] public int Cache = 99;

    /// <summary>Read-only: written, never set back.</summary>
    public int Twice => Count * 2;

    public string Settable { get; set; } = "s";
}

/// <summary>
/// Refers to its own type, which lets tests build any depth of nesting or a loop.
/// </summary>
public class Nested
{
    public Nested? Child;
    public int Level;
}

/// <summary>
/// A generic base with a lazily made, a virtual and a plain property, so getters are tested on
/// several closed types.
/// </summary>
public class PointerFixture<T> where T : class
{
    /// <summary>
    /// Private, so it doesn't appear in the output; the value reaches the text through the ID
    /// getter.
    /// </summary>
    private string? id;
    /// <summary>Made on its first read, as a stored pointer's own identity is.</summary>
    public string ID => id ??= "made-" + typeof(T).Name;
    public virtual string? Label => "base";
    public T? Row { get; set; }
}

public sealed class NamedPointerFixture : PointerFixture<string>
{
    /// <summary>
    /// Takes the base member's place in the output, between ID and Row, and appears once.
    /// </summary>
    public override string? Label => "derived";
}

public sealed class PointerHolder
{
    /// <summary>
    /// The declared type is the base while the tests store a derived object, so the getter has to
    /// be called virtually.
    /// </summary>
    public PointerFixture<string>? Declared;
    public List<PointerFixture<Nested>> Many = new();
}

/// <summary>
/// A struct is copied when passed or boxed, so reading must hand back the very copy whose field and
/// property it filled.
/// </summary>
public struct ValueRecord
{
    public int A;
    public string B { get; set; }
}

public sealed class StoredFormTests : IDisposable
{
    private readonly FrameworkTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The expected text for a new FixtureRecord. Twice is there as 14, from 7 * 2, though it can't
    /// be set back; Cache is missing because it is marked NotStored.
    /// </summary>
    private const string FixtureJson =
        "{\"ID\":\"id-1\",\"Count\":7,\"Rate\":2.0,\"Small\":0.5,\"Big\":1099511627776,\"On\":true," +
        "\"Name\":\"caf\\u00e9 \\\"q\\\"\\\\\\n\\t\\u0001~\\u007f\",\"Kind\":3,\"Raw\":[0,128,255],\"Items\":[1,2]," +
        "\"Map\":{\"k\":\"v\"},\"Hp\":{\"V\":3.0},\"Maybe\":null,\"Twice\":14,\"Settable\":\"s\"}";

    [Fact]
    public void A_record_is_written_in_its_exact_stored_form()
    {
        var json = StringExJson.ToJson(new FixtureRecord());
        Assert.Equal(FixtureJson, json);
        // Everything outside printable ASCII, codes 32 to 126, has to be escaped, so the text
        // doesn't depend on an encoding.
        Assert.All(json, c => Assert.InRange(c, (char)32, (char)126));
    }

    [Fact]
    public void The_stored_form_stays_exact_when_written_often_and_from_inside_a_member()
    {
        // Often-read members switch to a compiled reader; the buffer is reused; a getter may write JSON itself.
        for (var i = 0; i < 200; i++) Assert.Equal(FixtureJson, StringExJson.ToJson(new FixtureRecord()));
        var outer = new JsonInMember { Inner = new FixtureRecord() };
        // The inner text is escaped a second time as a string value. Backslashes must be doubled
        // before quotes are escaped, or the backslashes added for the quotes would be doubled too.
        Assert.Equal("{\"Inner\":" + FixtureJson + ",\"Text\":\"" + FixtureJson.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"}",
            StringExJson.ToJson(outer));
    }

    [Fact]
    public void Properties_of_generic_bases_and_overrides_are_read_as_their_getters_answer()
    {
        // Object-valued properties are read through delegates bound to their getters: an override still answers for
        // a member declared on the base, a lazily made value is made once, and every closed generic type reads alike.
        var holder = new PointerHolder
        {
            Declared = new NamedPointerFixture { Row = "r" },
            Many = { new PointerFixture<Nested>(), new PointerFixture<Nested> { Row = new Nested { Level = 2 } } },
        };
        // The made IDs carry typeof(T).Name, so String and Nested show which closed type answered.
        const string expected = "{\"Declared\":{\"ID\":\"made-String\",\"Label\":\"derived\",\"Row\":\"r\"},\"Many\":["
            + "{\"ID\":\"made-Nested\",\"Label\":\"base\",\"Row\":null},"
            + "{\"ID\":\"made-Nested\",\"Label\":\"base\",\"Row\":{\"Child\":null,\"Level\":2}}]}";
        for (var i = 0; i < 100; i++) Assert.Equal(expected, StringExJson.ToJson(holder));
        Assert.Equal("{\"ID\":\"made-String\",\"Label\":\"derived\",\"Row\":null}", StringExJson.ToJson(new NamedPointerFixture()));
    }

    public sealed class PlainLists
    {
        public List<long> Longs = new() { 1, -2 };
        /// <summary>
        /// Expected as 2.0, 0.5, 1E+20 and NaN: whole values get a decimal part, except where the
        /// exponent form already marks them.
        /// </summary>
        public List<double> Doubles = new() { 2, 0.5, 1e20, double.NaN };
        public List<string?> Texts = new() { "a", null, "\u00e9\"" };
        public int[] Ints = { 3 };
        public string[] None = Array.Empty<string>();
        /// <summary>
        /// Declared as an interface, so the writer has to cope without a concrete list type in the
        /// declaration.
        /// </summary>
        public IReadOnlyList<int> ReadOnly = new List<int> { 4, 5 };
        /// <summary>
        /// Entered as x then w and expected in that order, so keys aren't sorted.
        /// </summary>
        public Dictionary<string, int> Counts = new() { ["x"] = 1, ["w"] = 2 };
        public Dictionary<string, long> Bigs = new() { ["y"] = -5 };
        public Dictionary<string, double> Rates = new() { ["z"] = 3 };
    }

    [Fact]
    public void Lists_and_maps_of_numbers_and_texts_are_written_in_the_same_form_as_any_other()
    {
        Assert.Equal(
            "{\"Longs\":[1,-2],\"Doubles\":[2.0,0.5,1E+20,NaN],\"Texts\":[\"a\",null,\"\\u00e9\\\"\"],\"Ints\":[3],\"None\":[]," +
            "\"ReadOnly\":[4,5],\"Counts\":{\"x\":1,\"w\":2},\"Bigs\":{\"y\":-5},\"Rates\":{\"z\":3.0}}",
            StringExJson.ToJson(new PlainLists()));
    }

    /// <summary>
    /// The Text getter calls ToJson while the outer record is still being written, so the nested
    /// call must not disturb the outer call's output.
    /// </summary>
    public sealed class JsonInMember
    {
        public FixtureRecord? Inner;
        public string Text => StringExJson.ToJson(Inner);
    }

    [Fact]
    public void The_stored_bytes_of_a_record_inflate_to_exactly_its_JSON()
    {
        SV.S.Save("fixture", new FixtureRecord());
        // Reads the entry's bytes straight from the store, before Load would unzip and parse them.
        var bytes = SV.S.Store.Read(SV.S.MakePath("fixture"), "fixture")!;
        Assert.Equal(0x78, bytes[0]);
        Assert.Equal(0xDA, bytes[1]);
        Assert.Equal(FixtureJson, Encoding.UTF8.GetString(StringExZip.Inflate(bytes)));
    }

    [Fact]
    public void Reading_back_restores_every_stored_member()
    {
        // The edits make the stored values differ from the constructed ones; otherwise a reader
        // that set nothing would pass.
        var r = StringExJson.FromJson<FixtureRecord>(
            FixtureJson.Replace("\"Count\":7", "\"Count\":8").Replace("\"Twice\":14", "\"Twice\":1000").Replace("[1,2]", "[5]"))!;
        Assert.Equal(8, r.Count);
        // The stored 1000 is ignored because Twice has no setter; the getter works out 8 * 2.
        Assert.Equal(16, r.Twice);
        // The stored list replaces the constructed one; adding to it would give 1, 2, 5.
        Assert.Equal(new[] { 5 }, r.Items);
        Assert.Equal("caf\u00e9 \"q\"\\\n\t\u0001~\u007f", r.Name);
        Assert.Equal(FixtureKind.Fire, r.Kind);
        Assert.Equal(new byte[] { 0, 128, 255 }, r.Raw);
        Assert.Equal(3, r.Hp.V);
        Assert.Null(r.Maybe);
        Assert.Equal(99, r.Cache);
    }

    [Fact]
    public void Missing_members_keep_constructed_values_and_unknown_ones_are_skipped()
    {
        // The unknown members hold nested lists, objects, null and an exponent, so skipping must
        // consume whole values of each kind to stay in step with the text.
        var r = StringExJson.FromJson<FixtureRecord>(
            "{\"Count\":1,\"Unknown\":{\"deep\":[1,{\"x\":null},\"t\"]},\"Cache\":5,\"Other\":-1.5e3}")!;
        Assert.Equal(1, r.Count);
        Assert.Equal(2.0, r.Rate);
        Assert.Equal("id-1", r.ID);
        Assert.Equal(new[] { 1, 2 }, r.Items);
        // Cache is in the text as 5, yet the mark on the field keeps it from being set.
        Assert.Equal(99, r.Cache);
    }

    [Theory]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    [InlineData(1e20, "1E+20")]
    [InlineData(-3.0, "-3.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(1.5e-7, "1.5E-07")]
    public void Doubles_use_the_general_form_and_come_back(double value, string text)
    {
        var json = StringExJson.ToJson(new SealedNumber(value));
        // NaN and the infinities appear as bare words, which standard JSON doesn't allow, so a
        // strict parser would reject such a record.
        Assert.Equal("{\"V\":" + text + "}", json);
        // Assert.Equal treats NaN as equal to NaN, which the == operator would not.
        Assert.Equal(value, StringExJson.FromJson<SealedNumber>(json)!.V);
    }

    [Fact]
    public void A_record_holding_NaN_saves_and_loads()
    {
        SV.S.Save("nan", new SafeNumber { G = double.NaN, L = double.PositiveInfinity });
        var back = SV.S.Load<SafeNumber>("nan")!;
        Assert.True(double.IsNaN(back.G));
        Assert.Equal(double.PositiveInfinity, back.L);
    }

    [Fact]
    public void Input_nested_deeper_than_the_limit_is_unreadable()
    {
        // Builds 100 nested objects, more than the limit of 64 that SaveServiceTests expects.
        var deep = new StringBuilder();
        for (var i = 0; i < 100; i++) deep.Append("{\"Child\":");
        deep.Append("null");
        for (var i = 0; i < 100; i++) deep.Append('}');
        Assert.Throws<InvalidDataException>(() => StringExJson.FromJson<Nested>(deep.ToString()));
        // Depth counts even in a member that is only skipped; otherwise 200 brackets under an
        // unknown name could get round the limit.
        var skipped = "{\"Level\":1,\"junk\":" + new string('[', 200) + new string(']', 200) + "}";
        Assert.Throws<InvalidDataException>(() => StringExJson.FromJson<Nested>(skipped));
        var fine = "{\"Child\":{\"Child\":{\"Level\":3}}}";
        Assert.Equal(3, StringExJson.FromJson<Nested>(fine)!.Child!.Child!.Level);
    }

    [Fact]
    public void A_record_that_holds_itself_is_refused_when_written()
    {
        // Endless recursion would overflow the stack and end the process, so the writer has to
        // stop with an exception that can be caught.
        var loop = new Nested();
        loop.Child = loop;
        Assert.Throws<InvalidOperationException>(() => StringExJson.ToJson(loop));
    }

    /// <summary>
    /// Syntax errors and values that don't fit the member share one exception type, so a caller
    /// needs a single catch. Examples are 7.5 or null for an int, 99999999999 above int's maximum
    /// of 2147483647, 256 for a byte, an unescaped tab inside a string and text after the closing
    /// brace.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"Count\":}")]
    [InlineData("{\"Count\":\"7\"}")]
    [InlineData("{\"Count\":7.5}")]
    [InlineData("{\"Count\":99999999999}")]
    [InlineData("{\"Raw\":[256]}")]
    [InlineData("{\"Count\":null}")]
    [InlineData("{\"Name\":\"a\\x\"}")]
    [InlineData("{\"Name\":\"unterminated")]
    [InlineData("{\"Name\":\"a\\")]
    [InlineData("{\"Name\":\"tab\there\"}")]
    [InlineData("{\"Name\":\"nul\u0000\"}")]
    [InlineData("{\"Count\":7} x")]
    [InlineData("{'Count':7}")]
    public void Malformed_or_mistyped_input_is_unreadable(string json) =>
        Assert.Throws<InvalidDataException>(() => StringExJson.FromJson<FixtureRecord>(json));

    [Fact]
    public void Value_records_and_top_level_forms()
    {
        var v = StringExJson.FromJson<ValueRecord>("{\"A\":2,\"B\":\"b\"}");
        Assert.Equal(2, v.A);
        Assert.Equal("b", v.B);
        Assert.Equal("{\"A\":2,\"B\":\"b\"}", StringExJson.ToJson(v));
        Assert.Null(StringExJson.FromJson<FixtureRecord>("null"));
        Assert.Equal("null", StringExJson.ToJson(null));
        Assert.Equal("[1,2]", StringExJson.ToJson(new[] { 1, 2 }));
        // Spaces around the value are skipped, while those inside the quotes belong to the text.
        Assert.Equal(" spaced ", StringExJson.FromJson<string>(" \" spaced \" "));
        Assert.Equal("\ud83d\ude00", StringExJson.FromJson<string>(StringExJson.ToJson("\ud83d\ude00")));
        // A character beyond 16 bits is a surrogate pair, and each half is written as its own
        // escape.
        Assert.Equal("\"\\ud83d\\ude00\"", StringExJson.ToJson("\ud83d\ude00"));
    }

    [Fact]
    public void Members_without_a_storable_declared_type_are_refused()
    {
        // The declared type decides: the field holds a plain int, but object says nothing a reader
        // could rebuild it from.
        Assert.Throws<NotSupportedException>(() => StringExJson.ToJson(new Holder()));
    }

    public sealed class Holder
    {
        public object Anything = 1;
    }

    /// <summary>
    /// Reaches other types through a field, a list, a map and an array, so preparing it has to
    /// follow each of these routes.
    /// </summary>
    public sealed class PreparedOuter
    {
        public FixtureRecord Record = new();
        public List<Nested> Chain = new() { new Nested { Level = 1, Child = new Nested { Level = 2 } } };
        public Dictionary<string, PreparedInner> ByName = new() { ["a"] = new PreparedInner() };
        public PreparedInner[] Row = { new PreparedInner { N = 5 } };
    }

    public sealed class PreparedInner
    {
        public int N = 4;
    }

    public sealed class HolderList
    {
        public List<Holder> Holders = new();
    }

    [Fact]
    public async Task A_writer_prepared_ahead_writes_the_same_stored_form_and_leaves_refusals_to_the_write()
    {
        // Built off the main thread in the game, as the roster does for the adventurer record.
        await Task.Run(() => StringExJson.PrepareWriting(typeof(PreparedOuter)));
        Assert.Equal("{\"Record\":" + FixtureJson + ",\"Chain\":[{\"Child\":{\"Child\":null,\"Level\":2},\"Level\":1}]," +
            "\"ByName\":{\"a\":{\"N\":4}},\"Row\":[{\"N\":5}]}", StringExJson.ToJson(new PreparedOuter()));

        // Preparing a type that leads to an unstorable one doesn't throw. An empty list still
        // writes as [], and the refusal comes when a Holder is actually written.
        StringExJson.PrepareWriting(typeof(HolderList));
        Assert.Equal("{\"Holders\":[]}", StringExJson.ToJson(new HolderList()));
        Assert.Throws<NotSupportedException>(() => StringExJson.ToJson(new HolderList { Holders = { new Holder() } }));
    }

    [Fact]
    public void Shapes_worked_out_ahead_write_the_same_text_and_an_unstorable_member_is_still_refused_at_its_write()
    {
        // Types of their own, so that no other test has written them before the shapes are worked out ahead.
        StringExJson.PrepareWriting(typeof(AheadOuter));
        StringExJson.PrepareWriting(typeof(AheadRefused));
        Assert.Equal("{\"Inner\":{\"Level\":2,\"Names\":[\"a\"]},\"Inners\":[{\"Level\":5,\"Names\":[]}],\"Count\":4}",
            StringExJson.ToJson(new AheadOuter()));
        // The storable Fine member doesn't save the record: one refused member makes the whole
        // write fail.
        Assert.Throws<NotSupportedException>(() => StringExJson.ToJson(new AheadRefused()));
    }

    private sealed class AheadInner
    {
        public int Level = 2;
        public List<string> Names = new() { "a" };
    }

    private sealed class AheadOuter
    {
        public AheadInner Inner = new();
        public AheadInner[] Inners = { new() { Level = 5, Names = new() } };
        /// <summary>
        /// A nullable with a value is written as the bare number.
        /// </summary>
        public int? Count = 4;
    }

    private sealed class AheadRefused
    {
        public int Fine = 1;
        public Holder Inside = new();
    }

    [Fact]
    public void Maps_with_number_keys_round_trip()
    {
        var map = new Dictionary<int, string> { [3] = "c", [-1] = "m" };
        var json = StringExJson.ToJson(map);
        // JSON member names must be strings, so the int keys are quoted here and parsed back to
        // numbers on reading.
        Assert.Equal("{\"3\":\"c\",\"-1\":\"m\"}", json);
        Assert.Equal(map, StringExJson.FromJson<Dictionary<int, string>>(json));
    }
}

public sealed class ZipTextTests : IDisposable
{
    /// <summary>
    /// This class has no FrameworkTestWorld to clean up after it. The inflate cap that one test
    /// changes is static and would otherwise carry over to later tests.
    /// </summary>
    public void Dispose() => GameWorld.PutBackProcessSettings();

    [Fact]
    public void The_empty_text_zips_to_the_standard_empty_zlib_stream_and_reads_back()
    {
        var standard = new byte[] { 0x78, 0xDA, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 };
        Assert.Equal(standard, StringExZip.ToZipBytes(""));
        // ToZip is the Base64 text of what ToZipBytes returns.
        Assert.Equal("eNoDAAAAAAE=", StringExZip.ToZip(""));
        Assert.Equal("", StringExZip.Unzip(StringExZip.ToZip("")));
        // The raw deflate body inside the zlib frame is one empty final block, as any reader expects.
        using var raw = new System.IO.Compression.DeflateStream(new MemoryStream(standard, 2, 4), System.IO.Compression.CompressionMode.Decompress);
        // ReadByte returns -1 at the end of the stream, so the body decodes to no data without an
        // error.
        Assert.Equal(-1, raw.ReadByte());
        // Data written before this fix (no bytes at all) still reads as the empty text.
        Assert.Equal("", StringExZip.Unzip(Array.Empty<byte>()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("\u65e5\u672c\u8a9e \ud83d\ude00 caf\u00e9")]
    public void ToZip_then_Unzip_gives_back_the_text(string text)
    {
        var zipped = StringExZip.ToZip(text);
        // Plain Base64 with its padding and no line breaks, which also makes the length a multiple
        // of four.
        Assert.Matches("^[A-Za-z0-9+/]*={0,2}$", zipped);
        Assert.Equal(0, zipped.Length % 4);
        Assert.Equal(text, StringExZip.Unzip(zipped));
        Assert.Equal(text, StringExZip.Unzip(StringExZip.ToZipBytes(text)));
    }

    [Fact]
    public void Zip_text_of_bytes_is_the_zip_text_of_their_text_whatever_was_zipped_before()
    {
        // The deflated stream's buffer is kept from call to call: a long text then a short one must not leave
        // the tail of the first in the second.
        var texts = new[] { new string('x', 5000) + "\u65e5\u672c", "", "short", "\ud83d\ude00 caf\u00e9", new string('y', 300) };
        // The order of the texts matters, since each short one follows a longer one and would
        // reveal leftover bytes.
        foreach (var text in texts)
            Assert.Equal(StringExZip.ToZip(text), StringExZip.ToZipText(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void The_stream_is_zlib_at_the_highest_level()
    {
        var bytes = StringExZip.ToZipBytes(new string('a', 1000));
        Assert.Equal(0x78, bytes[0]);
        Assert.Equal(0xDA, bytes[1]);
        // The zlib format requires the first two bytes, read as one big-endian number, to divide
        // by 31: 0x78DA is 30938, or 31 * 998.
        Assert.Equal(0, ((bytes[0] << 8) | bytes[1]) % 31);
    }

    [Fact]
    public void Data_inflating_past_the_cap_is_unreadable()
    {
        // Each letter is one byte in UTF-8, so this inflates to 200,000 bytes however small the
        // zipped form is.
        var bomb = StringExZip.ToZipBytes(new string('a', 200_000));
        StringExZip.MaxInflatedBytes = 100_000;
        Assert.Throws<InvalidDataException>(() => StringExZip.Unzip(bomb));
        // A size equal to the cap is still accepted; the limit is inclusive.
        StringExZip.MaxInflatedBytes = 200_000;
        Assert.Equal(200_000, StringExZip.Unzip(bomb).Length);
    }

    [Fact]
    public void Damaged_data_is_unreadable()
    {
        Assert.Throws<InvalidDataException>(() => StringExZip.Unzip(new byte[] { 1, 2, 3, 4 }));
        // Text that isn't Base64 gives the same exception as a broken stream, not the
        // FormatException of Convert.
        Assert.Throws<InvalidDataException>(() => StringExZip.Unzip("not base64!"));
    }
}
