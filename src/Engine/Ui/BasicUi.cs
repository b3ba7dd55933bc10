using System.Numerics;

namespace Dungeon.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>Geometry shared by the basic UI pieces: rectangles are relative to the object's place in its tree.</summary>
public static class UiGeometry
{
    /// <summary>The sum of the local positions of the object and its parents.</summary>
    public static Vector2 Offset(GameObject obj)
    {
        var sum = Vector2.Zero;
        for (var o = obj; o != null; o = o.Parent) sum += new Vector2(o.LocalPosition.X, o.LocalPosition.Y);
        return sum;
    }

    public static RectF Place(GameObject obj, RectF local)
    {
        var o = Offset(obj);
        return local with { X = local.X + o.X, Y = local.Y + o.Y };
    }
}

/// <summary>A filled rectangle with an optional frame.</summary>
public class BasicRect : Component, IDrawable
{
    public RectF Rect = new(0, 0, 100, 100);
    public Color Fill = new(40, 40, 48);
    public Color Frame = Color.Clear;
    public float Thickness = 2;
    public int Layer;

    public int DrawOrder => Layer;

    public virtual void Draw(IRenderer renderer)
    {
        var r = UiGeometry.Place(GameObject, Rect);
        if (Fill.A > 0) renderer.FillRect(r, Fill);
        if (Frame.A > 0 && Thickness > 0) renderer.FrameRect(r, Frame, Thickness);
    }
}

/// <summary>One line of text at a position, aligned on it.</summary>
public class BasicText : Component, IDrawable
{
    public string Text = "";
    public Vector2 Position;
    public float Size = 24;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Left;
    public int Layer = 1;

    public int DrawOrder => Layer;

    public virtual void Draw(IRenderer renderer)
    {
        if (Text.Length == 0) return;
        var p = Position + UiGeometry.Offset(GameObject);
        if (Align != TextAlign.Left)
        {
            var w = renderer.MeasureText(Text, Size).X;
            p.X -= Align == TextAlign.Center ? w / 2 : w;
        }
        renderer.DrawText(Text, p, Size, Color);
    }
}

/// <summary>
/// A framed button with a centred label, drawn outside the canvases. A left press inside it that no canvas above takes
/// (or its hot key, unless a modal canvas is open above it) clicks it: the <see cref="Clicked"/>
/// handlers run and, when EventName is set, the event goes to the machine FsmName on Target (this object by default).
/// </summary>
public class BasicButton : Component, IDrawable
{
    public RectF Rect = new(0, 0, 240, 80);
    public string Label = "";
    public float LabelSize = 28;
    public Color Fill = new(60, 70, 110);
    public Color Frame = new(200, 200, 230);
    public Color TextColor = Color.White;
    public int Layer = 2;
    public Key Hotkey = Key.None;
    public GameObject? Target;
    public string FsmName = "";
    public string EventName = "";

    public event Action<BasicButton>? Clicked;
    public int ClickCount { get; private set; }
    public int DrawOrder => Layer;

    /// <summary>The button's rectangle on screen.</summary>
    public RectF ScreenRect => UiGeometry.Place(GameObject, Rect);

    public override void Update()
    {
        var input = GameObject.World.Input;
        var ui = UiSystem.Of(GameObject.World);
        // A canvas drawn over the button takes the press, and a modal one its hot key too.
        bool pressed = input.IsPointerPressed(PointerButton.Left) && ScreenRect.Contains(input.PointerPosition)
                       && ui.PointerReaches(input.PointerPosition, Layer);
        bool hotkey = Hotkey != Key.None && input.IsKeyPressed(Hotkey) && ui.KeysReach(GameObject, Layer);
        if (pressed || hotkey) Click();
    }

    public void Click()
    {
        ClickCount++;
        Clicked?.Invoke(this);
        if (EventName.Length > 0) StateMachine.SendTo(Target ?? GameObject, FsmName, EventName);
    }

    public virtual void Draw(IRenderer renderer)
    {
        var r = ScreenRect;
        renderer.FillRect(r, Fill);
        renderer.FrameRect(r, Frame, 3);
        if (Label.Length == 0) return;
        var size = renderer.MeasureText(Label, LabelSize);
        renderer.DrawText(Label, new Vector2(r.X + (r.Width - size.X) / 2, r.Y + (r.Height - size.Y) / 2), LabelSize, TextColor);
    }
}

/// <summary>Puts a text into the <see cref="BasicText"/> on Target (this object when empty).</summary>
public sealed class BasicSetText : FsmAction
{
    public FsmGameObject Target = new();
    public FsmString Text = new();

    public override void OnEnter()
    {
        var obj = (Target.IsNone ? null : Target.Object) ?? Owner;
        var label = obj.GetComponent<BasicText>() ?? throw new InvalidOperationException($"'{obj.Name}' has no BasicText.");
        label.Text = Text.Value;
        Finish();
    }
}
