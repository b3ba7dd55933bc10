using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The account events (lab parts covering the body, joining a union, meeting a roaming corpse) hand their key with
/// the value 1, so an achievement on one of them with an Amount above 1 can never be reached.
/// </summary>
public sealed class AchieveAccountEventRule : IContentRule
{
    public string Name => "achievements on account events";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var a in m_achieve.FindEntities())
        {
            if (MissionCounterWords.AccountShapesOf(a.Trigger).Count == 0) continue;
            if (a.Amount > MissionCounterWords.AccountEventValue)
                ctx.Report(a, "Amount",
                    $"'{a.Trigger}' is an account event handed with the value {MissionCounterWords.AccountEventValue.ToString(CultureInfo.InvariantCulture)}; " +
                    $"an Amount of {a.Amount.ToString(CultureInfo.InvariantCulture)} is never reached");
        }
    }
}
