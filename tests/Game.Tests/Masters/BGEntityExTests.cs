/*
 * Checks the helpers that work on master rows and on weighted lists: a row's ID, tags and texts,
 * parsing a row identity, and drawing one entry by weight. The row tests fill the static tables
 * first, from the fixture or by starting a GameWorld, and then look rows up by ID. The draw tests
 * need no tables: they hand PickByRoll a fixed roll, or let PickOneByFreq draw from
 * PlayRandom.Current, which is shared state and so is reset afterwards.
 */
namespace Dungeon.Game.Tests.Masters;

public sealed class BGEntityExTests
{
    private sealed record W(string Name, int Freq);

    /// <summary>
    /// Names follow position, so weights 1, 2, 3 give A=1, B=2, C=3. The list is new on each call
    /// and can be changed, which matters because PickByRoll removes entries from it.
    /// </summary>
    private static List<W> Weights(params int[] w) => w.Select((x, i) => new W(((char)('A' + i)).ToString(), x)).ToList();

    [Fact]
    public void ID_reads_the_row_field_and_is_empty_for_nothing()
    {
        MasterTestContent.LoadFixture();
        Assert.Equal("JB_Mage", m_fx_job.GetEntity(1).ID());
        // An extension method called on null still runs, so the helper itself has to answer for a
        // missing row.
        Assert.Equal("", ((IDbRow?)null).ID());
    }

    [Fact]
    public void HasTag_needs_a_Tag_list_holding_the_tag()
    {
        MasterTestContent.LoadFixture();
        var knight = m_fx_job.GetEntityByKeykey_ID("JB_Knight");
        Assert.True(knight.HasTag("Heavy"));
        Assert.False(knight.HasTag("heavy"));
        Assert.False(m_fx_job.GetEntityByKeykey_ID("JB_Mage").HasTag("Heavy"));
        Assert.False(m_fx_nokey.FindEntity().HasTag("Heavy"));
        Assert.False(((IDbRow?)null).HasTag("Heavy"));
        Assert.True(new List<string> { "a" }.HasTag("a"));
        Assert.False(((List<string>?)null).HasTag("a"));
    }

    [Fact]
    public void Name_and_description_are_the_NM_and_DC_keys_of_the_ID_as_stored()
    {
        using var g = new GameWorld();
        var ms = MS.S;
        var lang = L.S;
        // Rows come from one service and texts from the other, so both must be ready before the
        // lookups below.
        Assert.True(g.Host.RunUntil(() => ms.IsReady && lang.IsReady, 10));
        var summer = m_span.GetEntityByKeykey_ID("SP_Summer2025");
        Assert.Equal("Summer Festival, 2025", summer.DispName());
        // The quotes and the run of four spaces must come through unchanged.
        Assert.StartsWith("A limited event: \"Summer Festival\".    Until", summer.DispDesc());
        Assert.Equal("", m_span.GetEntityByKeykey_ID("SP_Always").DispName());
        Assert.Equal("", ((IDbRow?)null).DispName());
    }

    [Fact]
    public void ToBGID_parses_a_row_identity_and_gives_the_empty_one_otherwise()
    {
        var id = Guid.NewGuid();
        Assert.Equal(id, id.ToString("D").ToBGID());
        Assert.Equal(Guid.Empty, "not an id".ToBGID());
    }

    // Weights 1, 2, 3: A wins roll 1, B rolls 2 and 3, C rolls 4 and 5 and roll 0.
    [Theory]
    [InlineData(0, "C", "ABC")]
    [InlineData(1, "A", "BC")]
    [InlineData(2, "B", "C")]
    [InlineData(3, "B", "C")]
    [InlineData(4, "C", "")]
    [InlineData(5, "C", "")]
    public void A_roll_picks_its_row_and_removes_the_rows_up_to_it(int roll, string winner, string left)
    {
        // Kept in a variable because the draw changes the list: roll 2 picks B and removes A and
        // B, leaving only C.
        var xs = Weights(1, 2, 3);
        Assert.Equal(winner, BGEntityEx.PickByRoll(xs, x => x.Freq, roll)!.Name);
        Assert.Equal(left, string.Concat(xs.Select(x => x.Name)));
    }

    /// <summary>
    /// Roll 0 falls to the last row that has weight: A for weights 2, 0. Only when all weights are
    /// zero does the very last row win, as C does for 0, 0, 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0, "C")]
    [InlineData(new[] { 2, 0 }, 0, "A")]
    [InlineData(new[] { 2, 0 }, 1, "A")]
    [InlineData(new[] { 2, 0 }, 2, "A")]
    [InlineData(new[] { 1, 0, 1 }, 2, "C")]
    [InlineData(new[] { 0, 1 }, 1, "B")]
    public void A_row_of_weight_zero_is_never_drawn_while_another_row_can_be(int[] weights, int roll, string winner)
    {
        Assert.Equal(winner, BGEntityEx.PickByRoll(Weights(weights), x => x.Freq, roll)!.Name);
    }

    [Fact]
    public void An_empty_list_gives_nothing()
    {
        Assert.Null(BGEntityEx.PickOneByFreq(new List<W>(), x => x.Freq, -1));
    }

    [Fact]
    public void The_shared_draw_decides_an_unseeded_pick_and_is_made_for_a_seeded_one()
    {
        try
        {
            // The script answers 3 and then 1. The unseeded pick uses the 3, which falls to B.
            PlayRandom.Current = new Framework.ScriptedPlayRandom(3, 1);
            Assert.Equal("B", BGEntityEx.PickOneByFreq(Weights(1, 2, 3), x => x.Freq, -1)!.Name);
            var seeded = BGEntityEx.PickOneByFreq(Weights(1, 2, 3), x => x.Freq, 42)!.Name;
            // The seeded pick drew from the shared generator too: its second answer is used up.
            Assert.Throws<InvalidOperationException>(() => NumberEx.Dice(6));
            // The shared generator differs in each round while the seed stays 42, so an equal
            // result shows that the seed decides.
            for (var i = 0; i < 5; i++)
            {
                PlayRandom.Current = new SeededPlayRandom(i);
                Assert.Equal(seeded, BGEntityEx.PickOneByFreq(Weights(1, 2, 3), x => x.Freq, 42)!.Name);
            }
        }
        finally
        {
            PlayRandom.Reset();
        }
    }
}
