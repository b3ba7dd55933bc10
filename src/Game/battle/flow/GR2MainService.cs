namespace Dungeon.Game;

/// <summary>
/// The main scene's asset: the scene objects and presenters its screens reach each other through. Its values are
/// set by the scene file; the battle presenter puts itself in <see cref="Battle"/> when it wakes.
/// </summary>
public class GR2MainService : Component
{
    public GameObject? gmoMain;
    public GameObject? gmoRoom;
    /// <summary>The main presenter of a run's screens, when the scene has one.</summary>
    public PMainRoomEventsCommon? Main;
    public PMainBattleSkillSelect? Skills;
    public PMainBattle? Battle;
    public GameObject? BattlerViewP;
    public GameObject? BattlerViewE;
    public GameObject?[] BattleEffects = Array.Empty<GameObject?>();

    /// <summary>The first effect object of that name; none when there is none.</summary>
    public GameObject? GetBattleEffect(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        foreach (var e in BattleEffects)
            if (e != null && e.IsAlive && e.Name == key) return e;
        return null;
    }
}

/// <summary>Marks a pop object of the battle screen.</summary>
public class BattlerPopViewData : Component { }

/// <summary>State pops waiting to be shown over a battler, oldest first.</summary>
public class BattlerVisualStatePops : Component
{
    public List<string> Data = new();

    public void AddBody(string body) => Data.Add(body);

    /// <summary>The oldest pending pop, taken out; the empty text when none is pending.</summary>
    public string Pop()
    {
        if (Data.Count == 0) return "";
        var first = Data[0];
        Data.RemoveAt(0);
        return first;
    }
}
