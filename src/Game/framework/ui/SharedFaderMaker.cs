namespace Dungeon.Game;

/// <summary>Makes sure the shared fader exists and is the one the fade actions paint; kept across scenes.</summary>
public class SharedFaderMaker : Component
{
    protected override void Awake()
    {
        var gu = GU.S;
        if (gu.imgFader is { IsAlive: true } && gu.canvasFader is { IsAlive: true }) return;
        var f = UiFader.Create(GameObject.World);
        gu.SetUI(f.Image, f.Canvas);
        // The first screen opens from black, as every later screen change does.
        f.Image.Color = Color.Black;
        f.Canvas.Enabled = true;
    }
}
