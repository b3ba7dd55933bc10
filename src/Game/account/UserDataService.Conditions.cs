namespace Dungeon.Game;

// The account's condition test over a row's condition table.
public partial class UserDataService
{
    /// <summary>
    /// The row's condition table of that field holds for the account: true without such a field or table; otherwise
    /// every entry the account knows must hold, in the table's order, and the first that fails decides.
    /// </summary>
    public bool IsInCond(IDbRow row, string fieldName)
    {
        ArgumentNullException.ThrowIfNull(row);
        var field = row.Table.FindField(fieldName);
        if (field is not { Kind: DbFieldKind.Cond }) return true;
        var cond = field.GetCond(row.RowIndex);
        return cond == null || IsInCond(cond);
    }

    /// <summary>Every entry of the table holds; kinds the account does not know pass.</summary>
    public bool IsInCond(IReadOnlyDictionary<string, double> cond)
    {
        ArgumentNullException.ThrowIfNull(cond);
        foreach (var (key, value) in cond)
            if (!Holds(key, value)) return false;
        return true;
    }

    private bool Holds(string key, double v)
    {
        var sep = key.IndexOf(AccountCondKinds.Separator);
        var kind = sep < 0 ? key : key[..sep];
        switch (kind)
        {
            case AccountCondKinds.ClearFloorMax: return GR2UserProgressManager.S.GetMaxFloor() <= v;
            case AccountCondKinds.ClearFloorMin: return GR2UserProgressManager.S.GetMaxFloor() >= v;
            case AccountCondKinds.AdventureNumMax: return GR2UserProgressManager.S.AdventureNum() <= v;
            case AccountCondKinds.AdventureNumMin: return GR2UserProgressManager.S.AdventureNum() >= v;
            case AccountCondKinds.ExistDisaster: return IsInDisasterTime();
            case AccountCondKinds.NoDisaster: return !IsInDisasterTime();
            // This build is never a PC build.
            case AccountCondKinds.IsPC: return v <= 0;
            case AccountCondKinds.CardIsMe: return v > 0 == (TownManager.S.CurrentCardIsMe() ?? false);
            case AccountCondKinds.CanOrderProg: return v > 0 == TownManager.S.HasProgressable();
            case AccountCondKinds.ModeClear:
                return v > 0 == GR2UserProgressManager.S.GetIsCleared(RowOf<m_dungeon_mode>(key, sep));
            case AccountCondKinds.HasQuest:
            {
                var quest = RowOf<m_quest>(key, sep);
                // Without an adventurer there is no quest list to be missing from.
                var open = AdventurerManager.IfStarted?.HasOpenQuest(quest.ID) ?? true;
                return v > 0 == open;
            }
            case AccountCondKinds.HasSkin:
            {
                var skin = MS.S.GetOrNull<m_skin>(IdPart(key, sep));
                var owned = skin != null && PreparationManager.IfStarted?.Has(skin) == true;
                return v > 0 == owned;
            }
            default: return true;
        }
    }

    /// <summary>The second part of the key: the master ID; empty when the key has none.</summary>
    public static string IdPart(string key, int sep)
    {
        if (sep < 0) return "";
        var end = key.IndexOf(AccountCondKinds.Separator, sep + 1);
        return end < 0 ? key[(sep + 1)..] : key[(sep + 1)..end];
    }

    private static T RowOf<T>(string key, int sep) where T : class
    {
        var id = IdPart(key, sep);
        if (id.Length == 0) throw new QuillmereCommonException("m is null! @{0}".ToFormat(id));
        return MS.S.Get<T>(id, true)!;
    }
}
