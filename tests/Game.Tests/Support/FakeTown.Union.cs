namespace Dungeon.Game.Tests.Support;

public partial class FakeTown
{
    /// <summary>The joined union; none when no union is joined.</summary>
    public m_union? Union { get; set; }

    /// <summary>The unions given a first progress entry, in order.</summary>
    public List<string> FirstData { get; } = new();

    /// <summary>Every credit gain of the joined union, in order.</summary>
    public List<double> CreditGains { get; } = new();

    public int PvPShuffles { get; private set; }
    public int RecentShuffles { get; private set; }

    public m_union? CurrentJoinedUnion() => Union;
    public void MakeFirstData(m_union union) => FirstData.Add(union.ID);
    public void GainCurrentUnionCredit(double amount) => CreditGains.Add(amount);
    public void ShufflePvPCorpse() => PvPShuffles++;
    public void ShuffleRecentCorpse() => RecentShuffles++;
}
