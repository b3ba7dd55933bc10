using System.Numerics;

namespace Dungeon.Game;

/// <summary>Operations on scene objects: children, parent, position, destroying, pooling and template copies.</summary>
public static class GameObjectEx
{
    public static List<GameObject> GetChildren(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.Children.ToList();
    }

    public static void SetParent(GameObject target, GameObject? parent)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.SetParent(parent);
    }

    public static void Destroy(GameObject? target)
    {
        if (target is { IsAlive: true }) target.Destroy();
    }

    public static void Despawn(GameObject? target)
    {
        if (target is { IsAlive: true }) ObjectPool.Of(target.World).Despawn(target);
    }

    public static void DestroyAllChildren(GameObject target)
    {
        foreach (var c in GetChildren(target)) Destroy(c);
    }

    public static void DespawnAllChildren(GameObject target)
    {
        foreach (var c in GetChildren(target)) Despawn(c);
    }

    public static void SetActiveAllChildren(GameObject target, bool value)
    {
        foreach (var c in GetChildren(target))
            if (c.IsAlive) c.SetActive(value);
    }

    /// <summary>An instance from the pool, under <paramref name="parent"/> when given, at the origin with scale 1.</summary>
    public static void Spawn(ObjectTemplate template, GameObject? parent, Action<GameObject>? end)
    {
        ArgumentNullException.ThrowIfNull(template);
        var obj = ObjectPool.Of(World.Current).Spawn(template, parent);
        AS.S.Do(end, obj);
    }

    /// <summary>A fresh copy of the template under <paramref name="target"/>, at the origin with scale 1.</summary>
    public static void AddByPrefab(ObjectTemplate template, GameObject? target, Action<GameObject>? end)
    {
        ArgumentNullException.ThrowIfNull(template);
        var obj = template.Instantiate(World.Current, target);
        obj.LocalPosition = Vector3.Zero;
        obj.LocalScale = Vector3.One;
        AS.S.Do(end, obj);
    }

    public static void SetLocalPosition(GameObject target, float x, float y, float z)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.LocalPosition = new Vector3(x, y, z);
    }
}
