/*
 * State-machine actions that pass display requests to the quality service behind Q.S, or touch the
 * engine's display directly where the live full-screen mode matters.
 */
using EngineDisplay = global::Dungeon.Engine.Display;

namespace Dungeon.Game;

public class QuillmereQualityGetFullscreenSettings : SafeActionPlayMaker
{
    public FsmInt StoredSetting = new();
    public FsmInt Current = new();

    public override void DoAct()
    {
        // The saved choice can differ from the live mode below, since applying settings never sets
        // the mode.
        StoredSetting.Value = Q.S.GetFullscreenModeNum();
        Current.Value = (int)EngineDisplay.Current.FullScreenMode;
    }
}

/// <summary>
/// Reapplies frame rate, vertical sync and rotation from the stored settings.
/// </summary>
public class QuillmereQualitySet : SafeActionPlayMaker
{
    public override void DoAct() => Q.S.UpdateGraphics();
}

public class QuillmereQualitySetSleepStatus : SafeActionPlayMaker
{
    public FsmBool Enable = new();

    public override void DoAct()
    {
        // True lets the screen sleep, by clearing NeverSleep.
        if (Enable.Value) Q.S.SetSleepEnable();
        else Q.S.SetSleepDisable();
    }
}

/// <summary>Leaves exclusive full screen for a full-screen window; any other mode stays.</summary>
public class QuillmereQualityShiftFullscreenWindow : SafeActionPlayMaker
{
    public override void DoAct()
    {
        var screen = EngineDisplay.Current;
        // The stored setting stays unchanged.
        if (screen.FullScreenMode == FullScreenMode.ExclusiveFullScreen) screen.FullScreenMode = FullScreenMode.FullScreenWindow;
    }
}

public class VisualInit : SafeActionPlayMaker
{
    /// <summary>
    /// Reloads the saved record before applying it.
    /// </summary>
    public override void DoAct() => Q.S.Init();
}
