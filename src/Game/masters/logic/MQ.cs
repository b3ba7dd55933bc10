namespace Dungeon.Game;

/// <summary>Master queries that belong to no one table.</summary>
public static partial class MQ
{
    /// <summary>The first handle in list order that points at <paramref name="mID"/> (exact text; null matches null).</summary>
    public static ExMasterData<T>? GetByID<T>(IEnumerable<ExMasterData<T>> list, string? mID) where T : class, IDbRow
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var handle in list)
            if (string.Equals(handle.MasterID, mID, StringComparison.Ordinal)) return handle;
        return null;
    }

    /// <summary>The job a new adventurer falls back to: the first job flagged IsDefault, in table order.</summary>
    public static m_job? GetDefaultJob() => m_job.FindEntity(j => j.IsDefault);

    /// <summary>The birth a new adventurer falls back to: the first birth flagged IsDefault, in table order.</summary>
    public static m_born? GetDefaultBorn() => m_born.FindEntity(b => b.IsDefault);
}
