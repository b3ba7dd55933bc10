namespace Dungeon.Game;

// Notice marks (a point of the town shown as new until looked at) and tutorials, each shown once per account. Event
// scenes opened directly share the tutorials' list, so an ID recorded by either counts as shown for both.
public partial class UserDataService
{
    public bool HasNotice(string key) => Data().ActiveNotices.Has(key);

    public void AddNewNotice(string key) => Data().ActiveNotices.Gain(key);

    public void RemoveNotice(string key) => Data().ActiveNotices.Lose(key);

    public bool IsTutorialOpened(string name) => Data().FinishedTutorials.Contains(name);

    /// <summary>Loads the tutorial scene on top of those shown, the first time only.</summary>
    public bool DoOpenTutorial(string tutorialScene)
    {
        if (!MarkShown(tutorialScene)) return false;
        GameSceneManager.S.Load(tutorialScene, null);
        return true;
    }

    /// <summary>Records an event scene as shown, the first time only; the caller opens it.</summary>
    public bool DoOpenEventsceneDirect(string eventsceneID) => MarkShown(eventsceneID);

    /// <summary>
    /// The mark is written at once: the rooms and the battle save the adventurer, not the account, so a mark kept in
    /// memory only would be lost to a quit in the middle of a run and the tutorial shown again.
    /// </summary>
    private bool MarkShown(string name)
    {
        if (IsTutorialOpened(name)) return false;
        Data().FinishedTutorials.Add(name);
        DoSave();
        return true;
    }
}
