using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.ContentCheck;

/// <summary>dotnet run --project tools/ContentCheck -- [content folder]: lists every content problem; exit code 1 when there is one.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : ContentCatalogue.FindDefaultRoot();
        EngineLog.SetSinks();
        var warnings = new List<DbProblem>();
        var problems = ContentChecker.Run(root, warnings);
        foreach (var w in warnings) Console.WriteLine("warning: " + w);
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0
            ? $"Content check: {root} is clean."
            : $"Content check: {problems.Count} problem(s) in {root}.");
        return problems.Count == 0 ? 0 : 1;
    }
}
