/*
 * Runs the content checker over a copy of the content and keeps the findings about calculated
 * states. The untouched copy must give none; the other tests spoil state.txt in the copy first,
 * then expect exactly one finding that names the table, row and field. The edit must come before
 * Problems, which reads the files when called.
 */
using Dungeon.Game.Tests.Masters;

namespace Dungeon.Game.Tests.Battle.Battler;

/// <summary>Without the calculated states a new battler's per-level bases count for nothing: the check refuses such content.</summary>
public sealed class CalculatedStatesCheckTests : IDisposable
{
    private readonly ContentCopy copy = new("calculated-states");

    public void Dispose() => copy.Dispose();

    private string StateFile => Path.Combine(copy.Root, "masters", "state.txt");

    /// <summary>
    /// Two tests are needed: a cleared flag is recognised by its field, while a missing row is
    /// reported under ID and is found by its message.
    /// </summary>
    private List<DbProblem> Problems() => ContentChecker.Run(copy.Root, new List<DbProblem>())
        .Where(p => p.Message.Contains("calculated state", StringComparison.Ordinal) || p.Field == "NeedCalc").ToList();

    [Fact]
    public void The_shipped_content_has_them()
    {
        Assert.Empty(Problems());
        Assert.Contains(typeof(CalculatedStatesRule), ContentChecker.Rules().Select(r => r.GetType()));
    }

    [Fact]
    public void A_calculated_state_without_NeedCalc_is_named()
    {
        var text = File.ReadAllText(StateFile);
        // The line break in the search text keeps a longer name that starts with MaxShield from
        // matching. The flag is then sought from there on, so an earlier state's flag is left
        // alone.
        var at = text.IndexOf("[state] MaxShield\n", StringComparison.Ordinal);
        var end = text.IndexOf("NeedCalc = true", at, StringComparison.Ordinal);
        File.WriteAllText(StateFile, text[..end] + "NeedCalc = false" + text[(end + "NeedCalc = true".Length)..]);
        var p = Assert.Single(Problems());
        Assert.Equal(("state", "MaxShield", "NeedCalc"), (p.Table, p.Row, p.Field));
    }

    [Fact]
    public void A_missing_calculated_state_is_named()
    {
        var lines = File.ReadAllLines(StateFile).ToList();
        var start = lines.IndexOf("[state] MainParam:3");
        // Nested rows are indented, so a bracket in the first column marks the next top-level row
        // and the whole state goes with its children.
        var end = start + 1;
        while (end < lines.Count && !lines[end].StartsWith('[')) end++;
        lines.RemoveRange(start, end - start);
        File.WriteAllLines(StateFile, lines);
        var p = Assert.Single(Problems());
        Assert.Equal(("state", "MainParam:3", "ID"), (p.Table, p.Row, p.Field));
    }
}
