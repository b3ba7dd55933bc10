namespace Dungeon.Game;

// The system clipboard, for the ids and codes the player copies to keep or to type elsewhere.
public partial class PlatformService
{
    public void SetClipboard(string text)
    {
        try
        {
            Device.SetClipboard(text ?? "");
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            "PlatformService.SetClipboard failed...".ToWarn();
            ex.Message.ToWarn();
        }
    }
}
