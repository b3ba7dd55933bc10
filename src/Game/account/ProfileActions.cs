namespace Dungeon.Game;

/// <summary>
/// Makes the typed text the account's display name and saves the account at once, so the settings, the player card
/// and a posted whisper show it. A text of only blanks changes nothing and sends <see cref="KeptEvent"/> instead of finishing.
/// </summary>
public class GR2UserSetDispName : SafeActionPlayMaker
{
    public FsmString Body = new();
    public string KeptEvent = "KEPT";

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var name = (Body.Value ?? "").Trim();
        if (name.Length == 0)
        {
            SendEvent(KeptEvent);
            return;
        }
        if (name.Length > ConfigService.DispNameMaxLen) name = name[..ConfigService.DispNameMaxLen];
        UserDataManager.S.SetDispName(name);
        UserDataManager.S.DoSave();
        Body.Value = name;
        Finish();
    }
}
