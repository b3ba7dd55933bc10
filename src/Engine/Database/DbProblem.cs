using System.Text;

namespace Dungeon.Engine;

/// <summary>One thing wrong with master content or schema, located as precisely as it is known.</summary>
public sealed record DbProblem(string File, int Line, string? Table, string? Row, string? Field, string Message)
{
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(File.Length == 0 ? "(masters)" : File);
        if (Line > 0) sb.Append(':').Append(Line.ToString(System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(": ");
        if (Table != null)
        {
            sb.Append(Table);
            if (Row != null) sb.Append(" row '").Append(Row).Append('\'');
            if (Field != null) sb.Append(" field ").Append(Field);
            sb.Append(": ");
        }
        sb.Append(Message);
        return sb.ToString();
    }
}

/// <summary>A master lookup or read that the loaded content cannot answer.</summary>
public sealed class DbException : Exception
{
    public DbException(string message) : base(message) { }
}

/// <summary>Master content that could not be loaded; carries every problem found.</summary>
public sealed class DbContentException : Exception
{
    public DbContentException(IReadOnlyList<DbProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public IReadOnlyList<DbProblem> Problems { get; }

    private static string Describe(IReadOnlyList<DbProblem> problems)
    {
        var sb = new StringBuilder();
        sb.Append(problems.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" problem(s) in master content");
        foreach (var p in problems.Take(20)) sb.Append('\n').Append(p);
        if (problems.Count > 20) sb.Append("\n...");
        return sb.ToString();
    }
}
