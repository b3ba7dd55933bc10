using System.Numerics;

namespace Dungeon.Engine;

/// <summary>Short ways to build UI objects in code: a canvas, and elements placed inside a parent.</summary>
public static class UiBuild
{
    /// <summary>A new root object with a canvas of the given sort order.</summary>
    public static UiCanvas Canvas(string name, int sortOrder, Scene? scene = null, World? world = null)
    {
        var o = new GameObject(name, scene, world) { IsUiElement = true };
        o.AddComponent<UiRect>().Stretch();
        var c = o.AddComponent(new UiCanvas { SortOrder = sortOrder });
        return c;
    }

    /// <summary>A new UI object below <paramref name="parent"/>, filling it.</summary>
    public static GameObject Element(GameObject parent, string name)
    {
        var o = new GameObject(name, parent.Scene, parent.World) { IsUiElement = true };
        o.SetParent(parent);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>A new UI object below <paramref name="parent"/> at a fixed rectangle from the parent's top left.</summary>
    public static GameObject Element(GameObject parent, string name, float x, float y, float width, float height)
    {
        var o = Element(parent, name);
        o.GetComponent<UiRect>()!.Place(x, y, width, height);
        return o;
    }

    public static UiPanel Panel(GameObject parent, string name, RectF at, Color color)
    {
        var p = Element(parent, name, at.X, at.Y, at.Width, at.Height).AddComponent<UiPanel>();
        p.Color = color;
        return p;
    }

    public static UiText Text(GameObject parent, string name, RectF at, string text, float size = 24, Color? color = null)
    {
        var t = Element(parent, name, at.X, at.Y, at.Width, at.Height).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color ?? Color.White;
        return t;
    }

    public static UiImage Image(GameObject parent, string name, RectF at, Sprite? sprite = null, Color? color = null)
    {
        var i = Element(parent, name, at.X, at.Y, at.Width, at.Height).AddComponent<UiImage>();
        i.Sprite = sprite;
        i.Color = color ?? Color.White;
        return i;
    }

    /// <summary>A button: a panel to hit, a centred caption and a click listener.</summary>
    public static UiButton Button(GameObject parent, string name, RectF at, string caption, Action? onClick = null, float size = 24)
    {
        var o = Element(parent, name, at.X, at.Y, at.Width, at.Height);
        var bg = o.AddComponent<UiPanel>();
        bg.Color = new Color(60, 60, 75);
        bg.BorderColor = new Color(160, 160, 180);
        bg.BorderWidth = 2;
        var b = o.AddComponent<UiButton>();
        var label = Text(o, "Label", new RectF(0, 0, at.Width, at.Height), caption, size);
        label.GameObject.GetComponent<UiRect>()!.Stretch();
        label.AlignH = TextAlignH.Center;
        label.AlignV = TextAlignV.Middle;
        b.Label = label;
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static T Control<T>(GameObject parent, string name, RectF at) where T : Component, new() =>
        Element(parent, name, at.X, at.Y, at.Width, at.Height).AddComponent<T>();

    /// <summary>The rectangle helper of an object.</summary>
    public static UiRect Rect(this GameObject o) => o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();

    public static Vector2 Center(this RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
