using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Dungeon.Game;

/// <summary>
/// Checks a record read from outside the game against what the game's own records can hold: every number finite and
/// within the range the game keeps numbers in, the levels, rarities and slot counts within the game's own limits,
/// every master row it points at present in the content, every colour a colour. The first fault found is thrown as
/// an <see cref="InvalidDataException"/> naming the member, so a caller leaves the record out instead of drawing it.
/// </summary>
public static class RecordBounds
{
    /// <summary>
    /// The largest whole number a double holds exactly (2^53): the game's own records keep counts, scores and times
    /// below it. What the game reads as a level or a count has its own, much smaller range below.
    /// </summary>
    public const double MaxMagnitude = 9007199254740992d;

    /// <summary>Deepest nesting walked; the JSON reader already stops deeper input.</summary>
    public const int MaxDepth = 64;

    // Members whose value the game uses as a count or a level (a row of stars, a ring per slot, a level curve): a
    // larger one makes texts or lists without end. A range may come from the content, read when it is checked.
    private static readonly Dictionary<(Type, string), Func<(double Min, double Max)>> Ranges = new()
    {
        [(typeof(BattlerStoredData), nameof(BattlerStoredData.CurrentLevel))] = () => (0, Level.NUM_MAX_LEVEL_FOR_ENEMY),
        [(typeof(BattlerStoredData), nameof(BattlerStoredData.HPStack))] = HPStacks,
        [(typeof(BattlerStoredData), nameof(BattlerStoredData.MaxHPStack))] = HPStacks,
        [(typeof(BattlerStateSetStoredData), nameof(BattlerStateSetStoredData.CurrentLevel))] = () => (0, Level.NUM_MAX_LEVEL_FOR_ENEMY),
        [(typeof(BattlerGearStoredData), nameof(BattlerGearStoredData.GearLevel))] = () => (0, Level.NUM_MAX_LEVEL_FOR_ENEMY),
        [(typeof(BattlerGearStoredData), nameof(BattlerGearStoredData.GearRarity))] = () => (0, GearConsts.NUM_MAX_GEAR_RARITY),
        [(typeof(UsableSkillStoredData), nameof(UsableSkillStoredData.RuneSlotMaxNum))] = () => (0, Masters.Skill.NUM_MAX_SKILL_RUNE_POSS),
        [(typeof(PlayerCardLogicData), nameof(PlayerCardLogicData.HighUnionLevel))] = () => (0, Level.NUM_MAX_LEVEL_FOR_ENEMY),
        [(typeof(PlayerCardLogicData), nameof(PlayerCardLogicData.ClearRate))] = () => (0, 1),
        [(typeof(PlayerCardLogicData), nameof(PlayerCardLogicData.DictRate))] = () => (0, 1),
    };

    // HP stacks are drawn one dot each, up to the content's bound of the state.
    private static (double, double) HPStacks() => (0, m_state_Ex.Get(StateKeys.MaxHPStack)?.MaxValue ?? 0);

    // Texts the game puts inside markup of its own (a colour tag), so only a colour may stand there.
    private static readonly HashSet<(Type, string)> Colours = new()
    {
        (typeof(BattlerStoredData), nameof(BattlerStoredData.NameColor)),
    };

    /// <summary>Throws on the first member outside its bounds.</summary>
    public static void Check(object? record)
    {
        if (record == null) return;
        new Walker(record.GetType().Name).Walk(record, 0);
    }

    // The members walked so far are kept as a stack of names, joined into a path only for the error.
    private sealed class Walker
    {
        private readonly List<string> path = new();

        public Walker(string root) => path.Add(root);

        private InvalidDataException Fault(string what) => new(string.Concat(path) + " " + what);

