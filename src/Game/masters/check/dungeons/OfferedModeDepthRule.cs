namespace Dungeon.Game;

/// <summary>
/// A mode the map offers (visible, or the default mode of a disaster dungeon) needs floors at least five rows deep:
/// a first adventurer's opening rows 1 to 4 hold no stairs, so a shallower first floor could never be left.
/// </summary>
public sealed class OfferedModeDepthRule : IContentRule
{
    public const int MinOfferedDepth = AdventureRoomStoredData.TutorialLastRow + 1;

    public string Name => "offered mode depth";

    public void Check(ContentCheckContext ctx)
    {
        foreach (var mode in m_dungeon_mode.FindEntities(m => true))
        {
            var offered = mode.Visible || (mode.dungeon is { } d && d.IsDisaster() && ReferenceEquals(d.DefaultMode(), mode));
            if (offered && mode.MaxDepth < MinOfferedDepth)
                ctx.Report(mode, "MaxDepth",
                    $"MaxDepth {mode.MaxDepth} of a mode the map offers is below {MinOfferedDepth}: a first adventurer's opening rows have no stairs");
        }
    }
}
