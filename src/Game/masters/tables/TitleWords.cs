namespace Dungeon.Game;

/// <summary>A card title is a prefix word whose text holds the place of a suffix word.</summary>
public enum TitleKind
{
    Prefix = 0,
    Suffix = 1,
}

public static class TitleConsts
{
    /// <summary>Where the suffix word goes in the text of a prefix word.</summary>
    public const string SUFFIX_PLACE = "{0}";

    /// <summary>Shown in the suffix's place while prefix words are listed: two full-width tildes.</summary>
    public const string LIST_FILLER = "\uFF5E\uFF5E";

    public static TitleKind KindOf(m_title title) => title.IsSuffix ? TitleKind.Suffix : TitleKind.Prefix;

    /// <summary>The value of the title index that holds the words of a kind.</summary>
    public static bool IndexValueOf(TitleKind kind) => kind == TitleKind.Suffix;
}
