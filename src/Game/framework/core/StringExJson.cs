using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Dungeon.Game;

/// <summary>A member that is derived from others and therefore left out of the stored form.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotStoredAttribute : Attribute { }

/// <summary>
/// The stored form of records. Writing: one object per record with a member for every public field and public
/// readable property (members marked <see cref="NotStoredAttribute"/> excepted), no whitespace, pure ASCII with
/// \u escapes, byte arrays as integer arrays, doubles in their general form with ".0" where it has neither '.'
/// nor 'E', enumerations as numbers. Reading: a new object from its constructor receives the members present;
/// missing members keep their constructed values, unknown ones are skipped, read-only ones are not set.
/// Types come only from the declared types of the members: the data never names a type.
/// </summary>
public static class StringExJson
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Deepest nesting of arrays and objects accepted; deeper input is unreadable.</summary>
    public static int MaxDepth { get; set; } = 64;

    public static string ToJson(object? value)
    {
        var sb = new StringBuilder();
        if (value == null) sb.Append("null");
        else Write(sb, value, value.GetType(), 0);
        return sb.ToString();
    }

    public static T? FromJson<T>(string json) => (T?)FromJson(json, typeof(T));

    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var reader = new Reader(json);
        reader.SkipWhite();
        var result = reader.ReadValue(type, 0);
        reader.SkipWhite();
        if (!reader.AtEnd) throw reader.Error("text after the value");
        return result;
    }

    // ---- type shapes ----

    private enum Kind { String, Bool, Char, Integer, Single, Double, Decimal, Enum, Nullable, Bytes, Array, Collection, Map, Record, Guid, DateTime }

    private sealed class Member
    {
        public required string Name;
        public required Type Type;
        public required Func<object, object?> Get;
        public Action<object, object?>? Set;
    }

    private sealed class Shape
    {
        public Kind Kind;
        public Type Type = typeof(object);
        public Type? Element;
        public Type? Key;
        public Type? Concrete;
        public MethodInfo? AddMethod;
        public Member[] Members = Array.Empty<Member>();
        public Dictionary<string, Member>? ByName;
    }

    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    private static Shape ShapeOf(Type t) => Shapes.GetOrAdd(t, BuildShape);

    private static Shape BuildShape(Type t)
    {
        var s = new Shape { Type = t };
        if (t == typeof(string)) s.Kind = Kind.String;
        else if (t == typeof(bool)) s.Kind = Kind.Bool;
        else if (t == typeof(char)) s.Kind = Kind.Char;
        else if (t.IsEnum) s.Kind = Kind.Enum;
        else if (t == typeof(float)) s.Kind = Kind.Single;
        else if (t == typeof(double)) s.Kind = Kind.Double;
        else if (t == typeof(decimal)) s.Kind = Kind.Decimal;
        else if (t == typeof(Guid)) s.Kind = Kind.Guid;
        else if (t == typeof(DateTime)) s.Kind = Kind.DateTime;
        else if (t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr)) s.Kind = Kind.Integer;
        else if (Nullable.GetUnderlyingType(t) is { } under)
        {
            s.Kind = Kind.Nullable;
            s.Element = under;
        }
        else if (t == typeof(byte[])) s.Kind = Kind.Bytes;
        else if (t.IsArray)
        {
            if (t.GetArrayRank() != 1) throw Unsupported(t, "multi-dimensional arrays");
            s.Kind = Kind.Array;
            s.Element = t.GetElementType();
        }
        else if (FindGeneric(t, typeof(IDictionary<,>)) is { } dict)
        {
            s.Kind = Kind.Map;
            s.Key = dict.GetGenericArguments()[0];
            s.Element = dict.GetGenericArguments()[1];
            if (s.Key != typeof(string) && !s.Key.IsEnum && !IsIntegerType(s.Key)) throw Unsupported(t, "maps whose keys are not texts or whole numbers");
            s.Concrete = t.IsInterface || t.IsAbstract ? typeof(Dictionary<,>).MakeGenericType(s.Key, s.Element) : t;
            s.AddMethod = typeof(IDictionary<,>).MakeGenericType(s.Key, s.Element).GetProperty("Item")!.SetMethod;
        }
        else if (FindGeneric(t, typeof(IEnumerable<>)) is { } seq && (t.IsInterface || FindGeneric(t, typeof(ICollection<>)) != null))
        {
            s.Kind = Kind.Collection;
            s.Element = seq.GetGenericArguments()[0];
            s.Concrete = t.IsInterface || t.IsAbstract ? typeof(List<>).MakeGenericType(s.Element) : t;
            s.AddMethod = typeof(ICollection<>).MakeGenericType(s.Element).GetMethod("Add");
            if (!typeof(ICollection<>).MakeGenericType(s.Element).IsAssignableFrom(s.Concrete)) throw Unsupported(t, "read-only sequences");
        }
        else if (t == typeof(object) || t.IsInterface || t.IsAbstract || t.IsPointer || typeof(Delegate).IsAssignableFrom(t))
        {
            throw Unsupported(t, "members whose declared type does not say what is stored");
        }
        else
        {
            s.Kind = Kind.Record;
            s.Members = RecordMembers(t);
            s.ByName = new Dictionary<string, Member>(StringComparer.Ordinal);
            foreach (var m in s.Members) s.ByName[m.Name] = m;
        }
        return s;
    }

    private static bool IsIntegerType(Type t) => t.IsPrimitive && t != typeof(bool) && t != typeof(char) && t != typeof(float) && t != typeof(double) && t != typeof(IntPtr) && t != typeof(UIntPtr);

    private static Type? FindGeneric(Type t, Type open)
    {
        if (t.IsGenericType && t.GetGenericTypeDefinition() == open) return t;
        return t.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == open);
    }

    private static NotSupportedException Unsupported(Type t, string what) =>
        new($"StringExJson cannot store {t.FullName}: {what} are not storable.");

    /// <summary>Base classes first; in each class its fields, then its properties, in declaration order.</summary>
    private static Member[] RecordMembers(Type t)
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Insert(0, c);
        var members = new List<Member>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var c in chain)
        {
            foreach (var f in c.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (Attribute.IsDefined(f, typeof(NotStoredAttribute), true)) continue;
                var field = f;
                Add(new Member
                {
                    Name = f.Name,
                    Type = f.FieldType,
                    Get = o => field.GetValue(o),
                    Set = f.IsInitOnly ? null : (o, v) => field.SetValue(o, v),
                });
            }
            foreach (var p in c.GetProperties(flags).OrderBy(p => p.MetadataToken))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true }) continue;
                if (Attribute.IsDefined(p, typeof(NotStoredAttribute), true)) continue;
                var prop = p;
                Add(new Member
                {
                    Name = p.Name,
                    Type = p.PropertyType,
                    Get = o => prop.GetValue(o),
                    Set = p.SetMethod is { IsPublic: true } ? (o, v) => prop.SetValue(o, v) : null,
                });
            }
        }
        return members.ToArray();

        void Add(Member m)
        {
            if (index.TryGetValue(m.Name, out var at)) members[at] = m;
            else
            {
                index[m.Name] = members.Count;
                members.Add(m);
            }
        }
    }

    // ---- writing ----

    private static void Write(StringBuilder sb, object? value, Type declared, int depth)
    {
        if (value == null)
        {
            sb.Append("null");
            return;
        }
        var shape = ShapeOf(declared);
        switch (shape.Kind)
        {
            case Kind.String: WriteString(sb, (string)value); break;
            case Kind.Char: WriteString(sb, ((char)value).ToString()); break;
            case Kind.Bool: sb.Append((bool)value ? "true" : "false"); break;
            case Kind.Integer: sb.Append(Convert.ToString(value, Inv)); break;
            case Kind.Enum: sb.Append(Convert.ToString(Convert.ChangeType(value, Enum.GetUnderlyingType(declared), Inv), Inv)); break;
            case Kind.Single: WriteFloating(sb, (float)value); break;
            case Kind.Double: WriteFloating(sb, (double)value); break;
            case Kind.Decimal: sb.Append(((decimal)value).ToString(Inv)); break;
            case Kind.Guid: WriteString(sb, ((Guid)value).ToString("D")); break;
            case Kind.DateTime: WriteString(sb, ((DateTime)value).ToString("O", Inv)); break;
            case Kind.Nullable: Write(sb, value, shape.Element!, depth); break;
            case Kind.Bytes:
                sb.Append('[');
                var bytes = (byte[])value;
                for (var i = 0; i < bytes.Length; i++)
                {
                    if (i > 0) sb.Append(',');
                    sb.Append(bytes[i]);
                }
                sb.Append(']');
                break;
            case Kind.Array:
            case Kind.Collection:
                Deeper(depth, declared);
                sb.Append('[');
                var first = true;
                foreach (var item in (IEnumerable)value)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    Write(sb, item, shape.Element!, depth + 1);
                }
                sb.Append(']');
                break;
            case Kind.Map:
                Deeper(depth, declared);
                sb.Append('{');
                var firstEntry = true;
                foreach (var (k, v) in Entries(value))
                {
                    if (!firstEntry) sb.Append(',');
                    firstEntry = false;
                    WriteString(sb, k is string ks ? ks : Convert.ToString(shape.Key!.IsEnum ? Convert.ChangeType(k, Enum.GetUnderlyingType(shape.Key), Inv) : k, Inv)!);
                    sb.Append(':');
                    Write(sb, v, shape.Element!, depth + 1);
                }
                sb.Append('}');
                break;
            case Kind.Record:
                Deeper(depth, declared);
                sb.Append('{');
                for (var i = 0; i < shape.Members.Length; i++)
                {
                    var m = shape.Members[i];
                    if (i > 0) sb.Append(',');
                    WriteString(sb, m.Name);
                    sb.Append(':');
                    Write(sb, m.Get(value), m.Type, depth + 1);
                }
                sb.Append('}');
                break;
        }
    }

    private static IEnumerable<(object Key, object? Value)> Entries(object map)
    {
        if (map is IDictionary plain)
        {
            var e = plain.GetEnumerator();
            while (e.MoveNext()) yield return (e.Key, e.Value);
            yield break;
        }
        foreach (var entry in (IEnumerable)map)
        {
            var et = entry!.GetType();
            yield return (et.GetProperty("Key")!.GetValue(entry)!, et.GetProperty("Value")!.GetValue(entry));
        }
    }

    private static void Deeper(int depth, Type t)
    {
        if (depth >= MaxDepth)
            throw new InvalidOperationException($"StringExJson.ToJson: {t.Name} is nested deeper than {MaxDepth} (a record that holds itself?).");
    }

    private static void WriteFloating(StringBuilder sb, double d)
    {
        if (double.IsNaN(d)) { sb.Append("NaN"); return; }
        if (double.IsPositiveInfinity(d)) { sb.Append("Infinity"); return; }
        if (double.IsNegativeInfinity(d)) { sb.Append("-Infinity"); return; }
        AppendGeneral(sb, d.ToString(Inv));
    }

    private static void WriteFloating(StringBuilder sb, float f)
    {
        if (float.IsNaN(f)) { sb.Append("NaN"); return; }
        if (float.IsPositiveInfinity(f)) { sb.Append("Infinity"); return; }
        if (float.IsNegativeInfinity(f)) { sb.Append("-Infinity"); return; }
        AppendGeneral(sb, f.ToString(Inv));
    }

    private static void AppendGeneral(StringBuilder sb, string text)
    {
        sb.Append(text);
        if (text.IndexOf('.') < 0 && text.IndexOf('E') < 0) sb.Append(".0");
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (c < 32 || c > 126) sb.Append("\\u").Append(((int)c).ToString("x4", Inv));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    // ---- reading ----

    private sealed class Reader
    {
        private readonly string text;
        private int pos;

        public Reader(string text) => this.text = text;

        public bool AtEnd => pos >= text.Length;

        public InvalidDataException Error(string what) =>
            new($"Unreadable JSON at {pos.ToString(Inv)}: {what}.");

        public void SkipWhite()
        {
            while (pos < text.Length && text[pos] is ' ' or '\t' or '\n' or '\r') pos++;
        }

        private char Peek() => pos < text.Length ? text[pos] : '\0';

        private void Expect(char c)
        {
            SkipWhite();
            if (Peek() != c) throw Error($"'{c}' expected");
            pos++;
        }

        private bool TryLiteral(string word)
        {
            if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0) return false;
            pos += word.Length;
            return true;
        }

        private void CheckDepth(int depth)
        {
            if (depth >= MaxDepth) throw Error($"nested deeper than {MaxDepth.ToString(Inv)}");
        }

        public object? ReadValue(Type type, int depth)
        {
            SkipWhite();
            var shape = ShapeOf(type);
            if (Peek() == 'n' && TryLiteral("null"))
            {
                if (type.IsValueType && shape.Kind != Kind.Nullable) throw Error($"null for {type.Name}");
                return null;
            }
            switch (shape.Kind)
            {
                case Kind.String: return ReadString();
                case Kind.Char:
                    var cs = ReadString();
                    if (cs.Length != 1) throw Error("a single character expected");
                    return cs[0];
                case Kind.Bool:
                    if (TryLiteral("true")) return true;
                    if (TryLiteral("false")) return false;
                    throw Error("true or false expected");
                case Kind.Integer: return ReadInteger(type);
                case Kind.Enum: return Enum.ToObject(type, ReadInteger(Enum.GetUnderlyingType(type)));
                case Kind.Single:
                    return float.Parse(ReadNumberToken(), NumberStyles.Float, Inv);
                case Kind.Double:
                    return double.Parse(ReadNumberToken(), NumberStyles.Float, Inv);
                case Kind.Decimal:
                    return decimal.TryParse(ReadNumberToken(), NumberStyles.Float, Inv, out var dec) ? dec : throw Error("number out of range");
                case Kind.Guid:
                    return Guid.TryParse(ReadString(), out var g) ? g : throw Error("GUID expected");
                case Kind.DateTime:
                    return DateTime.TryParse(ReadString(), Inv, DateTimeStyles.RoundtripKind, out var dt) ? dt : throw Error("date expected");
                case Kind.Nullable: return ReadValue(shape.Element!, depth);
                case Kind.Bytes:
                    {
                        var list = new List<byte>();
                        ReadArray(depth, () =>
                        {
                            var n = ReadLong();
                            if (n < 0 || n > 255) throw Error("byte value outside 0..255");
                            list.Add((byte)n);
                        });
                        return list.ToArray();
                    }
                case Kind.Array:
                    {
                        var items = new List<object?>();
                        ReadArray(depth, () => items.Add(ReadValue(shape.Element!, depth + 1)));
                        var array = Array.CreateInstance(shape.Element!, items.Count);
                        for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                        return array;
                    }
                case Kind.Collection:
                    {
                        var target = Create(shape.Concrete!);
                        var list = target as IList;
                        var args = new object?[1];
                        ReadArray(depth, () =>
                        {
                            var item = ReadValue(shape.Element!, depth + 1);
                            if (list != null) list.Add(item);
                            else
                            {
                                args[0] = item;
                                shape.AddMethod!.Invoke(target, args);
                            }
                        });
                        return target;
                    }
                case Kind.Map:
                    {
                        var target = Create(shape.Concrete!);
                        var dict = target as IDictionary;
                        var args = new object?[2];
                        ReadObject(depth, name =>
                        {
                            var key = MapKey(name, shape.Key!);
                            var value = ReadValue(shape.Element!, depth + 1);
                            if (dict != null) dict[key] = value;
                            else
                            {
                                args[0] = key;
                                args[1] = value;
                                shape.AddMethod!.Invoke(target, args);
                            }
                        });
                        return target;
                    }
                case Kind.Record:
                    {
                        var target = Create(type);
                        ReadObject(depth, name =>
                        {
                            if (shape.ByName!.TryGetValue(name, out var m) && m.Set != null) m.Set(target, ReadValue(m.Type, depth + 1));
                            else SkipValue(depth + 1);
                        });
                        return target;
                    }
            }
            throw Error($"{type.Name} is not readable");
        }

        private object MapKey(string name, Type keyType)
        {
            if (keyType == typeof(string)) return name;
            if (!long.TryParse(name, NumberStyles.AllowLeadingSign, Inv, out var n)) throw Error($"'{name}' is not a whole-number key");
            try
            {
                return keyType.IsEnum ? Enum.ToObject(keyType, n) : Convert.ChangeType(n, keyType, Inv);
            }
            catch (OverflowException)
            {
                throw Error($"key '{name}' out of range");
            }
        }

        private object Create(Type t)
        {
            try
            {
                return Activator.CreateInstance(t, nonPublic: true)!;
            }
            catch (MissingMethodException)
            {
                throw new NotSupportedException($"StringExJson cannot make {t.FullName}: it has no parameterless constructor.");
            }
        }

        private void ReadArray(int depth, Action readItem)
        {
            CheckDepth(depth);
            Expect('[');
            SkipWhite();
            if (Peek() == ']')
            {
                pos++;
                return;
            }
            while (true)
            {
                readItem();
                SkipWhite();
                if (Peek() == ',') { pos++; continue; }
                if (Peek() == ']') { pos++; return; }
                throw Error("',' or ']' expected");
            }
        }

        private void ReadObject(int depth, Action<string> readMember)
        {
            CheckDepth(depth);
            Expect('{');
            SkipWhite();
            if (Peek() == '}')
            {
                pos++;
                return;
            }
            while (true)
            {
                SkipWhite();
                var name = ReadString();
                Expect(':');
                readMember(name);
                SkipWhite();
                if (Peek() == ',') { pos++; continue; }
                if (Peek() == '}') { pos++; return; }
                throw Error("',' or '}' expected");
            }
        }

        private void SkipValue(int depth)
        {
            SkipWhite();
            switch (Peek())
            {
                case '{': ReadObject(depth, _ => SkipValue(depth + 1)); break;
                case '[': ReadArray(depth, () => SkipValue(depth + 1)); break;
                case '"': ReadString(); break;
                case 't': if (!TryLiteral("true")) throw Error("value expected"); break;
                case 'f': if (!TryLiteral("false")) throw Error("value expected"); break;
                case 'n': if (!TryLiteral("null")) throw Error("value expected"); break;
                default: ReadNumberToken(); break;
            }
        }

        private long ReadLong() => (long)ReadInteger(typeof(long));

        private object ReadInteger(Type type)
        {
            var token = ReadNumberToken();
            try
            {
                if (long.TryParse(token, NumberStyles.AllowLeadingSign, Inv, out var whole))
                    return type == typeof(long) ? whole : Convert.ChangeType(whole, type, Inv);
                if (decimal.TryParse(token, NumberStyles.Float, Inv, out var d) && d == decimal.Truncate(d))
                    return Convert.ChangeType(d, type, Inv);
            }
            catch (OverflowException)
            {
                throw Error($"{token} is out of range for {type.Name}");
            }
            throw Error($"{token} is not a whole number");
        }

        /// <summary>A number, or one of the spelled-out forms NaN, Infinity and -Infinity.</summary>
        private string ReadNumberToken()
        {
            SkipWhite();
            if (TryLiteral("NaN")) return "NaN";
            if (TryLiteral("Infinity")) return "Infinity";
            if (TryLiteral("-Infinity")) return "-Infinity";
            var start = pos;
            while (pos < text.Length && (char.IsAsciiDigit(text[pos]) || text[pos] is '-' or '+' or '.' or 'e' or 'E')) pos++;
            if (pos == start) throw Error("value expected");
            var token = text.Substring(start, pos - start);
            if (!double.TryParse(token, NumberStyles.Float, Inv, out _)) throw Error($"'{token}' is not a number");
            return token;
        }

        private string ReadString()
        {
            SkipWhite();
            if (Peek() != '"') throw Error("text expected");
            pos++;
            StringBuilder? sb = null;
            var runStart = pos;
            while (true)
            {
                if (pos >= text.Length) throw Error("unterminated text");
                var c = text[pos];
                if (c == '"')
                {
                    string result;
                    if (sb == null) result = text.Substring(runStart, pos - runStart);
                    else result = sb.Append(text, runStart, pos - runStart).ToString();
                    pos++;
                    return result;
                }
                if (c == '\\')
                {
                    sb ??= new StringBuilder();
                    sb.Append(text, runStart, pos - runStart);
                    pos++;
                    if (pos >= text.Length) throw Error("unterminated escape");
                    var e = text[pos++];
                    switch (e)
                    {
                        case '"': sb.Append('"'); break;
                        case '\\': sb.Append('\\'); break;
                        case '/': sb.Append('/'); break;
                        case 'b': sb.Append('\b'); break;
                        case 'f': sb.Append('\f'); break;
                        case 'n': sb.Append('\n'); break;
                        case 'r': sb.Append('\r'); break;
                        case 't': sb.Append('\t'); break;
                        case 'u':
                            if (pos + 4 > text.Length || !int.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, Inv, out var code))
                                throw Error("bad \\u escape");
                            sb.Append((char)code);
                            pos += 4;
                            break;
                        default: throw Error($"unknown escape \\{e}");
                    }
                    runStart = pos;
                    continue;
                }
                if (c < 32) throw Error("control character inside a text");
                pos++;
            }
        }
    }
}
