namespace Dungeon.Game;

/// <summary>When an admin-mode visibility setter shows its object.</summary>
public enum UserDebugSetterType
{
    IS_ADMIN = 0,
    CAN_ADMIN = 1,
}

/// <summary>Asks for the admin code: "...?" with a text input, OK and cancel.</summary>
public class DialogForEnterAdminMode : CommonConfirmDialogDataGetter2
{
    public override string GetBody() => "...?";
    public override bool UseInput() => true;
}

/// <summary>Opens the admin-code dialog; the machine that runs it gets the answer and the typed text.</summary>
public class GR2UserDebugOpenEnterAdminMode : SafeActionPlayMaker
{
    public override void DoAct() => GlobalUIDialogStart2.Open(this, new DialogForEnterAdminMode());
}

/// <summary>Shows its object only in admin mode, for the type <see cref="UserDebugSetterType.IS_ADMIN"/>.</summary>
public class UIValueSetterGameObjectUserDebug : UIValueSetterGameObject
{
    public UserDebugSetterType ThisType;

    public override bool GetBool() => ThisType == UserDebugSetterType.IS_ADMIN && PLT.S.IsAdmin();
}

public class DebugService : ServiceBase { }

public class GR2UserDebugManager : Singleton<GR2UserDebugManager> { }

public class GR2Debug : GR2UserDebugManager { }

/// <summary>
/// The admin debugger: a list of debug commands. Two are left to the machine that opened it (it hears "SpeedUp" and
/// "SetTime"); the others act at once and most confirm with a one-button dialog.
/// </summary>
public class ExDDForAdminDebugger : ExDDDataGetter
{
    public const string ListTitle = "Admin\nDebugger";
    public const string Done = "成功！";
    public const string ModBoardScene = "mod-board";
    public const string ShareText = "これはShareIntentのサンプルです。";
    /// <summary>The loading overlay takes every tap; the debugger takes it down again after this long.</summary>
    public const float LoadingSeconds = 3f;

    public StateMachine? ThisFSM;

    /// <summary>The rows in the order shown: ID, text, icon.</summary>
    public static readonly IReadOnlyList<(string ID, string Text, string Icon)> Rows = new[]
    {
        ("SpeedUp", "ゲームの高速化", "Archerskill_19"),
        ("SetTime", "時刻のセット", "40_timechanging"),
        ("InvinP", "P 無敵化", "Priestskill_26"),
        ("InvinE", "E 無敵化", "Priestskill_26"),
        ("DeadlyP", "P 瀕死化", "skill_124"),
        ("DeadlyE", "E 瀕死化", "skill_124"),
        ("OpenMod2", "屍体改造ボード", "Res_153"),
        ("Loading", "ローディング表示", "Update_06"),
        ("Intent", "ShareIntentテスト", "Tech_Message"),
        ("Exit", "Admin 終了", "shadowbolt"),
    };

    /// <summary>Every text the debugger shows: the window loads their glyphs, since no content file holds them.</summary>
    public static string AllTexts => string.Concat(Rows.Select(r => r.Text)) + ListTitle + Done + ShareText;

    public override void GetData(Action? end)
    {
        ThisFSM ??= GameObject.GetComponent<StateMachine>();
        ThisData = Build(DefaultPrefab);
        base.GetData(end);
    }

    public static GlobalUIExDDLogicData Build(ObjectTemplate? prefab = null)
    {
        var rows = Rows.Select(r => new GlobalUIExDDData { ID = r.ID, Body = r.Text, ImgIcon = r.Icon, Prefab = prefab }).ToList();
        return GlobalUIExDDLogicData.Publish().SetTitle(ListTitle).SetCloser(true).SetData(rows);
    }

    public void DoActionByKey(string selectedID)
    {
        switch (selectedID)
        {
            case "SpeedUp":
            case "SetTime":
                SendEvent(selectedID);
                break;
            case "InvinP":
                GR2UserCharaDataManager.S.BattlerP()?.MakeNearInvincible();
                Confirm("InvinP");
                break;
            case "InvinE":
                GR2UserCharaDataManager.S.BattlerE()?.MakeNearInvincible();
                Confirm("InvinE");
                break;
            case "DeadlyP":
                GR2UserCharaDataManager.S.BattlerP()?.MakeNearDeadly();
                Confirm("DeadlyP");
                break;
            case "DeadlyE":
                GR2UserCharaDataManager.S.BattlerE()?.MakeNearDeadly();
                Confirm("DeadlyE");
                break;
            case "OpenMod2":
                SC.S.Load(ModBoardScene, null);
                break;
            case "Loading":
                GU.S.OpenLoading();
                AS.S.DoDelay(LoadingSeconds, GU.S.CloseLoading);
                break;
            case "Intent":
                PLT.S.DoShareScreenshot(ShareText);
                break;
            case "Exit":
                PLT.S.DoSetAsAdmin(false);
                LG.S.SetUseLog(false);
                Confirm("Exit");
                break;
        }
    }

    private void Confirm(string id)
    {
        foreach (var r in Rows)
            if (r.ID == id) OpenDialog(r.Text, r.Icon, Done);
    }

    public void SendEvent(string key) => ThisFSM?.SendEvent(key);

    /// <summary>Shows a one-button dialog with these texts, over whatever dialog is shown now.</summary>
    public void OpenDialog(string title, string iconTitle, string body)
    {
        SC.S.Unload(GlobalUIManager.SCENE_NAME_UI_DIALOG, null);
        var data = new AdminNoticeDialog(title, iconTitle, body).GetData();
        data.Parent = ThisFSM;
        GU.S.Dialog = data;
        SC.S.Load(GlobalUIManager.SCENE_NAME_UI_DIALOG, null, true);
    }

    private sealed class AdminNoticeDialog(string title, string icon, string body) : CommonOKDialogDataGetter2
    {
        public override string GetTitle() => title;
        public override string GetIconTitle() => icon;
        public override string GetBody() => body;
    }
}

/// <summary>Runs the debugger command of the row chosen in the list (the machine's "Selected").</summary>
public class GR2UserDebugDoAction : SafeActionPlayMaker
{
    public FsmObject Debugger = new();
    public FsmString Selected = new();

    public override void DoAct()
    {
        var debugger = UiArgs.As<ExDDForAdminDebugger>(Debugger) ?? throw new InvalidOperationException("No ExDDForAdminDebugger!");
        debugger.DoActionByKey(Selected.Value);
    }
}
