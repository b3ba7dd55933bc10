using System.Collections;
using Dungeon.Engine;

namespace Dungeon.Game;

/// <summary>
/// The world map's first opening cost its frame the runtime's first-time work of the town header's numbers, some 3-5
/// ms (the premium currency's text 1-1.7 ms, the dictionary's rate 3-4 ms; a few hundredths of a millisecond each the
/// second time). That work is code run for the first time, and the masters' lookups behind it are not safe to build off
/// the main thread, so while the title stands, half a second after it shows, the header's texts are worked out there
/// once and dropped, in one frame, once per session. They only read the account as loaded and the masters; the
/// roster's count, which would load the roster, and what the preparation adds to the rate are left for the world map.
/// </summary>
public static class WorldMapWarmUp
{
    /// <summary>How long the title stands first: past the frames that show it, before most players' first tap.</summary>
    public const float DelaySeconds = 0.5f;

    private static readonly OncePerSession Session = new();

    /// <summary>Whether the session has worked the texts out.</summary>
    public static bool Done => Session.Done;

    /// <summary>Starts the wait on the routines of the world, stopping with the host; nothing when done or under way.</summary>
    public static void Start(Component host) => Session.Start(host, Steps());

    // Every number of the header but the roster's count.
    private static readonly TownHeaderCategory[] Categories = Enum.GetValues<TownHeaderCategory>()
        .Where(c => c != TownHeaderCategory.CHARA_NUM).ToArray();

    private static IEnumerator Steps()
    {
        yield return new WaitSeconds(DelaySeconds);
        Run();
    }

    /// <summary>Works the texts out now; nothing once done. A failure only warns: the world map then pays, as before.</summary>
    public static void Run()
    {
        if (Session.Done) return;
        Session.MarkDone();
        // Only the account as it stands loaded: one not read yet (or unreadable) is left for the title's own check.
        if (UserDataService.Save == null || !MS.S.IsReady) return;
        try
        {
            foreach (var category in Categories) _ = UIValueSetterTextTown.Text(category);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            EngineLog.Warn("WorldMapWarmUp: the town header's numbers were not readied: " + ex.Message);
        }
    }
}

/// <summary>Readies the town header's first-time work while the title stands (<see cref="WorldMapWarmUp"/>).</summary>
public class GR2TitleWarmUpWorldMap : SafeActionPlayMaker
{
    public override void DoAct() => WorldMapWarmUp.Start(Fsm);
}
