namespace Dungeon.Game;

/// <summary>
/// One camp item the adventurer carries. A used item stays in the bag, marked, until something makes it reusable.
/// </summary>
public class UsableCampItemStoredData : ExMasterData<m_campitem>
{
    /// <summary>Used since it was last made reusable; false when new.</summary>
    public bool IsUsed;

    public UsableCampItemStoredData() { }

    public UsableCampItemStoredData(m_campitem? row) => Set(row);

    public bool CanUseNow() => !IsUsed;

    public void ConsumeThis() => IsUsed = true;

    public void MakeReuse() => IsUsed = false;

    /// <summary>The item's name in its rarity colour.</summary>
    public string ColoredDispName() => Get() is { } row ? row.ColoredDispName() : "";

    /// <summary>The coloured name, struck through while the item is used.</summary>
    public string ListDispName()
    {
        var name = ColoredDispName();
        return IsUsed ? name.Strike() : name;
    }

    /// <summary>The row's icon; none without a row or with an empty icon.</summary>
    public string? Icon() => Get() is { } row && !string.IsNullOrEmpty(row.Icon) ? row.Icon : null;
}
