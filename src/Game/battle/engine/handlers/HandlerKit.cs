using System.Globalization;

namespace Dungeon.Game;

/// <summary>The view-step keys only act effects queue, beside the battler's own.</summary>
public static class ActViewKeys
{
    public const string Shake = "Shake";
    public const string ShakeFrame = "ShakeFrame";
    public const string Push = "Push";
    public const string Disappear = "Disappear";
    public const string SetRear = "SetRear";
    public const string Vibe = "Vibe";
}

/// <summary>What the act handlers share: the whole amount, tags, pops, shakes and the two ways of starting triggers.</summary>
public static class HandlerKit
{
    public static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The upper bound of every amount, shield and resource the handlers write.</summary>
    public const int AmountCap = 9999999;

    /// <summary>The node's amount made whole, halves going up.</summary>
    public static int Whole(this BattlerActionNodeLogicData n) => NumberEx.ToInt(n.ThisDamage);

    public static bool HasTag(this BattlerActionNodeLogicData n, string tag) => n.RowHasTag(tag);

    /// <summary>A whole number in the pattern "0", prefixed: "+12", "-50".</summary>
    public static string Signed(string sign, int value) => sign + value.ToString("0", Inv);

    public static void Pop(this BattlerStoredData b, string text, string color) =>
        b.PushViewData(ViewKeys.Pop, text.AddColor(color), 0);

    public static void PopPlain(this BattlerStoredData b, string text) => b.PushViewData(ViewKeys.Pop, text, 0);

    /// <summary>Shows "+Name" in the state's own colour (no colour when the state names none).</summary>
    public static void PopStateGain(this BattlerStoredData b, m_state s)
    {
        var text = "+" + s.StateName();
        b.PushViewData(ViewKeys.Pop, string.IsNullOrEmpty(s.TextColor) ? text : text.AddColor(s.TextColor), 0);
    }

    /// <summary>A need of the step failed: the node counts as missed from here on, and shows the miss.</summary>
    public static void CountAsMissed(this BattlerActionNodeLogicData n)
    {
        n.ThisIsHit = false;
        n.PopMiss();
    }

    /// <summary>The resist pop: a swing, then "Resist!".</summary>
    public static void PopResist(this BattlerStoredData b)
    {
        b.DoPlaySE("swing");
        b.PopPlain("WD-Pop-Resist".ToLang());
    }

    /// <summary>The shake a hit shows: stronger for a critical node.</summary>
    public static void ShakeByCrit(this BattlerActionNodeLogicData n, BattlerStoredData b) =>
        b.PushViewData(ActViewKeys.Shake, "", n.ThisIsCrit ? 30 : 15);

    // A key no trigger row names does nothing in either call below (but the battle start's opening uses): told
    // before the calls. A missing battler or key still goes through, to fail there.

    /// <summary>The battler fires the key against its other side in the running act.</summary>
    public static void FireAgainstOther(this BattlerActionNodeLogicData n, BattlerStoredData b, string key)
    {
        if (b != null && key != null && key != TriggerKeys.BattleStart && TriggerRows.NoRowNames(key)) return;
        b!.DoActAutoTriggered(key!, n.Parent?.InvertTarget(b));
    }

    /// <summary>Acts the key attaches to the battler join the running act with the power.</summary>
    public static void ActTrigger(this BattlerActionNodeLogicData n, BattlerStoredData b, string key, int power)
    {
        if (b != null && key != null && TriggerRows.NoRowNames(key)) return;
        n.Parent?.ActTriggeredActs(b!, key!, power);
    }

    /// <summary>The node's state, which the handler cannot do without: a row without one is a content error.</summary>
    public static m_state RequireState(this BattlerActionNodeLogicData n) =>
        n.ThisState() ?? throw new QuillmereCommonException("ThisState is null! @" + n.Row.ID);

    /// <summary>The row of the master the node's <c>any</c> must be, or the content error with the message given.</summary>
    public static T RequireAny<T>(this BattlerActionNodeLogicData n, string message) where T : class =>
        n.Row.any as T ?? throw new QuillmereCommonException(message + " @" + n.Row.ID);

    /// <summary>The pattern with {0} filled; a battle asks the same few keys at every node, so each is made once.</summary>
    public static string Key(string pattern, string a) => KeysOfPattern.GetOrAdd(pattern, static p => new ComposedKeys(p)).Of(a);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, ComposedKeys> KeysOfPattern = new(StringComparer.Ordinal);
}

/// <summary>
/// The pop texts of whole amounts, a sign before and a word after in a colour ("-12" in red): every hit pops one, so
/// the text of an amount is made once and kept (up to a bound, past which texts are made anew). The word is a lang key,
/// and the kept texts are of one language: a language switch starts them again.
/// </summary>
public sealed class AmountPops(string sign, string suffixKey, string color)
{
    private const int MostKept = 2048;
    // Shared by every world in the process, whichever thread it runs on.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> texts = new();
    private volatile int keptLanguage = -1;

    public static readonly AmountPops Damage = new("-", "", "F00");
    public static readonly AmountPops Heal = new("+", "", "0F0");
    public static readonly AmountPops Shield = new("+", "", "FF0");
    public static readonly AmountPops GainBrave = new("+", "WD-Pop-Brave", "0FF");
    public static readonly AmountPops LoseBrave = new("-", "WD-Pop-Brave", "999");

    public string Of(int value)
    {
        if (suffixKey.Length > 0)
        {
            var language = L.S.CurrentLanguageIndex();
            if (language != keptLanguage)
            {
                texts.Clear();
                keptLanguage = language;
            }
        }
        if (texts.TryGetValue(value, out var text)) return text;
        var suffix = suffixKey.Length > 0 ? suffixKey.ToLang() : "";
        text = (HandlerKit.Signed(sign, value) + suffix).AddColor(color);
        if (texts.Count < MostKept) texts.TryAdd(value, text);
        return text;
    }
}
