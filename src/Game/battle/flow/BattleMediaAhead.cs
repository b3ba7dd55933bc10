namespace Dungeon.Game;

/// <summary>
/// What a battle will need, got ready when its screen begins instead of in the frame that first needs it: the result
/// music, the sounds and pictures its steps, acts and states show are read (a first play otherwise reads its file in a
/// frame of the battle, the win music alone 94 KB), and how a battler is written into the record of the last kill is
/// worked out on a pool thread (the first battle of a session otherwise spends about 160 KB of reflection on it in its
/// last step). The acts' and the states' own sounds and pictures are taken from their whole tables, once a session.
/// </summary>
public static class BattleMediaAhead
{
    /// <summary>The sounds the battle's steps play by name; an act's own sound is in its row.</summary>
    public static readonly string[] StepSounds = ["damage", "swing", "se-heal", "se-parry2", "se-jewel"];

    /// <summary>The effect pictures the battle's steps show by name; an act's own is in its row, a state's look in its visual row.</summary>
    public static readonly string[] StepPictures = ["CritHit", "FocusLine", "PopModPoint", "TreasureBox"];

    private static int shapesStarted;

    public static void Ready()
    {
        if (Interlocked.Exchange(ref shapesStarted, 1) == 0)
            Task.Run(static () => StringExJson.PrepareWriting(typeof(BattlerStoredData)));
        AD.S.Prepare(GR2MainBattleDoPlayResultBGM.Win);
        AD.S.Prepare(GR2MainBattleDoPlayResultBGM.Lose);
        foreach (var name in StepSounds) AD.S.Prepare(name);
        ForEachText("act_node", "Sound", AD.S.Prepare);
        foreach (var name in StepPictures) IMG.S.Prepare(name);
        ForEachText("act_node", "Anime", IMG.S.Prepare);
        ForEachText("state_visual", "Image", IMG.S.Prepare);
    }

    private static void ForEachText(string table, string field, Action<string> use)
    {
        if (DbDatabase.Default.FindTable(table) is not { } t || t.FindField(field) is not { Kind: DbFieldKind.Text } f) return;
        for (var i = 0; i < t.Count; i++)
            if (f.GetText(i) is { Length: > 0 } text) use(text);
    }
}

/// <summary>Gets the battle's sounds, pictures and its record of the last kill ready (<see cref="BattleMediaAhead"/>).</summary>
public class GR2MainBattlePrepareAhead : SafeActionPlayMaker
{
    public override void DoAct() => BattleMediaAhead.Ready();
}