        public void Walk(object? value, int depth)
        {
            if (value == null) return;
            if (depth > MaxDepth) throw Fault("is nested deeper than " + MaxDepth.ToString(System.Globalization.CultureInfo.InvariantCulture));
            switch (value)
            {
                case string or bool or char or Guid or DateTime or DateTimeOffset or TimeSpan:
                    return;
                case double d:
                    Number(d);
                    return;
                case float f:
                    Number(f);
                    return;
                case decimal m:
                    Number((double)m);
                    return;
                case Enum e:
                    if (!e.GetType().IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(e.GetType(), e)) throw Fault("is no " + e.GetType().Name);
                    return;
                case IConvertible c when value.GetType().IsPrimitive:
                    Number(c.ToDouble(System.Globalization.CultureInfo.InvariantCulture));
                    return;
            }
            var type = value.GetType();
            if (MasterRowType(type) is { } rowType && MissingRow(value, rowType) is { } missing)
                throw Fault("names the " + rowType.Name + " " + missing + " this content lacks");
            if (value is BattlerStateSetStoredData { Passives: { } passives })
                foreach (var key in passives.Keys)
                    if (MS.S.GetOrNull<m_state>(key) == null) throw Fault(".Passives names the state " + key + " this content lacks");
            if (value is IDictionary map)
            {
                foreach (DictionaryEntry entry in map)
                {
                    path.Add("[" + entry.Key + "]");
                    Walk(entry.Key, depth + 1);
                    Walk(entry.Value, depth + 1);
                    path.RemoveAt(path.Count - 1);
                }
                return;
            }
            if (value is IEnumerable list)
            {
                if (value is byte[]) return;
                var i = 0;
                foreach (var item in list)
                {
                    if (item != null && item is not string)
                    {
                        path.Add("[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]");
                        Walk(item, depth + 1);
                        path.RemoveAt(path.Count - 1);
                    }
                    i++;
                }
                return;
            }
            foreach (var member in Members(type))
            {
                var inner = member.Get(value);
                if (inner == null) continue;
                path.Add("." + member.Name);
                if (member.Range is { } range && !InRange(inner, range())) throw Fault("is out of bounds");
                if (member.IsColour && inner is string colour && !IsColour(colour)) throw Fault("is not a colour");
                Walk(inner, depth + 1);
                path.RemoveAt(path.Count - 1);
            }
        }

        private void Number(double v)
        {
            if (!double.IsFinite(v) || Math.Abs(v) > MaxMagnitude) throw Fault("is out of bounds");
        }
    }

    private static bool InRange(object value, (double Min, double Max) range)
    {
        double? v = value switch
        {
            SafeNumber s => s.Get(),
            SealedNumber s => s.Get(),
            double d => d,
            int i => i,
            long l => l,
            _ => null,
        };
        return v is not { } x || (double.IsFinite(x) && x >= range.Min && x <= range.Max);
    }

    /// <summary>A colour the game writes into a colour tag: three to eight hexadecimal digits.</summary>
    public static bool IsColour(string text) => text.Length == 0 || (text.Length is >= 3 and <= 8 && text.All(char.IsAsciiHexDigit));

    // ---- master rows ----

    private static readonly ConcurrentDictionary<Type, Type?> RowTypes = new();

    private static Type? MasterRowType(Type type) => RowTypes.GetOrAdd(type, t =>
    {
        for (var b = t; b != null && b != typeof(object); b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(ExMasterData<>)) return b.GetGenericArguments()[0];
        return null;
    });

    private static readonly MethodInfo GetOrNullMethod = typeof(MasterService).GetMethod(nameof(MasterService.GetOrNull))!;
    private static readonly ConcurrentDictionary<Type, MethodInfo> Lookups = new();

    private static readonly ConcurrentDictionary<Type, Func<object, object?>> MasterIDs = new();

    // The handle's stored id, a property or a field of that name.
    private static Func<object, object?> MasterIDOf(Type t) =>
        t.GetProperty("MasterID") is { } p ? p.GetValue : t.GetField("MasterID") is { } f ? f.GetValue
            : throw new InvalidOperationException($"{t.Name} keeps no MasterID.");

    // The id the handle points at when this content has no such row; null when it has, or points at nothing.
    private static string? MissingRow(object handle, Type rowType)
    {
        var id = (string?)MasterIDs.GetOrAdd(handle.GetType(), MasterIDOf)(handle);
        if (string.IsNullOrEmpty(id)) return null;
        var lookup = Lookups.GetOrAdd(rowType, t => GetOrNullMethod.MakeGenericMethod(t));
        return lookup.Invoke(MS.S, new object?[] { id }) == null ? id : null;
    }

    // ---- members ----

    private sealed record Member(string Name, Func<object, object?> Get, Func<(double, double)>? Range, bool IsColour);

    private static readonly ConcurrentDictionary<Type, Member[]> MemberCache = new();

    // What the stored form reads back (StringExJson): public instance fields and public settable properties, derived
    // ones excepted.
    private static Member[] Members(Type type) => MemberCache.GetOrAdd(type, t =>
    {
        var members = new List<Member>();
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsDefined(typeof(NotStoredAttribute))) continue;
            members.Add(new Member(f.Name, f.GetValue, RangeOf(t, f.Name), IsColourMember(t, f.Name)));
        }
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
            if (p.IsDefined(typeof(NotStoredAttribute))) continue;
            members.Add(new Member(p.Name, p.GetValue, RangeOf(t, p.Name), IsColourMember(t, p.Name)));
        }
        return members.ToArray();
    });

    private static Func<(double, double)>? RangeOf(Type type, string name)
    {
        for (var b = type; b != null; b = b.BaseType)
            if (Ranges.TryGetValue((b, name), out var r)) return r;
        return null;
    }

    private static bool IsColourMember(Type type, string name)
    {
        for (var b = type; b != null; b = b.BaseType)
            if (Colours.Contains((b, name))) return true;
        return false;
    }
}
