namespace Dungeon.Game;

/// <summary>Reads an action's object input as a component: the component itself, or the one on the object it names.</summary>
internal static class UiArgs
{
    public static T? As<T>(object? value) where T : class => value switch
    {
        T t => t,
        GameObject { IsAlive: true } o => o.GetComponent<T>(),
        Component { IsAlive: true } c => c.GameObject.GetComponent<T>(),
        _ => null,
    };

    public static T? As<T>(FsmParam p) where T : class => p.IsNone ? null : As<T>(p.BoxedValue);

    /// <summary>Writes a variable of another machine, declaring it when the machine lacks it.</summary>
    public static void Write(StateMachine machine, string name, object? value) => machine.Variables.Set(name, value);
}
