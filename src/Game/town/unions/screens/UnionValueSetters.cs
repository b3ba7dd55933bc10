namespace Dungeon.Game;

/// <summary>What the union screens read of the selected (or, for the join flags, the joined) union.</summary>
public static class TownUnionValues
{
    /// <summary>The text of a category for the selected union; empty without one and for the categories without text.</summary>
    public static string Text(TownUnionCategory category)
    {
        var s = GR2Union.S;
        var union = s.SelectedUnion();
        if (union == null) return "";
        return category switch
        {
            TownUnionCategory.NAME => union.DispName(),
            TownUnionCategory.DESC => union.CatchPhrase(),
            TownUnionCategory.SERIF => s.GetSerif(union) ?? "",
            TownUnionCategory.TOTAL_LEVEL => s.strTotalLevel(union),
            TownUnionCategory.MISSION_REMAIN => s.strMissionTotalCreditEarning(union),
            TownUnionCategory.CREDIT => s.strCurrentCredit(union),
            TownUnionCategory.JOIN_COST_1ST => union.Cost.ToString("-0", System.Globalization.CultureInfo.InvariantCulture),
            TownUnionCategory.ORDER => UnionScreenTexts.Name(s.SelectedUnionOrder()),
            _ => "",
        };
    }

    /// <summary>The flag of a join category; none for the other categories.</summary>
    public static bool? Flag(TownUnionCategory category)
    {
        var s = GR2Union.S;
        return category switch
        {
            TownUnionCategory.IS_JOIN => s.IsUnionJoined(),
            TownUnionCategory.IS_JOIN_THIS => s.CurrentJoinedUnion() is { } j && j.ID == s.SelectedUnion()?.ID,
            TownUnionCategory.IS_PAID => s.IsPaidUnion(s.SelectedUnion()),
            _ => null,
        };
    }
}

public class UIValueSetterTextTownUnion : UIValueSetterText
{
    public TownUnionCategory ThisCategory;

    public override string GetBody() => TownUnionValues.Text(ThisCategory);
}

/// <summary>The joined union's icon for the join category, the selected union's otherwise.</summary>
public class UIValueSetterIconTownUnion : UIValueSetterIcon
{
    public TownUnionCategory ThisCategory;

    public override string GetBody() =>
        (ThisCategory == TownUnionCategory.IS_JOIN ? GR2Union.S.CurrentJoinedUnion() : GR2Union.S.SelectedUnion())?.Icon ?? "";
}

public class UIValueSetterTextureTownUnion : UIValueSetterTexture
{
    public TownUnionCategory ThisCategory;

    public override string GetBody() => GR2Union.S.SelectedUnion()?.Image ?? "";
}

/// <summary>Shows its object by a join flag (joined, joined this one, fee paid); hidden for the other categories unless inverted.</summary>
public class UIValueSetterGameObjectTownUnion : UIValueSetterGameObject
{
    public TownUnionCategory ThisCategory;
    public bool Invert;

    public override bool GetBool() => (TownUnionValues.Flag(ThisCategory) ?? false) != Invert;
}
