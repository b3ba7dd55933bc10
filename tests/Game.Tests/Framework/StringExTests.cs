/*
 * Checks the text helpers: formatting, markup, kana folding, number parsing, word filtering,
 * random text, colours and digests. Many are extension methods on string, and the cases mostly
 * probe what happens with bad input, where some helpers return a fallback and others throw. Each
 * test gets its own FrameworkTestWorld, whose log the formatting tests inspect. The word list and
 * the current random source are set through shared objects, so tests that use them set them first.
 */
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Game.Tests.Framework;

public sealed class StringExTests : IDisposable
{
    private readonly FrameworkTestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ToFormat_fills_placeholders_in_the_invariant_culture()
    {
        Assert.Equal("a 1.5 b", "a {0} {1}".ToFormat(1.5, "b"));
        // Doubled braces are escapes and come out as single ones, so no value is put in.
        Assert.Equal("{0}", "{{0}}".ToFormat("x"));
        Assert.Equal("[  7]", "[{0,3}]".ToFormat(7));
        Assert.Equal("1,024", "{0:N0}".ToFormat(1024));
    }

    [Theory]
    [InlineData("{0} and {1}")]
    [InlineData("{0")]
    [InlineData("{x}")]
    public void ToFormat_of_a_bad_pattern_gives_the_marker_and_two_warnings(string pattern)
    {
        var result = pattern.ToFormat("only");
        Assert.Equal("<color=#D00>LNG-ERR-001</color>", result);
        var warnings = world.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();
        // The pattern is logged first, then the values as a JSON list, which gives enough to find
        // the faulty text. The caller just gets the marker.
        Assert.Equal(new[] { pattern, "[\"only\"]" }, warnings);
    }

    [Fact]
    public void ToFormat_without_a_pattern_or_values_is_a_programming_error()
    {
        // The cast lets the extension method be called on null. Unlike a bad pattern, a missing
        // one throws and isn't turned into the marker.
        Assert.Throws<ArgumentNullException>(() => ((string)null!).ToFormat("x"));
        Assert.Throws<ArgumentNullException>(() => "x".ToFormat(null!));
    }

    /// <summary>
    /// The strict counterpart of ToFormat: the same kind of mistake reaches the caller as an
    /// exception.
    /// </summary>
    [Fact]
    public void SFormat_passes_a_bad_pattern_to_the_caller() =>
        Assert.Throws<FormatException>(() => "{0} {1}".SFormat("a"));

    [Fact]
    public void Markup_helpers()
    {
        Assert.Equal("<color=#F33>x</color>", "x".AddColor("F33"));
        Assert.Equal("<size=18>x</size>", "x".AddSize(18));
        Assert.Equal("<size=21>x</size>", "x".AddSize("21"));
        Assert.Equal("<b>x</b><i>x</i><s>x</s><u>x</u>", "x".Bold() + "x".Italic() + "x".Strike() + "x".Underline());
        // The list's parts are joined with a semicolon inside the link tag, which is then wrapped
        // in a colour.
        Assert.Equal("<color=#0FF><link=skill;12><u>Fire</u></link></color>", "Fire".AddLink(new List<string> { "skill", "12" }));
        // Braces pass through untouched, so a pattern can be marked up before its values are
        // filled in.
        Assert.Equal("<b>{0}</b>", "{0}".Bold());
    }

    [Fact]
    public void Concat_and_Repeat_share_the_builder()
    {
        Assert.Equal("abc", "a".Concat("b", "c"));
        Assert.Equal("xyxyxy", "xy".Repeat(3));
        // Runs straight after a longer result, so text left in the builder would show up here.
        Assert.Equal("", "xy".Repeat(0));
        Assert.Equal("a", S.S.Concat("a"));
    }

    [Fact]
    public void TagsRemoved_removes_whole_tags_only()
    {
        Assert.Equal("xy", "<b>x</b><color=#FFF>y</color>".TagsRemoved());
        // A bracket that is never closed is ordinary text and stays.
        Assert.Equal("a < b", "a < b".TagsRemoved());
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("<>")]
    [InlineData("a<b<c>d")]
    [InlineData("x>y<z")]
    [InlineData("<b>a</b> < c > d <e")]
    [InlineData("<color=#F00>\u25cf\u25cf</color><color=#888>\u25cf</color>")]
    [InlineData("line<br\n/>two<<key>>")]
    [InlineData("<<<>>>")]
    public void TagsRemoved_removes_what_the_tag_pattern_matches(string text)
    {
        // The pattern the removal replaced: from each '<' to the next '>'.
        var expected = System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*?>", "");
        // A tag runs from a bracket to the next closing one, even over further opening ones:
        // "a<b<c>d" becomes "ad", and "<<<>>>" leaves ">>".
        Assert.Equal(expected, text.TagsRemoved());
    }

