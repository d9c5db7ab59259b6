using System.Diagnostics;

namespace Hollowmere.Engine;

/// <summary>
/// Every object of the runtime, the per-hook lists, and the one place where activation, enabling and
/// destruction are carried out.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> objects = new();
    private readonly List<Component> pendingStarts = new();
    private int woken;
    private int wokenWithUpdate;
    private int wokenWithLateUpdate;
    private int wokenWithFixedUpdate;
    private readonly List<Component> pendingComponentDestroys = new();
    private readonly List<GameObject> pendingObjectDestroys = new();
    private int order;
    private int buildDepth;

    internal readonly HookList UpdateHooks = new();
    internal readonly HookList LateUpdateHooks = new();
    internal readonly HookList FixedUpdateHooks = new();

    internal World(EngineRuntime runtime) => Runtime = runtime;

    internal EngineRuntime Runtime { get; }

    /// <summary>Every live object (including inactive and staged ones), in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Scene name given to objects created now ("" outside a scene build).</summary>
    internal string BuildingScene { get; set; } = "";

    /// <summary>True while objects are staged by an asynchronous load.</summary>
    internal bool Staging { get; set; }

    /// <summary>
    /// Starts a chunk of a scene build: objects made now belong to <paramref name="scene"/>, are collected
    /// in <paramref name="into"/> and, when <paramref name="staged"/>, stay hidden until activation. Hooks
    /// wait for <see cref="EndBuild"/> (or <see cref="EndBuildWithoutActivation"/> for a staged chunk).
    /// </summary>
    internal void BeginSceneChunk(string scene, List<GameObject> into, bool staged)
    {
        BuildList = into;
        BuildingScene = scene;
        Staging = staged;
        BeginBuild();
    }

    /// <summary>Objects made from now on belong to no scene build again.</summary>
    internal void EndSceneChunk()
    {
        Staging = false;
        BuildList = null;
        BuildingScene = "";
    }

    /// <summary>While building, adding components does not run their hooks; <see cref="EndBuild"/> does.</summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild(IReadOnlyList<GameObject> built)
    {
        buildDepth--;
        Debug.Assert(buildDepth >= 0);
        if (buildDepth > 0) return;
        foreach (var obj in built)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components.ToArray()) Activate(c);
        }
    }

    internal bool IsBuilding => buildDepth > 0;

    /// <summary>Ends one chunk of a staged build; its objects wait for activation.</summary>
    internal void EndBuildWithoutActivation()
    {
        buildDepth--;
        Debug.Assert(buildDepth >= 0);
    }

    /// <summary>Objects created since the current build began.</summary>
    internal List<GameObject>? BuildList { get; set; }

    internal void Register(GameObject obj)
    {
        obj.Order = order++;
        obj.SceneName = BuildingScene;
        obj.IsStaged = Staging;
        objects.Add(obj);
        BuildList?.Add(obj);
    }

    internal void OnComponentAdded(Component component)
    {
        if (IsBuilding || !component.GameObject.ActiveInHierarchy) return;
        Activate(component);
    }

    /// <summary>
    /// Runs create (once) and, when enabled, enable for a component whose object is active. An object an
    /// earlier component's hook switched off is no longer active: the rest wait for its reactivation.
    /// </summary>
    private void Activate(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.State == LifecycleState.Constructed)
        {
            c.State = LifecycleState.Awake;
            c.Awoken = true;
            Woken(c, 1);
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed) return;
        }
        if (c.IsEnabledSelf && c.GameObject.ActiveInHierarchy) EnableComponent(c);
    }

    /// <summary>
    /// Counts the live components that have woken, per hook, and keeps room for all of them in the start queue
    /// and the hook lists: a horde woken as its scene is built and switched on in one frame of play later
    /// grows none of them.
    /// </summary>
    private void Woken(Component c, int change)
    {
        woken += change;
        if ((c.Hooks & HookMask.Update) != 0) wokenWithUpdate += change;
        if ((c.Hooks & HookMask.LateUpdate) != 0) wokenWithLateUpdate += change;
        if ((c.Hooks & HookMask.FixedUpdate) != 0) wokenWithFixedUpdate += change;
        if (change <= 0) return;
        Runtime.NotifyComponentWoke(c);
        pendingStarts.EnsureCapacity(woken);
        UpdateHooks.Reserve(wokenWithUpdate);
        LateUpdateHooks.Reserve(wokenWithLateUpdate);
        FixedUpdateHooks.Reserve(wokenWithFixedUpdate);
    }

    internal void EnableComponent(Component c)
    {
        if (c.Registered || c.IsDestroyed) return;
        c.Registered = true;
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
        else if (c.Started)
        {
            AddHooks(c);
        }
        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    internal void DisableComponent(Component c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        RemoveHooks(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    private void AddHooks(Component c)
    {
        if ((c.Hooks & HookMask.Update) != 0) UpdateHooks.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) LateUpdateHooks.Add(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) FixedUpdateHooks.Add(c);
    }

    private void RemoveHooks(Component c)
    {
        if ((c.Hooks & HookMask.Update) != 0) UpdateHooks.Remove(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) LateUpdateHooks.Remove(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) FixedUpdateHooks.Remove(c);
    }

    /// <summary>Runs Start for components enabled since the last call (and any they enable in turn).</summary>
    internal void RunPendingStarts()
    {
        var i = 0;
        while (i < pendingStarts.Count)
        {
            var c = pendingStarts[i++];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.Registered) continue; // disabled again before it started: Start waits for the next enabling
            c.Started = true;
            if ((c.Hooks & HookMask.Start) != 0) Invoke(c, static x => x.Start(), "Start");
            if (c.Registered && !c.IsDestroyed) AddHooks(c);
        }
        pendingStarts.Clear();
    }

    internal void OnHierarchyActivationChanged(GameObject root, bool nowActive)
    {
        if (IsBuilding && nowActive) return; // the build's end activates what is active then
        if (nowActive) ActivateTree(root);
        else DeactivateTree(root);
    }

    private void ActivateTree(GameObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = componentSnapshots.Copy(obj.Components);
        try
        {
            foreach (var c in components) Activate(c);
        }
        finally
        {
            componentSnapshots.Release(components);
        }
        var children = childSnapshots.Copy(obj.Transform.Children);
        try
        {
            foreach (var child in children) ActivateTree(child.GameObject);
        }
        finally
        {
            childSnapshots.Release(children);
        }
    }

    private void DeactivateTree(GameObject obj)
    {
        var components = componentSnapshots.Copy(obj.Components);
        try
        {
            foreach (var c in components)
            {
                Runtime.Sequences.StopAll(c);
                DisableComponent(c);
            }
        }
        finally
        {
            componentSnapshots.Release(components);
        }
        var children = childSnapshots.Copy(obj.Transform.Children);
        try
        {
            foreach (var child in children)
                if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
        }
        finally
        {
            childSnapshots.Release(children);
        }
    }

    // Copies of an object's components and children for walks whose hooks may change them, kept for reuse,
    // so switching objects on and off in play allocates nothing.
    private readonly SnapshotPool<Component> componentSnapshots = new();
    private readonly SnapshotPool<Transform> childSnapshots = new();

    private sealed class SnapshotPool<T>
    {
        private readonly Stack<List<T>> free = new();

        public List<T> Copy(IReadOnlyList<T> items)
        {
            var copy = free.Count > 0 ? free.Pop() : new List<T>();
            for (var i = 0; i < items.Count; i++) copy.Add(items[i]);
            return copy;
        }

        public void Release(List<T> copy)
        {
            copy.Clear();
            free.Push(copy);
        }
    }

    internal void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        pendingObjectDestroys.Add(obj);
    }

    private static void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components)
            if (c.State < LifecycleState.Destroying) c.State = LifecycleState.Destroying;
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.GameObject);
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.State = LifecycleState.Destroying;
        pendingComponentDestroys.Add(c);
    }

    /// <summary>Removes everything destroyed this frame; hooks run disable then destroy.</summary>
    internal void FlushDestroys()
    {
        while (pendingComponentDestroys.Count > 0 || pendingObjectDestroys.Count > 0)
        {
            var comps = pendingComponentDestroys.ToArray();
            pendingComponentDestroys.Clear();
            foreach (var c in comps) Remove(c);
            var objs = pendingObjectDestroys.ToArray();
            pendingObjectDestroys.Clear();
            foreach (var o in objs) RemoveTree(o);
        }
    }

    private void Remove(Component c)
    {
        Runtime.Sequences.StopAll(c);
        if (c.Registered)
        {
            c.Registered = false;
            RemoveHooks(c);
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        c.State = LifecycleState.Destroyed;
        if (c.Awoken) Woken(c, -1);
        c.GameObject.Components.Remove(c);
        Runtime.NotifyComponentRemoved(c);
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
    }

    private void RemoveTree(GameObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) RemoveTree(child.GameObject);
        foreach (var c in obj.Components.ToArray()) Remove(c);
        obj.Transform.SetParentSilently(null);
        objects.Remove(obj);
    }

    /// <summary>Destroys every object that is not persistent (a scene unload).</summary>
    internal void DestroyNonPersistent()
    {
        foreach (var obj in objects.ToArray())
            if (obj.Transform.Parent is null && !obj.IsPersistent && !obj.IsStaged) Destroy(obj);
        FlushDestroys();
    }

    /// <summary>Makes staged objects part of the loaded world and runs their hooks.</summary>
    internal void ActivateStaged(List<GameObject> staged)
    {
        foreach (var obj in staged) obj.IsStaged = false;
        BeginBuild();
        EndBuild(staged);
    }

    internal GameObject? FindActive(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    internal GameObject? FindActiveWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.Tag == tag && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of the type on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (!c.IsDestroyed && ComponentMatch<T>.As(c) is { } t) result.Add(t);
        }
        return result;
    }

    /// <summary>Calls a hook; an exception is logged with its component and the frame goes on.</summary>
    internal void Invoke(Component c, Action<Component> hook, string hookName)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Runtime.Faults.Report(c, hookName, e);
        }
    }

    internal void QuitAll()
    {
        foreach (var o in objects.ToArray())
        {
            if (o.IsDestroyed) continue;
            foreach (var c in o.Components.ToArray())
                if (c.State == LifecycleState.Awake) Invoke(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
        }
    }
}
