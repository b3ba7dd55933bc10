using System.Text.Json.Serialization;

namespace Dungeon.Game;

public enum ScreenNoticeType
{
    DIALOG = 0,
    CONFIRM = 1,
    TEMPLATE = 2,
    RAW_TEMPLATE = 3,
}

/// <summary>One notice configured for a screen.</summary>
public class ScreenNoticeConfigData
{
    /// <summary>The notice's id, and its key in the user settings once a once-only notice has been shown.</summary>
    public string ID = "";
    public string DispName = "";
    public string ScreenKey = "";
    public bool IsOnceOnly;
    public ScreenNoticeType ThisType;
    public string Title = "";
    public string Body = "";
    public string BtnOK = "";
    public string BtnCancel = "";

    public bool IsConfirm() => ThisType == ScreenNoticeType.CONFIRM;
    public bool IsUseTitle() => ThisType is ScreenNoticeType.DIALOG or ScreenNoticeType.CONFIRM;
}

/// <summary>
/// Opens the notices of a screen one after another. A dialog notice waits until its dialog is closed before the next
/// one opens; the other kinds show nothing here and the sequence goes straight on. A once-only notice is marked in
/// the user settings as it is shown, so it never comes back; when every notice has been handled the caller goes on.
/// </summary>
public class ScreenNoticeService : ServiceBase
{
    public List<ScreenNoticeConfigData> DataList = new();

    [JsonIgnore] public List<ScreenNoticeConfigData> CurrentDataList = new();
    [JsonIgnore] public StateMachine? ThisFSM;
    [JsonIgnore] public StateMachine? LastFSM;

    private Action? onEnd;
    private bool dialogOpen;
    private bool dialogSeen;

    /// <summary>A dialog notice is on screen and the sequence waits for it.</summary>
    [JsonIgnore] public bool IsWaitingForDialog => dialogOpen;

    public void Init(StateMachine? fsm) => ThisFSM = fsm;

    public void StartCheckNotice(StateMachine? fsm, string screenKey, Action? OnEnd)
    {
        LastFSM = fsm;
        onEnd = OnEnd;
        dialogOpen = dialogSeen = false;
        CurrentDataList = DataList.Where(n => n.ScreenKey == screenKey).ToList();
        Next();
    }

    /// <summary>Goes on with the sequence once the notice's dialog has come and gone.</summary>
    public void Tick(World world)
    {
        if (!dialogOpen) return;
        bool loaded = world.GetScene(GlobalUIManager.SCENE_NAME_UI_DIALOG) != null;
        if (loaded) { dialogSeen = true; return; }
        if (!dialogSeen) return;
        dialogOpen = dialogSeen = false;
        Next();
    }

    private void Next()
    {
        while (CurrentDataList.Count > 0)
        {
            var notice = CurrentDataList[0];
            CurrentDataList.RemoveAt(0);
            if (notice.IsOnceOnly)
            {
                if (UC.S.HasKey(notice.ID)) continue;
                UC.S.SetBool(notice.ID, true);
                UC.S.Save();
            }
            if (notice.ThisType != ScreenNoticeType.DIALOG) continue;
            GU.S.Dialog = new GlobalUIScreenViewData
            {
                Title = notice.IsUseTitle() ? notice.Title : "",
                Body = notice.Body,
                strBtnOK = notice.BtnOK,
                iconOK = "icon_check",
                iconTitle = "icon_warning",
                Parent = ThisFSM,
            };
            dialogOpen = true;
            SC.S.Load(GlobalUIManager.SCENE_NAME_UI_DIALOG, null, true, ex =>
            {
                // A dialog that cannot open must not hold the screen for ever.
                ex.Message.ToWarn();
                dialogOpen = dialogSeen = false;
                Next();
            });
            return;
        }
        var end = onEnd;
        onEnd = null;
        AS.S.Do(end);
    }
}

/// <summary>The notice service's access point: the scene component that carries it makes it the current one when it wakes.</summary>
public class ScreenNoticeManager : Component
{
    public static ScreenNoticeService? S { get; private set; }

    public StateMachine? ThisFSM;
    public ScreenNoticeService? Service;

    protected override void Awake()
    {
        Service ??= ManagerHelper.LoadService<ScreenNoticeService>(null) ?? new ScreenNoticeService();
        S = Service;
        Service.Init(ThisFSM ?? StateMachine.Find(GameObject));
    }

    public override void Update() => Service?.Tick(GameObject.World);
}

public class SN : ScreenNoticeManager { }
