namespace Dungeon.Game;

/// <summary>Keeps the header over every scene: its object outlives the changes of the main scene.</summary>
public class GlobalHeaderKeep : Component
{
    protected override void Awake() => GameObject.DontDestroyOnLoad();
}

/// <summary>Plays each new recent message of the global log on its text as the typing ticker.</summary>
public class GlobalLogTicker : Component
{
    public float Speed = 0.05f;

    // Working state: the language of the line on show.
    private string? language;

    public override void Update()
    {
        var text = GameObject.GetComponent<UiText>();
        // A line typed before the player switched the language is in the other one: it goes, the next comes in the new.
        var now = LangManager.HasInstance ? L.S.Package.CurrentLanguage : null;
        if (!string.Equals(now, language, StringComparison.Ordinal))
        {
            if (language != null && text != null)
            {
                text.GameObject.World.Tweens.KillAll(text);
                text.MaxVisibleCharacters = -1;
                text.Text = "";
            }
            language = now;
        }
        var line = GlobalLog.S.GetRecentLog();
        if (line.Length == 0 || text == null) return;
        GR2GlobalLogRecentTextTween.Play(text, line, Speed);
    }
}

/// <summary>Loads the header over the first scene; the header keeps itself from then on.</summary>
public static class GlobalHeaderStart
{
    public const string SceneName = "gu-header";

    public static void Load(World world) => SceneLoader.Of(world).LoadAsync(SceneName, LoadSceneMode.Additive, _ => { }, ex =>
        EngineLog.Error("The header could not be loaded: " + ex.Message));
}
