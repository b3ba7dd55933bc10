namespace Dungeon.Game;

/// <summary>
/// Marks a component or action field that holds the name of an icon of the atlas, so that the content check can
/// tell a scene that names an icon the atlas lacks. Fields whose name says "Icon" count without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class IconNameAttribute : Attribute { }
