namespace Dungeon.Game;

/// <summary>The premium currency of the account: its reward and price key, its icon and its inline sprite.</summary>
public static class GoldShard
{
    public const string KEY = RewardKinds.GoldShard;
    public const string ICON = "Mining_09_biggoldore";
    public const string ICON_TEXT = "<sprite name=gs>";

    public static string NameWithIcon() => "{0}{1}".ToFormat("NM-GoldShard".ToLang(), ICON_TEXT);
}
