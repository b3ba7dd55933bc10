/*
 * Converts the JSON values of a scene file into typed .NET values and writes them into an object's
 * members by reflection. SetMember finds the member, then uses ReadParam for FsmParam types and
 * ReadLiteral for the rest; ReadLiteral picks a branch by target type and leaves types without one
 * to the JSON serializer. Object, template and shared references are looked up through the build
 * context when there is one, else in World.Current. The helpers report bad input with plain
 * exceptions, which ReadLiteral turns into a SceneFileException with file and place. WarmUp may
 * run beforehand on another thread; the member table it shares with the build is concurrent for
 * that reason.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Dungeon.Engine;

/// <summary>Turns the values of a scene file into field values: literals, variable references and object references.</summary>
public static class SceneValues
{
    // Each class's members by name, looked up once and held here. The runtime's own reflection cache is let go by a
    // full collection; a member looked up anew after one also has its setter's invoke code made and compiled anew,
    // which the frame building the next scene would pay for every member it sets (about a millisecond a scene).
    // Keys and values are classes, so that the tables run the library's precompiled shared code from the first scene.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Collections.Concurrent.ConcurrentDictionary<string, Member>> Members = new();

    /// <summary>
    /// Holds a field or a property, not both. Both are null for a name the type lacks; that miss is
    /// cached too, so callers must test for it.
    /// </summary>
    private sealed record Member(FieldInfo? Field, PropertyInfo? Property);

    /// <summary>
    /// Finds public instance members only, with case-sensitive names. A field wins over a property,
    /// which is looked up only when there is no such field.
    /// </summary>
    private static Member MemberOf(Type type, string member)
    {
        var table = Members.GetOrAdd(type, static _ => new System.Collections.Concurrent.ConcurrentDictionary<string, Member>(StringComparer.Ordinal));
        if (table.TryGetValue(member, out var known)) return known;
        var field = type.GetField(member, BindingFlags.Instance | BindingFlags.Public);
        // Two threads may both get here for one name; GetOrAdd keeps the first entry and hands it
        // to both, so no lock is needed.
        return table.GetOrAdd(member, new Member(field, field == null ? type.GetProperty(member, BindingFlags.Instance | BindingFlags.Public) : null));
    }

    /// <summary>Sets a public field or settable property of <paramref name="target"/> by name.</summary>
    internal static void SetMember(object target, string member, JsonElement value, SceneBuilder.Context? ctx, GameObject? owner, string file, string where)
    {
        var type = target.GetType();
        var (field, prop) = MemberOf(type, member);
        // A property without a setter is refused here, before its value is read, so the message
        // names the member rather than a conversion problem.
        if (field == null && (prop == null || !prop.CanWrite))
            throw new SceneFileException(file, where, $"{type.Name} has no settable field '{member}'");
        var memberType = field?.FieldType ?? prop!.PropertyType;
        object? v;
        try
        {
            // A parameter member receives a whole new parameter object, which replaces whatever
            // the target's initializer put there. The member name is appended to the place so that
            // errors point at the exact value.
            if (typeof(FsmParam).IsAssignableFrom(memberType)) v = ReadParam(value, memberType, ctx, owner, file, $"{where}.{member}");
            else v = ReadLiteral(value, memberType, ctx, file, $"{where}.{member}", owner);
        }
        catch (SceneFileException) { throw; }
        catch (Exception ex) { throw new SceneFileException(file, $"{where}.{member}", ex.Message, ex); }
        if (field != null) field.SetValue(target, v);
        else prop!.SetValue(target, v);
    }

    /// <summary>
    /// Readies, on the calling (pool) thread, the serializer's contract of every field type of a scene file's
    /// components and actions that <see cref="ReadLiteral"/> reads through the serializer: built (and its reading code
    /// compiled) the first time such a type is read, it would otherwise cost the frame that builds the scene several
    /// milliseconds per type. A value that cannot be read is left for the build to report.
    /// </summary>
    internal static void WarmUp(SceneFile file)
    {
        // Shared by both loops and the recursion below them, so a field type used by many objects
        // is prepared once per call.
        var seen = new HashSet<Type>();
        foreach (var def in file.Objects) WarmUp(def, seen);
        foreach (var def in file.Templates.Values) WarmUp(def, seen);
    }

    private static void WarmUp(ObjectDef def, HashSet<Type> seen)
    {
        foreach (var c in def.Components) WarmUp(c, ComponentRegistry.Find, seen);
        foreach (var m in def.Machines)
            foreach (var s in m.States)
                foreach (var a in s.Actions) WarmUp(a, FsmActionRegistry.Find, seen);
        foreach (var child in def.Children) WarmUp(child, seen);
    }

    private static void WarmUp(ComponentDef def, Func<string, Type?> find, HashSet<Type> seen)
    {
        Type? type;
        // An InvalidOperationException from the lookup skips this definition, as does an unknown
        // type: warming up must not fail a load, and the build meets the same definition again.
        try { type = find(def.Type); }
        catch (InvalidOperationException) { return; }
        if (type == null) return;
        foreach (var (member, value) in def.Fields)
        {
            var (field, prop) = MemberOf(type, member);
            var memberType = field?.FieldType ?? prop?.PropertyType;
            // A parameter is read through the type of its Literal field, so that is the type to
            // prepare. An abstract parameter type has nothing to prepare, since ReadParam refuses
            // it.
            if (memberType != null && typeof(FsmParam).IsAssignableFrom(memberType))
                memberType = memberType.IsAbstract ? null : memberType.GetField("Literal")?.FieldType;
            // The test order matters: seen takes the member type even when no serializer is
            // involved, so later values of that type are skipped cheaply. The first value met is
            // therefore the only sample for its type.
            if (memberType == null || !seen.Add(memberType) || SerializedType(memberType) is not { } serialized) continue;
            // A value read and dropped: its contract, and the reading code of its members' types, are ready for the build.
            var sample = value.ValueKind == JsonValueKind.Array && value.GetArrayLength() > 0 ? value[0] : value;
            // For a list the first element stands in for the rest, because SerializedType has
            // already unwrapped the list to its element type. An empty list stays as it is and
            // takes the other branch.
            if (sample.ValueKind == JsonValueKind.Object)
            {
                try { JsonSerializer.Deserialize(sample.GetRawText(), serialized, ContentCatalogue.AssetJson); }
                catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException) { }
            }
            else
            {
                // With no object to read as a sample, only the contract is built; the value itself
                // is not tried.
                try { ContentCatalogue.AssetJson.GetTypeInfo(serialized); }
                catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException) { }
            }
        }
    }

    /// <summary>The type <see cref="ReadLiteral"/> hands to the serializer for a value of type <paramref name="t"/>, if any.</summary>
    private static Type? SerializedType(Type t)
    {
        // Mirrors the branches of ReadLiteral: a type given its own branch there should return
        // null here. A mismatch does not change what is read, only whether the preparation is
        // wasted or the first read is slower.
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector3) || t == typeof(Vector2) || t == typeof(RectF)
            || t == typeof(Color) || t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(ObjectTemplate)
            || t == typeof(SharedVariable) || t == typeof(object) || t == typeof(List<object?>))
            return null;
        // Lists and arrays are unwrapped level by level, as ReadLiteral does, so List<List<T>>
        // ends at T. List<object?> was already excluded above, since its elements go through
        // ReadAny.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return SerializedType(t.GetGenericArguments()[0]);
        if (t.IsArray) return SerializedType(t.GetElementType()!);
        return t;
    }

    private static FsmParam ReadParam(JsonElement e, Type paramType, SceneBuilder.Context? ctx, GameObject? owner, string file, string where)
    {
        if (paramType.IsAbstract) throw new SceneFileException(file, where, $"field type {paramType.Name} cannot be set from a scene file");
        var p = (FsmParam)Activator.CreateInstance(paramType)!;
        // Either key makes this a variable reference. Any other object, such as { "ref": "." },
        // falls through and is read as a literal.
        if (e.ValueKind == JsonValueKind.Object && (e.TryGetProperty("var", out var name) || e.TryGetProperty("global", out name)))
        {
            if (name.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(name.GetString()))
                throw new SceneFileException(file, where, "a variable reference needs a variable name");
            p.VariableName = name.GetString();
            // The mere presence of "global" sets the flag, whatever its value. If both keys are
            // given, the name comes from "var" and the variable is still global.
            p.Global = e.TryGetProperty("global", out _);
            return p;
        }
        // The concrete parameter type must have a public field named Literal; its type decides how
        // the value is read.
        var literalType = paramType.GetField("Literal")!.FieldType;
        p.BoxedValue = ReadLiteral(e, literalType, ctx, file, where, owner);
        return p;
    }

    /// <summary>Reads one literal value of the given type.</summary>
    internal static object? ReadLiteral(JsonElement e, Type t, SceneBuilder.Context? ctx, string file, string where, GameObject? owner = null)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (under != null)
        {
            // Only nullable value types accept null here. For a plain int or bool, null reaches
            // the branches below and is rejected.
            if (e.ValueKind == JsonValueKind.Null) return null;
            t = under;
        }
        try
        {
            // A null text becomes an empty string, so text fields do not receive null from a scene
            // file.
            if (t == typeof(string)) return e.ValueKind == JsonValueKind.Null ? "" : e.ValueKind == JsonValueKind.String ? e.GetString() : throw Bad("a text");
            if (t == typeof(bool)) return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Bad("true or false");
            // A number with a fraction, such as 2.5, or one outside the int range fails
            // TryGetInt32 and is reported instead of being rounded or cut.
            if (t == typeof(int)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Bad("a whole number");
            if (t == typeof(long)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : throw Bad("a whole number");
            if (t == typeof(float)) return e.ValueKind == JsonValueKind.Number ? (float)e.GetDouble() : throw Bad("a number");
            if (t == typeof(double)) return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw Bad("a number");
            if (t.IsEnum)
            {
                // Names match without regard to case. Enum.TryParse also accepts a number written
                // as text, such as "2", even when no name has that value.
                if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), true, out var ev)) return ev;
                throw Bad($"one of {string.Join(", ", Enum.GetNames(t))}");
            }
            // Two numbers are enough: [3, 4] gives (3, 4, 0).
            if (t == typeof(Vector3)) { var f = Floats(e, 2, 3); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
            if (t == typeof(Vector2)) { var f = Floats(e, 2, 2); return new Vector2(f[0], f[1]); }
            if (t == typeof(RectF)) { var f = Floats(e, 4, 4); return new RectF(f[0], f[1], f[2], f[3]); }
            if (t == typeof(Color)) return ReadColor(e);
            if (t == typeof(GameObject)) return e.ValueKind == JsonValueKind.Null ? null : ResolveObject(e, ctx, owner) as GameObject ?? throw Bad("{ \"ref\": path } of a scene object");
            // A component field names the object that carries it: the first component of the field's kind on that object.
            if (typeof(Component).IsAssignableFrom(t))
            {
                if (e.ValueKind == JsonValueKind.Null) return null;
                var holder = ResolveObject(e, ctx, owner) as GameObject ?? throw Bad("{ \"ref\": path } of a scene object");
                // The holder must already carry the component when this runs, so the order in
                // which objects and components are built matters to such references.
                return holder.Components.FirstOrDefault(t.IsInstanceOfType) ?? throw Bad($"an object with a {t.Name} ('{holder.Name}' has none)");
            }
            if (t == typeof(ObjectTemplate)) return e.ValueKind == JsonValueKind.Null ? null : ResolveTemplate(e.ValueKind == JsonValueKind.String ? e.GetString()! : Prop(e, "template"), ctx);
            if (t == typeof(SharedVariable)) return e.ValueKind == JsonValueKind.Null ? null : ResolveShared(e.ValueKind == JsonValueKind.String ? e.GetString()! : Prop(e, "shared"), ctx);
            if (t == typeof(object)) return ReadAny(e, ctx, owner, file, where);
            // A value that is not an array makes EnumerateArray throw InvalidOperationException,
            // which the catch below turns into a scene file error.
            if (t == typeof(List<object?>)) return e.EnumerateArray().Select(x => ReadAny(x, ctx, owner, file, where)).ToList();
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (e.ValueKind != JsonValueKind.Array) throw Bad("a list");
                var list = (System.Collections.IList)Activator.CreateInstance(t)!;
                int n = 0;
                // Each element is read by a recursive call with its index in the place, so a bad
                // third entry of Items is reported at a place ending in Items[2].
                foreach (var x in e.EnumerateArray()) list.Add(ReadLiteral(x, t.GetGenericArguments()[0], ctx, file, $"{where}[{n++}]", owner));
                return list;
            }
            if (t.IsArray)
            {
                if (e.ValueKind != JsonValueKind.Array) throw Bad("a list");
                var items = e.EnumerateArray().ToArray();
                var arr = Array.CreateInstance(t.GetElementType()!, items.Length);
                for (int k = 0; k < items.Length; k++) arr.SetValue(ReadLiteral(items[k], t.GetElementType()!, ctx, file, $"{where}[{k}]", owner), k);
                return arr;
            }
            return JsonSerializer.Deserialize(e.GetRawText(), t, ContentCatalogue.AssetJson);
        }
        catch (SceneFileException) { throw; }
        catch (Exception ex) when (ex is FormatException or JsonException or InvalidOperationException or ContentException or KeyNotFoundException)
        {
            // A SceneFileException from a nested element is rethrown untouched above, so the
            // innermost and most precise place survives. Exception types outside the filter pass
            // through here without file or place.
            throw new SceneFileException(file, where, ex.Message, ex);
        }

        FormatException Bad(string expected) => new($"expected {expected}, found {Shorten(e)}");
    }

    private static string Shorten(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 60 ? raw[..60] + "..." : raw;
    }

    private static string Prop(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString()!;
        throw new FormatException($"expected {{ \"{name}\": name }}, found {Shorten(e)}");
    }

    private static float[] Floats(JsonElement e, int min, int max)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            // One element that is not a number rejects the whole list; the message shows the list,
            // not just that element.
            var f = e.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number ? (float)x.GetDouble() : throw new FormatException($"expected numbers, found {Shorten(e)}")).ToArray();
            if (f.Length < min || f.Length > max) throw new FormatException($"expected {min}{(max > min ? "-" + max.ToString(CultureInfo.InvariantCulture) : "")} numbers, found {Shorten(e)}");
            return f;
        }
        throw new FormatException($"expected a list of {min}{(max > min ? "-" + max.ToString(CultureInfo.InvariantCulture) : "")} numbers, found {Shorten(e)}");
    }

    /// <summary>"#RGB", "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)] with 0-255 parts.</summary>
    public static Color ReadColor(JsonElement e)
    {
        // Being public, this can be called without ReadLiteral around it; a bad colour then
        // surfaces as a bare FormatException with no file or place.
        if (e.ValueKind == JsonValueKind.String) return ParseColor(e.GetString()!);
        var f = Floats(e, 3, 4);
        return new Color(ToByte(f[0]), ToByte(f[1]), ToByte(f[2]), f.Length > 3 ? ToByte(f[3]) : (byte)255);
        // Parts outside the range are clamped rather than refused: 300 gives 255 and -5 gives 0.
        static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
    }

    public static Color ParseColor(string text)
    {
        var s = text.TrimStart('#');
        // Each digit is doubled, so "F80" becomes "FF8800".
        if (s.Length == 3) s = string.Concat(s.Select(c => new string(c, 2)));
        if ((s.Length == 6 || s.Length == 8) && uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            // Six digits carry no alpha, so the value moves up one byte and full opacity fills the
            // low one: FF8800 becomes FF8800FF. Both forms then unpack alike as red, green, blue,
            // alpha from the top byte down.
            if (s.Length == 6) v = (v << 8) | 0xFF;
            return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        throw new FormatException($"'{text}' is not a colour (#RGB, #RRGGBB or #RRGGBBAA)");
    }

    /// <summary>A value of no fixed type: null, text, number, bool, or an object/template/shared reference.</summary>
    private static object? ReadAny(JsonElement e, SceneBuilder.Context? ctx, GameObject? owner, string file, string where)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null: return null;
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            // Whole numbers that fit become int, all others float: 3 is an int, 2.5 a float, and
            // 3000000000 a float because it exceeds the int range. The cast to object stops the
            // conditional from converting the int to float.
            case JsonValueKind.Number: return e.TryGetInt32(out var i) ? (object)i : (float)e.GetDouble();
            case JsonValueKind.Array: return e.EnumerateArray().Select(x => ReadAny(x, ctx, owner, file, where)).ToList();
            case JsonValueKind.Object:
                // The keys are tried in this order, so an object holding several of them is read
                // by the first found and the rest is ignored.
                if (e.TryGetProperty("ref", out _)) return ResolveObject(e, ctx, owner);
                if (e.TryGetProperty("template", out var tn)) return ResolveTemplate(tn.GetString() ?? "", ctx);
                if (e.TryGetProperty("shared", out var sn)) return ResolveShared(sn.GetString() ?? "", ctx);
                throw new FormatException($"an object value must be {{ \"ref\" }}, {{ \"template\" }} or {{ \"shared\" }}, found {Shorten(e)}");
            default: throw new FormatException($"unexpected value {Shorten(e)}");
        }
    }

    /// <summary>
    /// { "ref": "." } is the owner itself, { "ref": ".." } its parent ("../.." the parent's parent, and so on);
    /// { "ref": "Root/Child" } is found from the roots being built, then those of the loaded scenes.
    /// </summary>
    private static object? ResolveObject(JsonElement e, SceneBuilder.Context? ctx, GameObject? owner)
    {
        var path = Prop(e, "ref");
        if (path == ".") return owner ?? throw new InvalidOperationException("'.' needs an owning object");
        // Only a path made wholly of ".." climbs. A mixed path such as "../Door" goes on to the
        // search from the roots, where its first part must match a root's name.
        if (path.Split('/').All(p => p == ".."))
        {
            var up = owner ?? throw new InvalidOperationException("'..' needs an owning object");
            // One step per part: "../.." goes to the parent, then to its parent. Running out of
            // parents is an error, not null.
            foreach (var _ in path.Split('/'))
                up = up.Parent ?? throw new KeyNotFoundException($"'{path}' climbs above the top of '{owner.Name}'");
            return up;
        }
        // Splits off the root's name only: "Root/Child/Leaf" gives "Root" and "Child/Leaf", and
        // the remainder goes to Find on that root.
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw new FormatException("an empty object path");
        IEnumerable<GameObject> roots = ctx?.Roots ?? Enumerable.Empty<GameObject>();
        var world = ctx?.World ?? World.Current;
        // The order decides between equal names: roots being built come first, then the loaded
        // scenes, then the persistent scene.
        roots = roots.Concat(world.Scenes.SelectMany(s => s.Roots)).Concat(world.PersistentScene.Roots);
        foreach (var r in roots)
        {
            // Several roots may share a name, so a match without the wanted child does not end the
            // search; the next root of that name is tried.
            if (r.Name != parts[0]) continue;
            var found = parts.Length == 1 ? r : r.Find(parts[1]);
            if (found != null) return found;
        }
        throw new KeyNotFoundException($"no object at path '{path}'");
    }

    private static ObjectTemplate ResolveTemplate(string name, SceneBuilder.Context? ctx)
    {
        // A template defined in the scene file hides a content template of the same name. Without
        // a context or file, only content is searched.
        if (ctx?.File != null && ctx.File.Templates.TryGetValue(name, out var def))
            return ctx.TemplateOf(name, def);
        var world = ctx?.World ?? World.Current;
        return SceneBuilder.ContentTemplate(world, name);
    }

    private static SharedVariable ResolveShared(string name, SceneBuilder.Context? ctx) =>
        SharedVariables.Of(ctx?.World ?? World.Current).Get(name);

    /// <summary>The value of a declared variable, read for its kind.</summary>
    internal static object? ReadVariable(VariableDef def, SceneBuilder.Context? ctx, GameObject? owner, string file)
    {
        // A variable declared without a value yields null here, whatever its kind, and not the
        // default of its type.
        if (def.Value == null) return null;
        var e = def.Value.Value;
        // Kinds not listed are read as object, so ReadAny decides by the JSON itself and
        // references to objects, templates or shared variables are accepted.
        var t = def.Type switch
        {
            FsmVarType.Bool => typeof(bool),
            FsmVarType.Int => typeof(int),
            FsmVarType.Float => typeof(float),
            FsmVarType.String => typeof(string),
            FsmVarType.Color => typeof(Color),
            FsmVarType.Vector => typeof(Vector3),
            FsmVarType.Array => typeof(List<object?>),
            _ => typeof(object),
        };
        return ReadLiteral(e, t, ctx, file, def.Where, owner);
    }
}
