namespace Dungeon.Game;

/// <summary>Keeps its object when another scene replaces the loaded ones.</summary>
public class DontDestroyThis : Component
{
    protected override void Awake()
    {
        // Only a whole tree can outlive its scene; a child stays with its parent.
        if (GameObject.Parent != null)
        {
            "DontDestroyThis works on root objects only @{0}".ToWarn(GameObject.Name);
            return;
        }
        GameObject.DontDestroyOnLoad();
    }
}

/// <summary>
/// On a rich-text element: a tap on a link logs its id and hands it to <see cref="OpenHyperlink"/>, which a game
/// handler overrides to open what the link names. A tap beside the links does nothing.
/// </summary>
public class HyperlinkUI : Component, IPointerClickHandler
{
    protected override void Awake()
    {
        var text = GameObject.GetComponent<UiText>();
        if (text != null) text.RaycastTarget = true;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        var text = GameObject.GetComponent<UiText>();
        if (text == null) return;
        var id = text.FindLinkAt(GameObject.World.Input.PointerPosition);
        if (id == null) return;
        "Hyperlink touched = {0}".ToLog(id);
        OpenHyperlink(id);
    }

    public virtual void OpenHyperlink(string url) { }
}

/// <summary>Objects meant for controller play; they stay hidden whatever is connected.</summary>
public class ShowInPCController : UIValueSetterGameObject
{
    public bool ForController;

    public override bool GetBool() => false;

    public bool IsUsingController()
    {
        var names = RuntimeInfo.ControllerNames();
        return names.Count > 0 && !string.IsNullOrEmpty(names[0]);
    }
}

/// <summary>Shows its object on the listed platforms: a platform in the disable list hides it even when also enabled.</summary>
public class UIValueSetterGameObjectPlatform : UIValueSetterGameObject
{
    public RuntimePlatform[]? EnableList;
    public RuntimePlatform[]? DisableList;
    public bool DefaultValue = true;

    public override bool GetBool()
    {
        var p = RuntimeInfo.Platform;
        if (DisableList != null && DisableList.Contains(p)) return false;
        if (EnableList != null && EnableList.Contains(p)) return true;
        return false;
    }
}

/// <summary>Marks a screen that can be closed; no behaviour of its own.</summary>
public class PClosableScreenCommon : Component { }

/// <summary>Marks a dialog made from a template; no behaviour of its own.</summary>
public class PPrefabDialog : Component { }

/// <summary>Removes its object (or gives it back to the pool) a set time after each enabling.</summary>
public class AutoDestroy : Component
{
    public enum MODE { Destroy = 0, Despawn = 1 }

    public float Time;
    public MODE ThisMode;
    public GameObject? target;

    protected override void OnEnable()
    {
        target = GameObject;
        if (!target.ActiveInHierarchy) return;
        var which = target;
        var mode = ThisMode;
        AS.S.DoDelay(Time, () =>
        {
            if (mode == MODE.Despawn) GameObjectEx.Despawn(which);
            else GameObjectEx.Destroy(which);
        });
    }
}
