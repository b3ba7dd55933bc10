namespace Dungeon.Game;

// What the account service holds only while the game runs: never stored, fresh at every start of the game.
public partial class UserDataService
{
    private sealed class RunState
    {
        public readonly StringSet SentAchievements = new();
        public bool IsAutoPlaying;
        public bool IsHighspeed;
        public MultipleRandomSpanInADayContainer? DisasterSpanData;
        public readonly List<CharaStoredData> WorldCorpses = new();
    }

    // Per run of the game (one world), like the cached record: a later world starts afresh.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, RunState> RunStates = new();

    private static RunState RunOf() => RunStates.GetValue(World.Current, _ => new RunState());

    /// <summary>Achievements already reported to the platform since the game started.</summary>
    public StringSet SentAchievements => RunOf().SentAchievements;

    /// <summary>The downloaded corpses of other players roaming the world.</summary>
    public List<CharaStoredData> WorldCorpses => RunOf().WorldCorpses;

    // ---- the two battle switches ----

    public bool IsAutoPlaying => RunOf().IsAutoPlaying;

    public bool IsHighspeed => RunOf().IsHighspeed;

    public bool GetIsAutoPlaying() => IsAutoPlaying;

    public bool GetIsHighspeed() => IsHighspeed;

    public void ToggleAutoPlaying() => RunOf().IsAutoPlaying = !RunOf().IsAutoPlaying;

    public void ToggleHighspeed() => RunOf().IsHighspeed = !RunOf().IsHighspeed;
}
