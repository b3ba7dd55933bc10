namespace Dungeon.Game;

/// <summary>A scene component that exists once in the running game; found in the scenes or created on first use.</summary>
public abstract class Singleton<T> : Component, ISingletonComponent where T : Singleton<T>, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            // Read once: a static of a generic class is looked up anew at each read, and managers are asked per step.
            var known = instance;
            if (known != null && known.IsAlive && known.GameObject.IsAlive) return known;
            instance = null;
            var world = World.Current;
            var found = world.FindAll<T>(includeInactive: true);
            if (found.Count == 1)
            {
                instance = found[0];
                return instance;
            }
            if (found.Count > 1)
            {
                EngineLog.Error("You have more than one " + typeof(T).Name + " in the scene. You only need 1, it's a singleton!");
                foreach (var dup in found) dup.GameObject.Destroy();
            }
            var holder = new GameObject("[Manager] " + typeof(T).Name, world.PersistentScene, world);
            var created = holder.AddComponent<T>();
            instance = created;
            if (world.IsPlaying) holder.DontDestroyOnLoad();
            return created;
        }
        set => instance = value;
    }

    /// <summary>True when a live instance is cached, without creating one.</summary>
    public static bool HasInstance => instance != null && instance.IsAlive && instance.GameObject.IsAlive;
}

/// <summary>A manager: the one access point of its service, loaded on first use.</summary>
public abstract class Manager<TSelf, TService> : Singleton<TSelf>
    where TSelf : Manager<TSelf, TService>, new()
    where TService : ServiceBase
{
    public TService? Service;

    /// <summary>The service, loaded (and initialised) on first use.</summary>
    public static TService S
    {
        get
        {
            var inst = Instance;
            // A held service is the answer: a hit asks some managers dozens of times, and storing it again each time
            // is a write the collector has to track.
            if (inst.Service is { } held) return held;
            inst.Service = ManagerHelper.LoadService(inst.Service);
            return inst.Service ?? throw new InvalidOperationException($"Service asset {typeof(TService).Name} could not be loaded.");
        }
    }
}
