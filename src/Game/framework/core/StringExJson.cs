// The stored form is written here rather than by System.Text.Json because its rules are not that library's defaults,
// and the save files, the whole-save copies and the backend requests are written in it. It stores every public field
// as well as every public readable property; leaves out members by its own NotStored mark; orders members base class
// first and, within each class, fields before properties in declaration order; writes byte arrays as arrays of
// integers, not base64; keeps every floating number readable as one (1.0, not 1) and writes NaN and the infinities
// bare; escapes only what is not printable ASCII, leaving characters such as < > & ' + as they are. Reading takes
// types only from the declared member types and never from the data.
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
        var w = JsonBytes.Take();
        try
        {
            WriteRoot(w, value);
            return Encoding.ASCII.GetString(w.Written);
        }
        finally { JsonBytes.Give(w); }
    }

    /// <summary>
    /// The JSON of <paramref name="value"/> as its bytes (pure ASCII, so the same as the UTF-8 of <see cref="ToJson"/>),
    /// written into a buffer that is reused from call to call and handed to <paramref name="use"/>.
    /// </summary>
    public static TResult WithUtf8Json<TResult>(object? value, Func<ReadOnlySpan<byte>, TResult> use)
    {
        var w = JsonBytes.Take();
        try
        {
            WriteRoot(w, value);
            return use(w.Written);
        }
        finally { JsonBytes.Give(w); }
    }

    private static void WriteRoot(JsonBytes w, object? value)
    {
        if (value == null) w.Ascii("null"u8);
        else Write(w, value, ShapeOf(value.GetType()), 0);
    }

    /// <summary>A growing byte buffer; one is kept per thread between calls, unless it grew very large.</summary>
    private sealed class JsonBytes
    {
        private const int KeptLimit = 1 << 20;
        [ThreadStatic] private static JsonBytes? spare;
        private byte[] buffer = new byte[16 * 1024];
        private int length;

        // A getter that itself writes JSON while a record is written gets a buffer of its own.
        public static JsonBytes Take()
        {
            var w = spare ?? new JsonBytes();
            spare = null;
            w.length = 0;
            return w;
        }

        public static void Give(JsonBytes w)
        {
            if (w.buffer.Length <= KeptLimit) spare = w;
        }

        public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

        private Span<byte> Room(int n)
        {
            if (buffer.Length - length < n) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + n));
            return buffer.AsSpan(length);
        }

        public void Byte(byte b)
        {
            Room(1)[0] = b;
            length++;
        }

        public void Ascii(ReadOnlySpan<byte> text)
        {
            text.CopyTo(Room(text.Length));
            length += text.Length;
        }

        /// <summary>Characters known to be printable ASCII, one byte each.</summary>
        public void Narrow(ReadOnlySpan<char> ascii)
        {
            var room = Room(ascii.Length);
            System.Text.Ascii.FromUtf16(ascii, room, out var written);
            length += written;
        }

        /// <summary>A number in the invariant culture's default form.</summary>
        public void Number<T>(T value) where T : IUtf8SpanFormattable
        {
            var room = 32;
            while (true)
            {
                if (value.TryFormat(Room(room), out var n, default, Inv)) { length += n; return; }
                room *= 2;
            }
        }

        /// <summary>The last <paramref name="count"/> bytes written.</summary>
        public ReadOnlySpan<byte> Last(int count) => buffer.AsSpan(length - count, count);

        public int Length => length;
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

    private const int CompileAfterReads = 64;

    private sealed class Member
    {
        public required string Name
        {
            get => name;
            init
            {
                name = value;
                var w = new JsonBytes();
                WriteString(w, value);
                w.Byte((byte)':');
                NameJson = w.Written.ToArray();
            }
        }
        private readonly string name = "";
        /// <summary>The member's name as written, quoted and followed by ':'.</summary>
        public byte[] NameJson { get; private init; } = Array.Empty<byte>();
        public required Type Type;
        public required Func<object, object?> Get;
        public required MemberInfo Info;
        private Func<object, object?>? direct;
        private Func<object, object?>? compiled;
        private int reads;
        private Shape? shape;

        /// <summary>
        /// The member's value. Reflection at first; a member read often (records saved again and again, long lists
        /// of records) gets a compiled reader, which is several times faster but costs its compiling once. An
        /// object-valued property read a second time gets a delegate bound to its getter instead (see
        /// <see cref="DirectGetter"/>); one read once keeps the plain reflection read, which makes nothing.
        /// </summary>
        public object? Read(object owner)
        {
            if (direct != null) return direct(owner);
            if (compiled != null) return compiled(owner);
            if (++reads == 2 && Info is PropertyInfo p && DirectGetter(p) is { } bound)
            {
                direct = bound;
                return bound(owner);
            }
            if (reads == CompileAfterReads) compiled = Compile(Info);
            return Get(owner);
        }

        /// <summary>Gives the member its compiled reader now (see <see cref="PrepareWriting"/>).</summary>
        public void CompileNow() => compiled ??= Compile(Info);

        private static Func<object, object?> Compile(MemberInfo member)
        {
            var o = System.Linq.Expressions.Expression.Parameter(typeof(object), "o");
            var owner = System.Linq.Expressions.Expression.Convert(o, member.DeclaringType!);
            System.Linq.Expressions.Expression read = member is FieldInfo f
                ? System.Linq.Expressions.Expression.Field(owner, f)
                : System.Linq.Expressions.Expression.Property(owner, (PropertyInfo)member);
            var boxed = System.Linq.Expressions.Expression.Convert(read, typeof(object));
            return System.Linq.Expressions.Expression.Lambda<Func<object, object?>>(boxed, o).Compile();
        }
        /// <summary>The shape of the member's declared type, found on first use (a record may hold its own type).</summary>
        public Shape Shape => shape ??= ShapeOf(Type);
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
        private Shape? elementShape;
        public Shape ElementShape => elementShape ??= ShapeOf(Element!);
    }

    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    private static Shape ShapeOf(Type t) => Shapes.GetOrAdd(t, BuildShape);

    /// <summary>
    /// Builds what writing a record of type <paramref name="t"/> needs, for it and every type its members declare (the
    /// shapes and every member's compiled reader), so that the first write of such a record does not pay for the
    /// reflection and the compiling, which cost more than the write itself. Meant for a background thread ahead of a
    /// record's first save: what is written does not change. A declared type that cannot be stored is left to raise
    /// its error when a record holding it is written, as it does without this.
    /// </summary>
    public static void PrepareWriting(Type t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>();
        pending.Push(t);
        while (pending.Count > 0)
        {
            var type = pending.Pop();
            if (!seen.Add(type)) continue;
            Shape shape;
            try { shape = ShapeOf(type); }
            catch (NotSupportedException) { continue; }
            if (shape.Element != null) pending.Push(shape.Element);
            foreach (var m in shape.Members)
            {
                m.CompileNow();
                pending.Push(m.Type);
            }
        }
    }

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
                    Info = f,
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
                    Info = p,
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

    // A property of a class whose value is an object is read through a delegate bound to its getter from its second
    // read on. Reflection would compile an invoke stub for each getter (for each closed generic type too) at its second
    // read, and the first save of a new account would pay for a dozen of them in its frame; the reader's own code is
    // shared by every such property. Properties of value types keep reflection (and its compiled reader later).
    private static Func<object, object?>? DirectGetter(PropertyInfo p)
    {
        var owner = p.DeclaringType;
        if (p.GetMethod is not { } getter || owner == null || owner.IsValueType || owner.ContainsGenericParameters
            || p.PropertyType.IsValueType || p.PropertyType.IsByRef || p.PropertyType.IsPointer) return null;
        // The parameterless constructor: one with arguments would itself be invoked through a stub.
        var reader = (PropertyReader)Activator.CreateInstance(typeof(PropertyReader<,>).MakeGenericType(owner, p.PropertyType))!;
        reader.Bind(getter);
        return reader.Read;
    }

    private abstract class PropertyReader
    {
        public abstract void Bind(MethodInfo getter);
        public abstract object? Read(object owner);
    }

    private sealed class PropertyReader<TOwner, TValue> : PropertyReader where TOwner : class where TValue : class?
    {
        private Func<TOwner, TValue>? get;

        public override void Bind(MethodInfo getter) => get = getter.CreateDelegate<Func<TOwner, TValue>>();

        public override object? Read(object owner) => get!((TOwner)owner);
    }

    // ---- writing ----

    private static void Write(JsonBytes w, object? value, Shape shape, int depth)
    {
        if (value == null)
        {
            w.Ascii("null"u8);
            return;
        }
        var declared = shape.Type;
        switch (shape.Kind)
        {
            case Kind.String: WriteString(w, (string)value); break;
            case Kind.Char: WriteString(w, ((char)value).ToString()); break;
            case Kind.Bool: w.Ascii((bool)value ? "true"u8 : "false"u8); break;
            case Kind.Integer: WriteInteger(w, value); break;
            case Kind.Enum: WriteInteger(w, Convert.ChangeType(value, Enum.GetUnderlyingType(declared), Inv)); break;
            case Kind.Single: WriteFloating(w, (float)value); break;
            case Kind.Double: WriteFloating(w, (double)value); break;
            case Kind.Decimal: w.Number((decimal)value); break;
            case Kind.Guid: WriteString(w, ((Guid)value).ToString("D")); break;
            case Kind.DateTime: WriteString(w, ((DateTime)value).ToString("O", Inv)); break;
            case Kind.Nullable: Write(w, value, shape.ElementShape, depth); break;
            case Kind.Bytes:
                w.Byte((byte)'[');
                var bytes = (byte[])value;
                for (var i = 0; i < bytes.Length; i++)
                {
                    if (i > 0) w.Byte((byte)',');
                    w.Number(bytes[i]);
                }
                w.Byte((byte)']');
                break;
            case Kind.Array:
            case Kind.Collection:
                Deeper(depth, declared);
                w.Byte((byte)'[');
                if (WritePlainItems(w, value))
                {
                    w.Byte((byte)']');
                    break;
                }
                var first = true;
                foreach (var item in (IEnumerable)value)
                {
                    if (!first) w.Byte((byte)',');
                    first = false;
                    Write(w, item, shape.ElementShape, depth + 1);
                }
                w.Byte((byte)']');
                break;
            case Kind.Map:
                Deeper(depth, declared);
                w.Byte((byte)'{');
                if (WritePlainEntries(w, value))
                {
                    w.Byte((byte)'}');
                    break;
                }
                var firstEntry = true;
                foreach (var (k, v) in Entries(value))
                {
                    if (!firstEntry) w.Byte((byte)',');
                    firstEntry = false;
                    WriteString(w, k is string ks ? ks : Convert.ToString(shape.Key!.IsEnum ? Convert.ChangeType(k, Enum.GetUnderlyingType(shape.Key), Inv) : k, Inv)!);
                    w.Byte((byte)':');
                    Write(w, v, shape.ElementShape, depth + 1);
                }
                w.Byte((byte)'}');
                break;
            case Kind.Record:
                Deeper(depth, declared);
                w.Byte((byte)'{');
                for (var i = 0; i < shape.Members.Length; i++)
                {
                    var m = shape.Members[i];
                    if (i > 0) w.Byte((byte)',');
                    w.Ascii(m.NameJson);
                    Write(w, m.Read(value), m.Shape, depth + 1);
                }
                w.Byte((byte)'}');
                break;
        }
    }

    // Lists and maps of numbers and texts are the bulk of large records: written item by item without boxing, in the
    // same form the general path gives.
    private static bool WritePlainItems(JsonBytes w, object list)
    {
        switch (list)
        {
            case List<int> ints:
                for (var i = 0; i < ints.Count; i++) { Comma(w, i); w.Number(ints[i]); }
                return true;
            case List<long> longs:
                for (var i = 0; i < longs.Count; i++) { Comma(w, i); w.Number(longs[i]); }
                return true;
            case List<double> doubles:
                for (var i = 0; i < doubles.Count; i++) { Comma(w, i); WriteFloating(w, doubles[i]); }
                return true;
            case List<string> texts:
                for (var i = 0; i < texts.Count; i++) { Comma(w, i); WriteText(w, texts[i]); }
                return true;
            case int[] intArray:
                for (var i = 0; i < intArray.Length; i++) { Comma(w, i); w.Number(intArray[i]); }
                return true;
            case string[] textArray:
                for (var i = 0; i < textArray.Length; i++) { Comma(w, i); WriteText(w, textArray[i]); }
                return true;
            default:
                return false;
        }
    }

    private static bool WritePlainEntries(JsonBytes w, object map)
    {
        var i = 0;
        switch (map)
        {
            case Dictionary<string, int> ints:
                foreach (var (k, v) in ints) { Comma(w, i++); WriteString(w, k); w.Byte((byte)':'); w.Number(v); }
                return true;
            case Dictionary<string, long> longs:
                foreach (var (k, v) in longs) { Comma(w, i++); WriteString(w, k); w.Byte((byte)':'); w.Number(v); }
                return true;
            case Dictionary<string, double> doubles:
                foreach (var (k, v) in doubles) { Comma(w, i++); WriteString(w, k); w.Byte((byte)':'); WriteFloating(w, v); }
                return true;
            case Dictionary<string, string> texts:
                foreach (var (k, v) in texts) { Comma(w, i++); WriteString(w, k); w.Byte((byte)':'); WriteText(w, v); }
                return true;
            default:
                return false;
        }
    }

    private static void Comma(JsonBytes w, int index)
    {
        if (index > 0) w.Byte((byte)',');
    }

    private static void WriteText(JsonBytes w, string? text)
    {
        if (text == null) w.Ascii("null"u8);
        else WriteString(w, text);
    }

    private static void WriteInteger(JsonBytes w, object value)
    {
        switch (value)
        {
            case int i: w.Number(i); break;
            case long l: w.Number(l); break;
            case byte b: w.Number(b); break;
            case short sh: w.Number(sh); break;
            case ushort us: w.Number(us); break;
            case uint ui: w.Number(ui); break;
            case ulong ul: w.Number(ul); break;
            case sbyte sb: w.Number(sb); break;
            default: w.Ascii(Encoding.ASCII.GetBytes(Convert.ToString(value, Inv)!)); break;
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

    private static void WriteFloating(JsonBytes w, double d)
    {
        if (double.IsNaN(d)) { w.Ascii("NaN"u8); return; }
        if (double.IsPositiveInfinity(d)) { w.Ascii("Infinity"u8); return; }
        if (double.IsNegativeInfinity(d)) { w.Ascii("-Infinity"u8); return; }
        var start = w.Length;
        w.Number(d);
        AppendPoint(w, start);
    }

    private static void WriteFloating(JsonBytes w, float f)
    {
        if (float.IsNaN(f)) { w.Ascii("NaN"u8); return; }
        if (float.IsPositiveInfinity(f)) { w.Ascii("Infinity"u8); return; }
        if (float.IsNegativeInfinity(f)) { w.Ascii("-Infinity"u8); return; }
        var start = w.Length;
        w.Number(f);
        AppendPoint(w, start);
    }

    /// <summary>The general form gets ".0" when it has neither '.' nor 'E', so it reads back as a floating number.</summary>
    private static void AppendPoint(JsonBytes w, int start)
    {
        var text = w.Last(w.Length - start);
        if (text.IndexOf((byte)'.') < 0 && text.IndexOf((byte)'E') < 0) w.Ascii(".0"u8);
    }

    private static readonly byte[] Hex = "0123456789abcdef"u8.ToArray();

    private static void WriteString(JsonBytes w, string s)
    {
        w.Byte((byte)'"');
        var rest = s.AsSpan();
        while (true)
        {
            // Runs of plain characters are found and copied many at a time; only the characters that need an escape
            // are looked at one by one.
            var plain = PlainRun(rest);
            w.Narrow(rest[..plain]);
            if (plain == rest.Length) break;
            var c = rest[plain];
            rest = rest[(plain + 1)..];
            switch (c)
            {
                case '"': w.Ascii("\\\""u8); break;
                case '\\': w.Ascii("\\\\"u8); break;
                case '\b': w.Ascii("\\b"u8); break;
                case '\t': w.Ascii("\\t"u8); break;
                case '\n': w.Ascii("\\n"u8); break;
                case '\f': w.Ascii("\\f"u8); break;
                case '\r': w.Ascii("\\r"u8); break;
                default:
                    w.Ascii("\\u"u8);
                    w.Byte(Hex[c >> 12]);
                    w.Byte(Hex[(c >> 8) & 0xF]);
                    w.Byte(Hex[(c >> 4) & 0xF]);
                    w.Byte(Hex[c & 0xF]);
                    break;
            }
        }
        w.Byte((byte)'"');
    }

    /// <summary>
    /// The length of the leading run that is written as it is: printable ASCII other than '"' and '\\'. A plain loop:
    /// the texts of records are short, and the library's searches, compiled ahead of time, allocate on every call
    /// until the runtime has compiled them again.
    /// </summary>
    private static int PlainRun(ReadOnlySpan<char> s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c < ' ' || c > '~' || c == '"' || c == '\\') return i;
        }
        return s.Length;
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
                            if (shape.ByName!.TryGetValue(name, out var m) && m.Set != null)
                            {
                                var value = ReadValue(m.Type, depth + 1);
                                // A null list or map reads as empty, as a missing one does: the record keeps what its
                                // constructor made, so no reader of it meets a null where a list always stands.
                                if (value == null && m.Shape.Kind is Kind.Array or Kind.Collection or Kind.Map && m.Get(target) != null) return;
                                m.Set(target, value);
                            }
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
