namespace Dungeon.Game;

// The flags that decide whether the run may still post scores.
public partial class CharaStoredData
{
    /// <summary>The run posts scores at its end: allowed and no withdrawal pending.</summary>
    public bool ThisIsCanStoreScore() => CanStoreScore && !ClosingStoreScore;

    /// <summary>A pending withdrawal becomes lasting; true when it did.</summary>
    public bool DoCanNotStoreScore()
    {
        if (!ClosingStoreScore) return false;
        CanStoreScore = false;
        ClosingStoreScore = false;
        return true;
    }

    public void SetClosingStoreScore() => ClosingStoreScore = true;
}
