using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// One mission target built from a master row (an achievement, a dungeon-mode mission, a quest, a union mission):
/// the counted moment, up to three target IDs that narrow it, the amount to reach, an icon and the row's ID. Owners
/// keep the counters; this record names the counter key and writes the mission's texts. It stores its seven fields;
/// everything else is a method.
/// </summary>
public class MissionLogicData
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public string Trigger = "";
    public string anyID1 = "";
    public string anyID2 = "";
    public string anyID3 = "";
    public int Amount;
    public string ThisIcon = "";
    public string MasterID = "";

    public MissionLogicData() { }

    /// <summary>Each target is kept as its row's "ID" field; a missing row or one without an ID is an empty target.</summary>
    public MissionLogicData(string trigger, IDbRow? any1, IDbRow? any2, IDbRow? any3, int amount, string icon, string MasterID)
    {
        Trigger = trigger ?? "";
        anyID1 = any1.ID();
        anyID2 = any2.ID();
        anyID3 = any3.ID();
        Amount = amount;
        ThisIcon = icon ?? "";
        this.MasterID = MasterID ?? "";
    }

    /// <summary>The counter key: the trigger, then ':' and each target that is set; an empty target leaves no trace.</summary>
    public string ThisTriggerKey() => MissionCounterWords.KeyOf(Trigger, anyID1, anyID2, anyID3);

    /// <summary>True when the trigger and the three targets are exactly these.</summary>
    public bool IsTriggered(string? trigger, string? id1, string? id2, string? id3) =>
        Trigger == trigger && anyID1 == id1 && anyID2 == id2 && anyID3 == id3;

    /// <summary>The mission sentence: its trigger's text with the targets' names and the amount put in.</summary>
    public string MissionDesc() => AmountText.Singular("DC-MissionDesc-" + Trigger, Amount)
        .Replace("<ms1>", ("NM-" + anyID1).ToLang(), StringComparison.Ordinal)
        .Replace("<ms2>", ("NM-" + anyID2).ToLang(), StringComparison.Ordinal)
        .Replace("<ms3>", ("NM-" + anyID3).ToLang(), StringComparison.Ordinal)
        .Replace("<v>", Amount.ToString("0", Inv), StringComparison.Ordinal);

    /// <summary>"progress/amount"; the progress is rounded half away from zero.</summary>
    public string strProgression(double progress) => NumberEx.ToText(progress, "0") + "/" + Amount.ToString("0", Inv);

    public string ListDispName(double progress, string rewards) =>
        strProgression(progress) + " " + rewards.AddColor(Masters.GameColor.GOLD_TEXT);

    public string Icon() => ThisIcon;
}
