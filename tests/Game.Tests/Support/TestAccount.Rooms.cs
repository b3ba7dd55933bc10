namespace Dungeon.Game.Tests;

/// <summary>Whether roaming corpses can be met, by hand (off by default).</summary>
public partial class TestAccount
{
    public bool SeesWorldCorpses { get; set; }

    public bool CanSeeWorldCorpses() => SeesWorldCorpses;
}
