namespace Dungeon.Game;

/// <summary>
/// A player's public profile: what the player chose (name, title, comment, portrait, icon) and what the account has
/// achieved. It travels as the zip text of its JSON: the player's profile record and the body of union-level entries.
/// </summary>
public class PlayerCardLogicData
{
    public string UserID = "";
    public bool IsMe;
    public string titleName = "";
    public string userName = "";
    public string comment = "";
    public double HighScore;
    public string visualPath = "";
    public ExMasterData<m_race> HighScoreRace = new();
    public ExMasterData<m_job> HighScoreJob = new();
    public string HighestIcon = "";
    public int HighScoreSetRank;
    public double ClearRate;
    public double DictRate;
    public ExMasterData<m_union> HighUnion = new();
    public int HighUnionLevel;
    public string groupID = "";
    public string groupName = "";
    public long ThisScore;

    public string ToZipJson() => StringExZip.ToZip(StringExJson.ToJson(this));

    /// <summary>
    /// The card another player stored under <paramref name="recordID"/> (with the entry's <paramref name="score"/>),
    /// or none with a warning naming it when the body is not a zipped card the game can show.
    /// </summary>
    public static PlayerCardLogicData? Read(string recordID, string? body, long score = 0)
    {
        var card = BackendRecordReader.ReadOrLeaveOut<PlayerCardLogicData>(recordID, body, zipped: true,
            _ => BackendRecordReader.Require(Math.Abs((double)score) <= RecordBounds.MaxMagnitude, "the score is out of bounds"));
        if (card != null) card.IsMe = false;
        return card;
    }

    // A card read from the backend names only rows this content has; the own card may still name a row that this
    // content version no longer has, and such a field reads as none.
    public m_race? Race() => Safe<m_race>(HighScoreRace.MasterID);
    public m_job? Job() => Safe<m_job>(HighScoreJob.MasterID);
    public m_union? Union() => Safe<m_union>(HighUnion.MasterID);

    private static T? Safe<T>(string? id) where T : class, IDbRow => string.IsNullOrEmpty(id) ? null : MS.S.GetOrNull<T>(id);
}

public enum PlayerCardInfoType
{
    USER_ID = 0,
    IS_ME = 1,
    TITLE = 2,
    NAME = 3,
    COMMENT = 4,
    SCORE = 5,
    VISUAL = 6,
    RACE = 7,
    JOB = 8,
    RANK = 9,
    CLEAR_RATE = 10,
    DICT_RATE = 11,
    UNION = 12,
    UNION_LEVEL = 13,
    GROUP = 14,
    GROUP_NAME = 15,
    RACE_JOB = 16,
    START_BONUS = 17,
}
