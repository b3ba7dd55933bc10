/*
 * Tests state machine actions, along with the save service and records that carry an ID. world.Run
 * makes a machine from a name and pairs of state and action and runs it; the test then reads the
 * action's StoreResult or, for a failure, whether the machine still runs and what SA.S recorded.
 * The error code joins the machine and state names in capitals, so "work" and "Trim" give
 * "WORK-TRIM". xUnit creates the class anew for each test, so every test has its own
 * FrameworkTestWorld, disposed afterwards.
 */
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Game.Tests.Framework;

public class IdentifiedRecord : BasicData
{
    /// <summary>
    /// The default differs from the 5 that the test stores, so a load that lost the field would
    /// show.
    /// </summary>
    public int Level = 1;
}

public sealed class FrameworkActionTests : IDisposable
{
    private readonly FrameworkTestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_failed_format_keeps_its_error_text_as_the_last_error()
    {
        // Cleared first, so that an older error cannot satisfy the check.
        SA.S.LastError = "";
        "{0} {1}".ToFormat("a");
        // Provokes the same exception to learn its message, since the wording belongs to the
        // runtime and may change with its language.
        var expected = Assert.Throws<FormatException>(() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", "a")).Message;
        Assert.Equal(expected, SA.S.LastError);
    }

    /// <summary>
    /// Only values above zero are true; a negative number is false, not "non-zero".
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    public void FloatToBool(float value, bool expected)
    {
        var a = new FloatToBool { Value = value };
        world.Run("work", ("S", a));
        Assert.Equal(expected, a.StoreResult.Value);
    }

    /// <summary>
    /// Halves round away from zero: 2.5 gives "3" and -2.5 gives "-3", where .NET's default
    /// rounding to even would give 2 and -2. Zero gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(2.5f, "3")]
    [InlineData(-2.5f, "-3")]
    [InlineData(1234.4f, "1234")]
    public void NumberFloatOrBlank(float value, string expected)
    {
        var a = new NumberFloatOrBlank { Value = value };
        world.Run("work", ("S", a));
        Assert.Equal(expected, a.StoreResult.Value);
    }

    /// <summary>
    /// StringIsNull stores true for an empty text, but ObjectIsNull stores true when the object is
    /// there. Anything wired to these results depends on that difference.
    /// </summary>
    [Fact]
    public void Null_tests_of_texts_and_objects_have_opposite_senses()
    {
        var empty = new StringIsNull { Target = "" };
        var full = new StringIsNull { Target = "x" };
        var missing = new ObjectIsNull { Target = new FsmObject(null) };
        var present = new ObjectIsNull { Target = new FsmObject(new object()) };
        foreach (var a in new SafeActionPlayMaker[] { empty, full, missing, present }) world.Run("work", ("S", a));
        Assert.True(empty.StoreResult.Value);
        Assert.False(full.StoreResult.Value);
        Assert.False(missing.StoreResult.Value);
        Assert.True(present.StoreResult.Value);
    }

    /// <summary>
    /// 0 trims both ends, -1 only the start and 1 only the end; the space inside the text stays.
    /// </summary>
    [Theory]
    [InlineData(0, "a b")]
    [InlineData(-1, "a b  ")]
    [InlineData(1, "  a b")]
    public void StringTrim(int area, string expected)
    {
        var a = new StringTrim { Target = "  a b  ", TrimArea = area };
        world.Run("work", ("S", a));
        Assert.Equal(expected, a.StoreResult.Value);
    }

    [Fact]
    public void StringTrim_with_another_area_fails_its_action()
    {
        var a = new StringTrim { Target = "x", TrimArea = 2 };
        var fsm = world.Run("work", ("Trim", a));
        Assert.False(fsm.IsRunning);
        Assert.Equal("WORK-TRIM", SA.S.LastError);
        Assert.Contains("TrimArea=2 is invalid!", SA.S.ExceptionDesc);
    }

    [Fact]
    public void MakeColorByString_falls_back_to_the_default()
    {
        // In the short form each digit is doubled, so "#0F0" is 0, 255, 0. A colour name is not
        // read and gives DefaultColor.
        var good = new MakeColorByString { Target = "#0F0", DefaultColor = new FsmColor(Color.Black) };
        var bad = new MakeColorByString { Target = "green", DefaultColor = new FsmColor(Color.Black) };
        world.Run("work", ("A", good));
        world.Run("work", ("B", bad));
        Assert.Equal(new Color(0, 255, 0), good.StoreResult.Value);
        Assert.Equal(Color.Black, bad.StoreResult.Value);
    }

    [Fact]
    public void Shared_text_variables_are_read_and_written()
    {
        // Both actions hold this same variable, so a value written by one machine is seen by the
        // other.
        var shared = SharedVariables.Of(World.Current).Get("test-text");
        var set = new SetStringVariable { Target = new FsmObject(shared), Value = "hello" };
        var get = new GetStringVariable { Target = new FsmObject(shared) };
        world.Run("work", ("A", set));
        world.Run("work", ("B", get));
        Assert.Equal("hello", shared.Value);
        Assert.Equal("hello", get.StoreResult.Value);
    }

    [Fact]
    public void A_target_that_is_not_a_shared_text_fails_the_action()
    {
        // A plain string is not accepted in place of a shared variable: the action fails and does
        // not return the text.
        var get = new GetStringVariable { Target = new FsmObject("plain text") };
        var fsm = world.Run("work", ("Get", get));
        Assert.False(fsm.IsRunning);
        Assert.Equal("WORK-GET", SA.S.LastError);
    }

    [Fact]
    public void The_force_close_action_stops_saving()
    {
        world.Run("work", ("Close", new QuillmereSaveForceClose()));
        Assert.True(SV.S.ForceClosing);
        // After the force close, Save drops the record without throwing, and the load finds
        // nothing.
        SV.S.Save("k", new IdentifiedRecord());
        Assert.Null(SV.S.Load<IdentifiedRecord>("k"));
    }

    [Fact]
    public void A_record_with_an_identity_keeps_its_stored_id()
    {
        var a = new IdentifiedRecord();
        var b = new IdentifiedRecord();
        Assert.NotEqual(a.ID, b.ID);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a.ID);
        a.Level = 5;
        var json = a.StoredJson();
        // Compares the whole text, so it fixes the field names, their order with the base fields
        // first, and the absence of spaces.
        Assert.Equal("{\"ID\":\"" + a.ID + "\",\"Logging\":false,\"Level\":5}", json);
        // A new record gets an ID of its own, so equal IDs show that loading puts the stored one
        // in its place.
        var back = BasicData.LoadJson<IdentifiedRecord>(json)!;
        Assert.Equal((a.ID, 5), (back.ID, back.Level));
        SV.S.Save("ident", a);
        Assert.Equal(a.ID, SV.S.Load<IdentifiedRecord>("ident")!.ID);
    }
}
