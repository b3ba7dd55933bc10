using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.ContentCheck;

/// <summary>
/// dotnet run --project tools/ContentCheck -- [content folder]: lists every content problem; exit code 1 when there is one.
/// With --actions first: lists every state-machine action with its fields and the scenes that use it, then those no scene uses.
/// </summary>
public static class Program
{
    public const string ActionsMode = "--actions";

    public static int Main(string[] args)
    {
        var actions = args.Length > 0 && args[0] == ActionsMode;
        if (actions) args = args[1..];
        var root = args.Length > 0 ? args[0] : ContentCatalogue.FindDefaultRoot();
        EngineLog.SetSinks();
        if (actions) return ListActions(root);
        var warnings = new List<DbProblem>();
        var problems = ContentChecker.Run(root, warnings);
        foreach (var w in warnings) Console.WriteLine("warning: " + w);
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0
            ? $"Content check: {root} is clean."
            : $"Content check: {problems.Count} problem(s) in {root}.");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int ListActions(string root)
    {
        ContentCatalogue catalogue;
        try { catalogue = new ContentCatalogue(root); }
        catch (ContentException ex)
        {
            Console.WriteLine(ex.Message);
            return 1;
        }
        Console.Write(ActionCatalogue.Format(ActionCatalogue.Build(catalogue)));
        return 0;
    }
}
