namespace Dungeon.Game;

/// <summary>
/// What the dungeon, union and quest queries ask of the account: its condition test, the dungeons it owns and the
/// IDs in its dictionary of found rows.
/// </summary>
public interface IQueryAccount
{
    /// <summary>True when every entry of the row's condition table named <paramref name="field"/> holds; a row without one passes.</summary>
    bool IsInCond(IDbRow? row, string field);

    /// <summary>True when the account owns (has unlocked) the dungeon.</summary>
    bool Has(m_dungeon dungeon);

    /// <summary>True when the row's ID is in the account's dictionary of found rows.</summary>
    bool HasInDict(IDbRow row);
}

/// <summary>The icon and the list text of a reward line, by its key.</summary>
public interface IRewardLineTexts
{
    string Icon(RewardLine line);

    string ListDispName(RewardLine line);
}

/// <summary>
/// Where the master queries reach the account and the reward texts. No account is there until the account service
/// puts itself here: then conditions are not tested, nothing is owned and the dictionary is empty. Until the reward
/// texts are wired, a line shows no icon and no text.
/// </summary>
public static class QueryNeighbours
{
    private static IRewardLineTexts rewardTexts = new NoRewardTexts();

    /// <summary>The account service, or null while it is not there.</summary>
    public static IQueryAccount? Account { get; set; }

    public static IRewardLineTexts RewardTexts
    {
        get => rewardTexts;
        set => rewardTexts = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Reset()
    {
        Account = null;
        rewardTexts = new NoRewardTexts();
    }

    private sealed class NoRewardTexts : IRewardLineTexts
    {
        public string Icon(RewardLine line) => "";

        public string ListDispName(RewardLine line) => "";
    }
}

/// <summary>The name of a state as help texts show it, with its link.</summary>
public interface IStateNameTexts
{
    string StateNameWithLink(m_state? state);
}

/// <summary>Where the room-event help reaches the state texts; until they are wired, a state shows its plain name.</summary>
public static class StateNameNeighbour
{
    private static IStateNameTexts texts = new PlainStateNames();

    public static IStateNameTexts Texts
    {
        get => texts;
        set => texts = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Reset() => texts = new PlainStateNames();

    private sealed class PlainStateNames : IStateNameTexts
    {
        public string StateNameWithLink(m_state? state) => state.DispName();
    }
}
