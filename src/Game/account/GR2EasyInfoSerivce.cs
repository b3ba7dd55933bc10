using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// The quick-info panel: one master row's icon, title, kind, description and standing picture over the screen. The
/// panel scene reads the kept texts when it starts, so opening it again replaces what it shows.
/// </summary>
public class GR2EasyInfoSerivce : ServiceBase
{
    public string SceneName = "common-easyinfo";
    [JsonIgnore] public string SelectedIcon = "";
    [JsonIgnore] public string SelectedStand = "";
    [JsonIgnore] public string SelectedTitle = "";
    [JsonIgnore] public string SelectedSub = "";
    [JsonIgnore] public string SelectedDesc = "";

    // A scene load ends on the next frame. Opened twice before that, the panel would be built twice and the
    // close would take away only one of them; the load already on its way shows the newest texts anyway.
    private bool loading;

    public void Open(string? icon, string? title, string? sub, string? desc, string? stand)
    {
        SelectedIcon = icon ?? "";
        SelectedTitle = title ?? "";
        SelectedSub = sub ?? "";
        SelectedDesc = desc ?? "";
        SelectedStand = stand ?? "";
        if (loading) return;
        Close();
        loading = true;
        SC.S.Load(SceneName, null, true);
        // Queued after the load, so it clears once the scene is built, or once building it failed.
        World.Current.Timers.NextFrame(() => loading = false);
    }

    public void Close() => SC.S.Unload(SceneName, null);

    public bool IsOpen() => SC.S.IsLoaded(SceneName);
}

public class GR2EasyInfoManager : Manager<GR2EasyInfoManager, GR2EasyInfoSerivce> { }

public class EasyInfo : GR2EasyInfoManager { }

/// <summary>Copies the panel's five texts into the panel scene's machine.</summary>
public class GR2EasyInfoGetData : SafeActionPlayMaker
{
    public FsmString Icon = new();
    public FsmString Stand = new();
    public FsmString Title = new();
    public FsmString Sub = new();
    public FsmString Desc = new();

    public override void DoAct()
    {
        var s = GR2EasyInfoManager.S;
        Icon.Value = s.SelectedIcon;
        Stand.Value = s.SelectedStand;
        Title.Value = s.SelectedTitle;
        Sub.Value = s.SelectedSub;
        Desc.Value = s.SelectedDesc;
    }
}

/// <summary>Closes the quick-info panel.</summary>
public class GR2EasyInfoClose : SafeActionPlayMaker
{
    public override void DoAct() => GR2EasyInfoManager.S.Close();
}
