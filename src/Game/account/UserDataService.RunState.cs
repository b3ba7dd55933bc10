using System.Text.Json.Serialization;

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
        public List<CharaStoredData>? WorldCorpses;
        public List<CharaStoredData>? PvPCorpses;
    }

    // Per run of the game (one world), like the cached record: a later world starts afresh.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, RunState> RunStates = new();

    private static RunState RunOf() => RunStates.GetValue(World.Current, _ => new RunState());

    /// <summary>Achievements already reported to the platform since the game started.</summary>
    [JsonIgnore] public StringSet SentAchievements => RunOf().SentAchievements;

    /// <summary>The downloaded corpses of other players roaming the world; none before a download and after a failed one.</summary>
    [JsonIgnore] public List<CharaStoredData>? WorldCorpses { get => RunOf().WorldCorpses; set => RunOf().WorldCorpses = value; }

    /// <summary>The downloaded opponents of player-versus-player runs; none likewise.</summary>
    [JsonIgnore] public List<CharaStoredData>? PvPCorpses { get => RunOf().PvPCorpses; set => RunOf().PvPCorpses = value; }

    // ---- the two battle switches ----

    // Properties of a service are its settings, read from its asset; the interface's are answered explicitly.
    bool IAccount.IsAutoPlaying => GetIsAutoPlaying();

    bool IAccount.IsHighspeed => GetIsHighspeed();

    public bool GetIsAutoPlaying() => RunOf().IsAutoPlaying;

    public bool GetIsHighspeed() => RunOf().IsHighspeed;

    public void ToggleAutoPlaying() => RunOf().IsAutoPlaying = !RunOf().IsAutoPlaying;

    public void ToggleHighspeed() => RunOf().IsHighspeed = !RunOf().IsHighspeed;
}
