namespace Dungeon.Game;

/// <summary>
/// A default look belongs to its race or job: every account has it, and it can be chosen only while its owner is the
/// current race or job. A collectible look is owned once gained and can be chosen whatever the race and job.
/// </summary>
public enum SkinKind
{
    Collectible = 0,
    Default = 1,
}

public static class SkinKinds
{
    public static SkinKind Of(m_skin skin) => skin.IsDefault ? SkinKind.Default : SkinKind.Collectible;
}
