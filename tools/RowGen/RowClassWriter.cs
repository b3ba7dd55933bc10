using System.Text;
using Dungeon.Engine;

namespace Dungeon.RowGen;

/// <summary>The text of one row class.</summary>
public sealed class RowClassWriter
{
    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal)
    {
        "abstract", "as", "base", "bool", "break", "byte", "case", "catch", "char", "checked", "class", "const", "continue",
        "decimal", "default", "delegate", "do", "double", "else", "enum", "event", "explicit", "extern", "false", "finally",
        "fixed", "float", "for", "foreach", "goto", "if", "implicit", "in", "int", "interface", "internal", "is", "lock",
        "long", "namespace", "new", "null", "object", "operator", "out", "override", "params", "private", "protected",
        "public", "readonly", "ref", "return", "sbyte", "sealed", "short", "sizeof", "stackalloc", "static", "string",
        "struct", "switch", "this", "throw", "true", "try", "typeof", "uint", "ulong", "unchecked", "unsafe", "ushort",
        "using", "virtual", "void", "volatile", "while",
    };

    private readonly DbSchema schema;
    private readonly DbSchemaTable table;
    private readonly StringBuilder sb = new();

    public RowClassWriter(DbSchema schema, DbSchemaTable table)
    {
        this.schema = schema;
        this.table = table;
    }

    private string Class => "m_" + table.Name;
    private static string Id(string name) => Keywords.Contains(name) ? "@" + name : name;
    private static string Str(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    private void L(string line = "") => sb.Append(line.Length == 0 ? "" : "    ").Append(line).Append('\n');

    public string Write()
    {
        var views = table.Views.Select(v => schema.FindView(v)!.InterfaceName).ToList();
        sb.Append("/// <summary>A row of the master table \"").Append(table.Name).Append("\".</summary>\n");
        sb.Append("public partial class ").Append(Class).Append(" : DbRow");
        foreach (var v in views) sb.Append(", ").Append(v);
        sb.Append("\n{\n");

        L($"private const string TableName = {Str(table.Name)};");
        L("private static readonly DbSlot<DbTable> s_MetaDefault = new();");
        foreach (var f in table.Fields) L($"private static readonly DbSlot<DbField> s_{f.Name} = new();");
        foreach (var k in table.Keys) L($"private static readonly DbSlot<DbKey> s_{k.Name} = new();");
        foreach (var i in table.Indexes) L($"private static readonly DbSlot<DbIndex> s_{i.Name} = new();");
        L();
        L($"public {Class}() : base(MetaDefault) {{ }}");
        L($"public {Class}(Guid rowId) : base(MetaDefault, rowId) {{ }}");
        L($"public {Class}(DbTable table) : base(table) {{ }}");
        L($"public {Class}(DbTable table, Guid rowId) : base(table, rowId) {{ }}");
        L();
        L("public static DbTable MetaDefault => s_MetaDefault.Get(static () => DbDatabase.Default.RequireTable(TableName));");
        L("public static int CountEntities => MetaDefault.Count;");
        L();
        foreach (var f in table.Fields)
            L($"public static DbField _{f.Name} => s_{f.Name}.Get(static () => MetaDefault.RequireField({Str(f.Name)}, DbFieldKind.{f.Kind}));");
        foreach (var k in table.Keys)
            L($"public static DbKey _{k.Name} => s_{k.Name}.Get(static () => MetaDefault.RequireKey({Str(k.Name)}));");
        foreach (var i in table.Indexes)
            L($"public static DbIndex _{i.Name} => s_{i.Name}.Get(static () => MetaDefault.RequireIndex({Str(i.Name)}));");
        L();
        foreach (var f in table.Fields) L($"public {Getter(f)}");
        L();
        L($"public static {Class}? FindEntity(Predicate<{Class}>? filter = null) => DbRows.FindFirst(MetaDefault, filter);");
        L($"public static List<{Class}> FindEntities(Predicate<{Class}>? filter = null, List<{Class}>? result = null, Comparison<{Class}>? sort = null) =>");
        L($"    DbRows.FindAll(MetaDefault, filter, result, sort);");
        L($"public static {Class}? GetEntity(Guid rowId) => DbRows.ById<{Class}>(MetaDefault, rowId);");
        L($"public static {Class} GetEntity(int index) => DbRows.At<{Class}>(MetaDefault, index)!;");
        L($"public static {Class}? GetEntity(string? name) => DbRows.ByName<{Class}>(MetaDefault, name);");
        foreach (var k in table.Keys) WriteKey(k);
        foreach (var i in table.Indexes) WriteIndex(i);
        L();
        L("/// <summary>Makes this table's row objects while the masters load.</summary>");
        L("public sealed class Factory : IDbRowFactory");
        L("{");
        L($"    public DbRow NewEntity(DbTable table) => new {Class}(table);");
        L($"    public DbRow NewEntity(DbTable table, Guid rowId) => new {Class}(table, rowId);");
        L("}");
        sb.Append("}\n");
        return sb.ToString();
    }

    private string TypeOf(DbSchemaField f) => f.Kind switch
    {
        DbFieldKind.RowName or DbFieldKind.Text => "string",
        DbFieldKind.Int => "int",
        DbFieldKind.Bool => "bool",
        DbFieldKind.Float => "float",
        DbFieldKind.Double => "double",
        DbFieldKind.NullableInt => "int?",
        DbFieldKind.TextList => "IReadOnlyList<string>?",
        DbFieldKind.IntList => "IReadOnlyList<int>?",
        DbFieldKind.DoubleList => "IReadOnlyList<double>?",
        DbFieldKind.Cond => "IReadOnlyDictionary<string, double>?",
        DbFieldKind.Enum => f.Target!,
        DbFieldKind.Relation => "m_" + f.Target + "?",
        DbFieldKind.ManyRelation or DbFieldKind.Nested => "List<m_" + f.Target + ">?",
        DbFieldKind.ViewRelation => schema.FindView(f.Target!)!.InterfaceName + "?",
        _ => throw new InvalidOperationException(f.Kind.ToString()),
    };

    /// <summary>The type a key lookup takes for a field.</summary>
    private string KeyArgType(DbSchemaField f) => f.Kind switch
    {
        DbFieldKind.RowName or DbFieldKind.Text => "string?",
        DbFieldKind.Int => "int",
        DbFieldKind.Bool => "bool",
        DbFieldKind.Enum => f.Target!,
        DbFieldKind.Relation => "m_" + f.Target + "?",
        DbFieldKind.ViewRelation => schema.FindView(f.Target!)!.InterfaceName + "?",
        _ => throw new InvalidOperationException(f.Kind.ToString()),
    };

    private static string KeyArgValue(DbSchemaField f) => f.Kind == DbFieldKind.Enum ? $"(int){Id(f.Name)}" : Id(f.Name);

    private string IndexValueType(DbSchemaField f) => f.Kind switch
    {
        DbFieldKind.RowName or DbFieldKind.Text => "string",
        DbFieldKind.Int => "int",
        DbFieldKind.Bool => "bool",
        DbFieldKind.Float => "float",
        DbFieldKind.Double => "double",
        _ => throw new InvalidOperationException(f.Kind.ToString()),
    };

    private string Getter(DbSchemaField f)
    {
        var n = Id(f.Name);
        var h = "_" + f.Name;
        var body = f.Kind switch
        {
            DbFieldKind.RowName or DbFieldKind.Text => $"{h}.GetText(RowIndex)",
            DbFieldKind.Int => $"{h}.GetInt(RowIndex)",
            DbFieldKind.Bool => $"{h}.GetBool(RowIndex)",
            DbFieldKind.Float => $"{h}.GetFloat(RowIndex)",
            DbFieldKind.Double => $"{h}.GetDouble(RowIndex)",
            DbFieldKind.NullableInt => $"{h}.GetNullableInt(RowIndex)",
            DbFieldKind.TextList => $"{h}.GetTextList(RowIndex)",
            DbFieldKind.IntList => $"{h}.GetIntList(RowIndex)",
            DbFieldKind.DoubleList => $"{h}.GetDoubleList(RowIndex)",
            DbFieldKind.Cond => $"{h}.GetCond(RowIndex)",
            DbFieldKind.Enum => $"({f.Target}){h}.GetEnum(RowIndex)",
            DbFieldKind.Relation => $"DbRows.As<m_{f.Target}>({h}.GetRow(RowIndex))",
            DbFieldKind.ViewRelation => $"DbRows.As<{schema.FindView(f.Target!)!.InterfaceName}>({h}.GetRow(RowIndex))",
            DbFieldKind.ManyRelation or DbFieldKind.Nested => $"DbRows.ListOf<m_{f.Target}>({h}.GetRows(RowIndex))",
            _ => throw new InvalidOperationException(f.Kind.ToString()),
        };
        return $"{TypeOf(f)} {n} => {body};";
    }

    private void WriteKey(DbSchemaKey k)
    {
        var fields = k.Fields.Select(n => table.FindField(n)!).ToList();
        for (var count = 1; count <= fields.Count; count++)
        {
            var part = fields.Take(count).ToList();
            var pars = string.Join(", ", part.Select(f => $"{KeyArgType(f)} {Id(f.Name)}"));
            var vals = string.Join(", ", part.Select(KeyArgValue));
            L($"public static {Class}? GetEntityByKey{k.Name}({pars}) => DbRows.First<{Class}>(MetaDefault, _{k.Name}.Find({vals}));");
            if (!k.Unique)
                L($"public static List<{Class}>? GetEntitiesByKey{k.Name}({pars}, List<{Class}>? result = null) => DbRows.All(MetaDefault, _{k.Name}.Find({vals}), result);");
        }
    }

    private void WriteIndex(DbSchemaIndex i)
    {
        var f = table.FindField(i.Field)!;
        L($"public static List<{Class}> FindEntitiesByIndex{i.Name}(DbRange<{IndexValueType(f)}> range, List<{Class}>? result = null) => DbRows.InRange(_{i.Name}, range, result);");
    }

    public static string Enum(DbSchemaEnum e)
    {
        var sb = new StringBuilder();
        sb.Append("public enum ").Append(e.Name).Append("\n{\n");
        foreach (var (name, value) in e.Values)
            sb.Append("    ").Append(name).Append(" = ").Append(value.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    public static string Registry(DbSchema schema, string className)
    {
        var sb = new StringBuilder();
        sb.Append("/// <summary>Hands every table's row factory to the database, so loaded rows are typed.</summary>\n");
        sb.Append("public static class ").Append(className).Append("\n{\n");
        sb.Append("    public static void Register()\n    {\n");
        foreach (var t in schema.Tables)
            sb.Append("        DbRowFactories.Register(").Append(Str(t.Name)).Append(", new m_").Append(t.Name).Append(".Factory());\n");
        sb.Append("    }\n}\n");
        return sb.ToString();
    }
}
