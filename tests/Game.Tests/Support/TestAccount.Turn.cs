namespace Dungeon.Game.Tests;

/// <summary>
/// The battle switches, tutorials, syndicate and card by hand. A tutorial opens once: its key is recorded in
/// <see cref="OpenedTutorials"/> and nothing is loaded.
/// </summary>
public partial class TestAccount
{
    public bool AutoPlaying { get; set; }
    public bool Highspeed { get; set; }
    public List<string> OpenedTutorials { get; } = new();
    public string SyndicateID { get; set; } = "";
    public string Name { get; set; } = "Player";
    public string Icon { get; set; } = "icon_player";
    public string CardBody { get; set; } = "card-body";

    public bool IsAutoPlaying => AutoPlaying;
    public bool IsHighspeed => Highspeed;
    public void ToggleAutoPlaying() => AutoPlaying = !AutoPlaying;
    public void ToggleHighspeed() => Highspeed = !Highspeed;

    public bool DoOpenTutorial(string tutorialScene)
    {
        if (OpenedTutorials.Contains(tutorialScene)) return false;
        OpenedTutorials.Add(tutorialScene);
        return true;
    }

    public void AddDict(m_enemy row) => Enter(row);

    public bool IsSyndicateJoined() => SyndicateID.Length > 0;
    public string CurrentSyndicateID() => SyndicateID;
    public string DispName() => Name;
    public string DispIcon() => Icon;
    public string CurrentUploadingBody() => CardBody;
}
