namespace Dungeon.Game;

/// <summary>
/// The kinds of entry an account condition table may hold. A key is the kind, then ':' and a master ID where the
/// kind names a row; further parts are not read.
/// </summary>
public static class AccountCondKinds
{
    public const string ClearFloorMax = "ClearFloor-";
    public const string ClearFloorMin = "ClearFloor+";
    public const string AdventureNumMax = "AdventureNum-";
    public const string AdventureNumMin = "AdventureNum+";
    public const string ExistDisaster = "ExistDisaster";
    public const string NoDisaster = "NoDisaster";
    public const string IsPC = "IsPC";
    public const string CardIsMe = "CardIsMe";
    public const string ModeClear = "ModeClear";
    public const string HasQuest = "HasQuest";
    public const string CanOrderProg = "CanOrderProg";
    public const string HasSkin = "HasSkin";

    public const char Separator = ':';
}