    [Fact]
    public void Kana_folding_and_sort_bodies()
    {
        Assert.Equal("\u30A2\u30A4\u30F6", "\u3042\u3044\u3096".ToKatakana());
        Assert.Equal("\u3042\u3044\u3096", "\u30A2\u30A4\u30F6".ToHiragana());
        // The long vowel mark has no hiragana partner, so shifting it like a letter would give a
        // wrong character.
        Assert.Equal("\u30FC", "\u30FC".ToHiragana());
        // Sort bodies ignore both the kind of kana and the case of Latin letters.
        Assert.Equal("\u3042\u3044 abc".SortBody(), "\u30A2\u30A4 ABC".SortBody());
    }

    /// <summary>
    /// The last two digits are looked at before the last one: 111 ends in 11 and takes "th", while
    /// 21 takes "st". Zero and negative numbers get no suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(111, "111th")]
    [InlineData(102, "102nd")]
    [InlineData(0, "0")]
    [InlineData(-3, "-3")]
    public void AddOrdinal(int value, string expected) => Assert.Equal(expected, value.AddOrdinal());

    /// <summary>
    /// Bad, missing or too large input gives 0, so a caller can't tell a failure from a real zero.
    /// </summary>
    [Theory]
    [InlineData(" -42 ", -42)]
    [InlineData("+7", 7)]
    [InlineData("4.2", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("99999999999", 0)]
    public void ToInt_parses_signed_whole_numbers(string? text, int expected) => Assert.Equal(expected, StringEx.ToInt(text));

    /// <summary>
    /// The result must be finite: "1e60" is beyond float's range and gives 0, as do the words NaN
    /// and Infinity. A comma isn't taken as a decimal point.
    /// </summary>
    [Theory]
    [InlineData("1e3", 1000f)]
    [InlineData(" -1.5 ", -1.5f)]
    [InlineData("1,5", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("1e60", 0f)]
    [InlineData("abc", 0f)]
    public void ToFloat_parses_invariant_decimals(string text, float expected) => Assert.Equal(expected, StringEx.ToFloat(text));

    /// <summary>
    /// Stricter than ToInt: a sign or a leading space is enough to give 0.
    /// </summary>
    [Theory]
    [InlineData("42", 42L)]
    [InlineData("-42", 0L)]
    [InlineData(" 42", 0L)]
    [InlineData("4.2", 0L)]
    [InlineData("99999999999999999999", 0L)]
    public void ToLong_accepts_digits_only(string text, long expected) => Assert.Equal(expected, StringEx.ToLong(text));

    [Fact]
    public void ToDouble_accepts_digits_only()
    {
        // This value is above long's maximum, so it can't have been parsed by way of a long.
        Assert.Equal(12345678901234567890d, StringEx.ToDouble("12345678901234567890"));
        Assert.Equal(0d, StringEx.ToDouble("NaN"));
        Assert.Equal(0d, StringEx.ToDouble("-1"));
        Assert.Equal(0d, StringEx.ToDouble("1e3"));
    }

    [Fact]
    public void Inclusion_and_substrings()
    {
        Assert.True("b".Included(new[] { "a", "b" }));
        Assert.False("B".Included(new[] { "a", "b" }));
        Assert.True("hello".ContainsAny(new[] { "zz", "ell" }));
        // An empty entry is found in any text, as with string.Contains; the word filter below has
        // to skip such entries itself.
        Assert.True("hello".ContainsAny(new[] { "" }));
        Assert.False("hello".ContainsAny(new[] { "Hell" }));
    }

    [Fact]
    public void ContainURL_finds_web_addresses()
    {
        Assert.True("see https://example.org/page?x=1 now".ContainURL());
        Assert.True("ftp://files.example.net".ContainURL());
        Assert.False("no address here".ContainURL());
        Assert.False("http://localhost".ContainURL());
    }

    [Fact]
    public void The_bad_word_filter_matches_words_literally_and_skips_empty_entries()
    {
        Assert.False("anything".HasBadWords());
        Assert.Equal("anything", "anything".Filtered());
        S.S.SetBadWords("darn,,a.c");
        // The empty entry stays in the list and is passed over when matching, otherwise each text
        // would count as bad.
        Assert.Equal(new[] { "darn", "", "a.c" }, S.S.BadWords);
        Assert.True("oh darn".HasBadWords());
        Assert.False("Darn".HasBadWords());
        Assert.False("abc".HasBadWords());
        Assert.True("a.c".HasBadWords());
        // The mask is four stars whatever the length: "a.c" has three characters and still becomes
        // four.
        Assert.Equal("oh ****, ****", "oh darn, a.c".Filtered());
        Assert.Equal("clean", "clean".Filtered());
        S.S.SetBadWords(",");
        Assert.False("x".HasBadWords());
        Assert.Equal("x", S.S.Filtered("x"));
    }

    [Fact]
    public void Random_texts_use_the_alphabet_and_seeded_ones_repeat()
    {
        PlayRandom.Current = new SeededPlayRandom(5);
        var r = StringEx.RandomString(40);
        Assert.Equal(40, r.Length);
        Assert.All(r, c => Assert.Contains(c, StringEx.RandomAlphabet));
        var s1 = StringEx.RandomStringSeed(8, 77);
        Assert.Equal(s1, StringEx.RandomStringSeed(8, 77));
        Assert.Equal(8, s1.Length);
        // Character i is drawn with the seed plus i plus 1, here 78 to 85. Changing this formula
        // changes the text that a given seed produces.
        for (var i = 0; i < 8; i++) Assert.Equal(StringEx.RandomAlphabet[NumberEx.SeedDice(77 + i + 1, 0, 62)], s1[i]);
        Assert.Equal("", StringEx.RandomString(0));
    }

    [Fact]
    public void Colours()
    {
        Assert.True("#F33".IsColor());
        Assert.True("#00FF00".IsColor());
        Assert.False("F33".IsColor());
        Assert.False("#GG0".IsColor());
        Assert.False(((string?)null).IsColor());
        // Each digit of the short form is doubled, so F33 means FF, 33, 33, or 255, 51, 51.
        Assert.Equal(new Color(255, 51, 51), "#F33".ToColor(Color.Black));
        Assert.Equal(new Color(0, 255, 0), "#00ff00".ToColor(Color.Black));
        Assert.Equal(Color.Black, "".ToColor(Color.Black));
        Assert.Equal(Color.White, "nope".ToColor(Color.White));
        // Gives eight digits with alpha last, 127 being 7F, and no leading #, which IsColor
        // requires.
        Assert.Equal("FF33337F", new Color(255, 51, 51, 127).ToHTMLColor());
    }

    [Fact]
    public void Digests_and_Base64()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", StringExCrypt.MD5Sum("abc"));
        Assert.Equal(StringExCrypt.MD5Sum("abc"), S.S.MD5("abc"));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", StringExCrypt.SHA256("abc"));
        // Each byte takes two lower-case digits, so 0 becomes "00" and the length stays fixed.
        Assert.Equal("00ff10", StringExCrypt.BytesToHex(new byte[] { 0, 255, 16 }));
        // The text is encoded as UTF-8 first, where this letter takes two bytes.
        Assert.Equal("w6k=", StringExCrypt.ToBase64("\u00e9"));
        Assert.Equal("\u00e9", StringExCrypt.FromBase64("w6k="));
        Assert.Equal(new byte[] { 251, 255 }, StringExCrypt.FromBase64ToBytes(StringExCrypt.ToBase64(new byte[] { 251, 255 })));
        // These bytes are chosen to produce both + and /, which shows the standard alphabet and
        // not the URL form.
        Assert.Equal("+/8=", StringExCrypt.ToBase64(new byte[] { 251, 255 }));
    }

    [Fact]
    public void The_service_tests_emptiness_and_makes_guids()
    {
        Assert.True(S.S.OK("a"));
        Assert.False(S.S.OK(""));
        Assert.True(S.S.NG(null));
        var id = S.S.UniqID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.NotEqual(id, StringService.GenerateGUID());
        var scratch = S.S.TempStringSet();
        scratch.Add("x");
        // The "x" added to the earlier set must not show up in the next one handed out.
        Assert.Empty(S.S.TempStringSet());
    }
}
