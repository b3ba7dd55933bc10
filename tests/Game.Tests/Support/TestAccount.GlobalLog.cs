namespace Dungeon.Game.Tests;

/// <summary>The global message log lines the account was given, in order.</summary>
public partial class TestAccount
{
    public List<string> GlobalLog { get; } = new();

    public void AddGlobalLog(string text) => GlobalLog.Add(text);
}
