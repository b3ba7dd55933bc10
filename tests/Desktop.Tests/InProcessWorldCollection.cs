namespace Dungeon.Desktop.Tests;

/// <summary>Tests that make the process's one engine world in the test process itself, so they never run at the same time.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessWorldCollection
{
    public const string Name = "in-process world";
}
