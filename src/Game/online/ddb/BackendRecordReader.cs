namespace Dungeon.Game;

/// <summary>A record from the backend that cannot be taken, with the id it was stored under.</summary>
public sealed class BackendRecordException : Exception
{
    public BackendRecordException(string recordID, string reason, Exception? inner = null)
        : base("The record " + recordID + " could not be read: " + reason, inner)
    {
        RecordID = recordID;
        Reason = reason;
    }

    public string RecordID { get; }
    public string Reason { get; }
}

/// <summary>
/// The one way a record from the backend becomes a game object. Every such record was written by someone else
/// (another player's corpse, ranking row, whisper or card, a syndicate) or has been outside the game (the player's
/// own save): the reader inflates it under its cap, parses it with the game's reader, checks it against the content
/// and the game's bounds (<see cref="RecordBounds"/>) and then the caller's own test. A list leaves a failing record
/// out with one warning naming it (<see cref="ReadOrLeaveOut{T}"/>); the own save refuses with the named error of
/// <see cref="Read{T}"/>. Texts are kept as written: they are escaped where they are shown.
/// </summary>
public static class BackendRecordReader
{
    /// <summary>
    /// Inflated size of one record of another player. A corpse or ranking row (a whole adventurer) is some ten
    /// kilobytes, a card or a whisper well under one.
    /// </summary>
    public const long MaxPeerRecordBytes = 1024 * 1024;

    /// <summary>Inflated size of a whole save: its zip text is a few hundred kilobytes, held to the backend's 2 MB envelope.</summary>
    public const long MaxSaveBytes = 32L * 1024 * 1024;

    /// <summary>The record in <paramref name="body"/> (zip text when <paramref name="zipped"/>), or the reason it is not taken.</summary>
    public static T Read<T>(string recordID, string? body, bool zipped, long cap = MaxPeerRecordBytes, Action<T>? check = null) where T : class
    {
        recordID ??= "";
        try
        {
            if (string.IsNullOrEmpty(body)) throw new InvalidDataException("the record is empty");
            string json;
            if (zipped) json = StringExZip.Unzip(body, cap);
            else if (body.Length > cap) throw new InvalidDataException("the record is larger than " + cap.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");
            else json = body;
            var record = StringExJson.FromJson<T>(json) ?? throw new InvalidDataException("the record is empty");
            RecordBounds.Check(record);
            check?.Invoke(record);
            return record;
        }
        catch (BackendRecordException)
        {
            throw;
        }
        // Whatever the record makes the reader or the checks throw, it is this record's fault alone.
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new BackendRecordException(recordID, ex.Message, ex);
        }
    }

    /// <summary>The record, or none with one warning naming it: for lists, where one record must never cost more than itself.</summary>
    public static T? ReadOrLeaveOut<T>(string recordID, string? body, bool zipped, Action<T>? check = null) where T : class
    {
        try
        {
            return Read(recordID, body, zipped, MaxPeerRecordBytes, check);
        }
        catch (BackendRecordException ex)
        {
            (ex.Message + "; it is left out.").ToWarn();
            return null;
        }
    }

    /// <summary>Fails the check with a reason unless <paramref name="holds"/>.</summary>
    public static void Require(bool holds, string reason)
    {
        if (!holds) throw new InvalidDataException(reason);
    }
}
