using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// Base of components that exist once and are reached by class name. <see cref="Instance"/> returns the
/// live registered instance, else the first one found on an active object, else a new object named after
/// the class. A derived class with its own create hook replaces the base's (registration then happens at
/// the first <see cref="Instance"/> access); one that overrides the quit hook must call the base's.
/// </summary>
public abstract class SingleComponent<T> : Behaviour where T : Behaviour, new()
{
    private static T? instance;

    static SingleComponent() => GameStatics.OnReset(static () => instance = null);

    protected SingleComponent()
    {
    }

    /// <summary>The live instance; never null on return.</summary>
    public static T Instance
    {
        get
        {
            if (instance is not null && !instance.IsDestroyed) return instance;
            instance = GameObject.FindObjectOfType<T>();
            instance ??= new GameObject(typeof(T).Name).AddComponent<T>();
            return instance;
        }
    }

    /// <summary>True when no live instance is registered. Searches nothing.</summary>
    public static new bool IsDestroyed => instance is null || instance.IsDestroyed;

    protected override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed)
        {
            GameObject.Destroy(this);
            return;
        }
        instance = this as T;
    }

    protected override void OnApplicationQuit() => instance = null;
}
