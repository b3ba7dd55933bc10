/*
 * Saves, loads and deletes one named cloud save, and shares text with or without a screenshot, all
 * through Device. DoSave, DoLoad and DeleteAll pass their work to InitSavedGame, which opens the
 * save if needed and then runs that work before it returns, even when opening failed; the work
 * must therefore check IsSvInit itself. IsSvInit means a save is open under the name in ThisGame,
 * while FinishSvInit only means that an opening attempt has ended. Sharing keeps its text in
 * LastBody, because a screenshot is taken one frame later.
 */
namespace Dungeon.Game;

// The cloud saved game. Opening keeps its handle; a commit closes it again, so every save opens it anew.
public partial class PlatformService
{
    public string SaveKey() => SaveKeyAndroid;

    /// <summary>
    /// Needs both a signed-in player and an open save, so it turns false after a DoSave until
    /// something opens the save again.
    /// </summary>
    public bool IsSaveReady() => IsReady() && IsSvInit;

    /// <summary>
    /// True after a failed opening as well, so code that waits for start-up does not hang on a
    /// device without cloud saves.
    /// </summary>
    public bool IsReadyForSave() => FinishSvInit;

    /// <summary>
    /// Runs the continuation exactly once on every path, and null is allowed. Success is told only
    /// through IsSvInit, not through an argument.
    /// </summary>
    public void InitSavedGame(Action? then)
    {
        if (IsSvInit)
        {
            then?.Invoke();
            return;
        }
        "SavedGameService.Init()".ToLog();
        IsSvInit = false;
        if (!Device.HasSavedGames)
        {
            OpenFailed("the platform has no saved-game client", then);
            return;
        }
        "SavedGameService.Init() finished.".ToLog();
        // Set before the key is checked, so an empty key also counts as a finished attempt, though
        // IsSvInit stays false and a following DoSave or DoLoad reports an error.
        FinishSvInit = true;
        "SavedGameService._AfterInitAndroid()".ToLog();
        if (string.IsNullOrEmpty(SaveKeyAndroid))
        {
            then?.Invoke();
            return;
        }
        ThisGame = SaveKeyAndroid;
        IsSvInit = true;
        "SavedGameService._AfterInitAndroid() finished!".ToLog();
        then?.Invoke();
    }

    private void OpenFailed(string why, Action? then)
    {
        "SavedGameService.Init() failed...".ToWarn();
        why.ToWarn();
        FinishSvInit = true;
        IsSvInit = false;
        then?.Invoke();
    }

    /// <summary>
    /// Writes the bytes as the whole saved game, with null written as an empty array. One of the
    /// two callbacks is chosen before the method returns.
    /// </summary>
    public void DoSave(byte[] bytes, Action? OnEnd, Action<string>? OnError)
    {
        "SavedGameService._Save()".ToLog();
        InitSavedGame(() =>
        {
            if (!IsSvInit)
            {
                // Reporting success here would lose the upload unseen.
                AS.S.Do(OnError, "Failed to save.");
                return;
            }
            var ok = Attempt(() => Device.WriteSavedGame(ThisGame, bytes ?? Array.Empty<byte>()));
            "SavedGameService._Save() sent. {0}".ToLog(ok ? "Success" : "InternalError");
            // The save is closed after a failed write too, so the next call goes through a full
            // opening instead of reusing this one.
            IsSvInit = false;
            ThisGame = "";
            if (ok) AS.S.Do(OnEnd);
            else AS.S.Do(OnError, "Failed to save.");
        });
        "SavedGameService._Save() finished.".ToLog();
    }

    /// <summary>
    /// Leaves the save open afterwards, unlike DoSave, so a following call skips the opening.
    /// </summary>
    public void DoLoad(Action<byte[]>? OnEnd, Action<string>? OnError)
    {
        "SavedGameService._Load()".ToLog();
        InitSavedGame(() =>
        {
            if (!IsSvInit)
            {
                AS.S.Do(OnError, "SavedGame is not supported now.");
                return;
            }
            byte[] bytes = Array.Empty<byte>();
            // When the read throws, the assignment never happens and bytes stays empty; OnEnd gets
            // the bytes only when the read succeeded.
            var ok = Attempt(() => bytes = Device.ReadSavedGame(ThisGame));
            "SavedGameService._Load() sent. {0} {1}".ToLog(ok ? "Success" : "InternalError", (ok ? bytes.Length : 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (ok) AS.S.Do(OnEnd, bytes);
            else AS.S.Do(OnError, "Failed to load.");
        });
        "SavedGameService._Load() finished.".ToLog();
    }

    public void DeleteAll(Action? OnEnd)
    {
        "SavedGameService.DeleteAll()".ToLog();
        InitSavedGame(() =>
        {
            "SavedGameService.DeleteAll() 1".ToLog();
            if (IsSvInit)
            {
                "SavedGameService.DeleteAll() 2".ToLog();
                Attempt(() => Device.DeleteSavedGame(ThisGame));
            }
            else "SavedGameService.DeleteAll() 4".ToLog();
            "SavedGameService.DeleteAll() 5".ToLog();
            // Runs whether or not anything was deleted: it tells the caller that the attempt is
            // over, not that the save is gone.
            AS.S.Do(OnEnd);
        });
        "SavedGameService.DeleteAll() throw finished.".ToLog();
    }

    /// <summary>
    /// Turns the listed exceptions into a warning and false; any other type passes through to the
    /// caller.
    /// </summary>
    private static bool Attempt(Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            ex.Message.ToWarn();
            return false;
        }
    }

    // ---- sharing ----

    public void DoShareScreenshot(string body) => DoShare(body, true);

    public void DoShare(string body, bool useScreenshot)
    {
        // Nothing leaves the game with a placeholder in it.
        LastBody = BackendAddress.ResolveInText(body);
        "SharingService.DoShare()".ToLog();
        try
        {
            if (!useScreenshot) Device.Share(LastBody, null);
            else
            {
                "SharingService._DoShareScreenshot()".ToLog();
                // The try around this covers only the queueing. What goes wrong in the next frame
                // is handled inside ShareScreenshotAtFrameEnd, which reads LastBody when it runs.
                World.Current.Timers.NextFrame(ShareScreenshotAtFrameEnd);
            }
            "SharingService.DoShare() finished.".ToLog();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            "SharingService.DoShare() failed...".ToWarn();
            ex.Message.ToWarn();
        }
    }

    private void ShareScreenshotAtFrameEnd()
    {
        "SharingService._DoShareScreenshot() capture".ToLog();
        // Stays null when the capture fails, and the text is then shared without a picture.
        byte[]? png = null;
        try { png = Device.CaptureScreenPng(int.MaxValue, int.MaxValue); }
        catch (Exception ex) when (ex is IOException or InvalidOperationException) { ShareFailed(ex); }
        "SharingService._DoShareScreenshot() share".ToLog();
        try
        {
            Device.Share(LastBody, png);
            "SharingService._DoShareScreenshot() finished.".ToLog();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException) { ShareFailed(ex); }
    }

    private static void ShareFailed(Exception ex)
    {
        "SharingService._DoShareScreenshot() failed...".ToWarn();
        ex.Message.ToWarn();
    }
}
