using System.Numerics;

namespace Hollowmere.Engine.UI;

/// <summary>
/// Turns some input into UI events. Put it on the object of an <see cref="EventSystem"/>, which calls
/// <see cref="Process"/> once per frame while this is its active module. The helpers here are the
/// standard pieces modules build on: reused event data, the first ray-cast result, and pointer
/// exit-and-enter handling.
/// </summary>
public abstract class BaseInputModule : Behaviour
{
    private EventSystem? eventSystem;
    private BaseEventData? baseEventData;
    private AxisEventData? axisEventData;

    /// <summary>Reused list for ray-cast results.</summary>
    protected List<RaycastResult> RaycastResultCache { get; } = new();

    /// <summary>The event system on the same object.</summary>
    public EventSystem EventSystem =>
        eventSystem is { IsDestroyed: false } e ? e
        : eventSystem = GetComponent<EventSystem>() ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs an EventSystem on the same object.");

    /// <summary>The per-frame step: read input, send events.</summary>
    public abstract void Process();

    /// <summary>Whether this module wants to be the active one this frame (default: while enabled).</summary>
    public virtual bool ShouldActivateModule() => IsActiveAndEnabled;

    /// <summary>Whether this module can work on this platform.</summary>
    public virtual bool IsModuleSupported() => true;

    /// <summary>The module became the active one.</summary>
    public virtual void ActivateModule() { }

    /// <summary>The module stopped being the active one.</summary>
    public virtual void DeactivateModule() { }

    /// <summary>Called every frame on every enabled module, before the active one processes.</summary>
    public virtual void UpdateModule() { }

    /// <summary>The first result that names an object, or an empty result.</summary>
    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].GameObject is { IsDestroyed: false }) return candidates[i];
        return default;
    }

    /// <summary>The module's plain event data, reset (not used).</summary>
    protected BaseEventData GetBaseEventData()
    {
        baseEventData ??= new BaseEventData(EventSystem);
        baseEventData.Reset();
        return baseEventData;
    }

    /// <summary>The module's axis event data, reset, with the move vector (x, y) and its direction.</summary>
    protected AxisEventData GetAxisEventData(float x, float y, float moveDeadZone)
    {
        axisEventData ??= new AxisEventData(EventSystem);
        axisEventData.Reset();
        axisEventData.MoveVector = new Vector2(x, y);
        axisEventData.MoveDir = DetermineMoveDirection(x, y, moveDeadZone);
        return axisEventData;
    }

    /// <summary>
    /// None inside the dead zone (length below <paramref name="deadZone"/>); otherwise the larger axis
    /// decides (a tie goes to up or down).
    /// </summary>
    public static MoveDirection DetermineMoveDirection(float x, float y, float deadZone = 0.6f)
    {
        if (new Vector2(x, y).LengthSquared() < deadZone * deadZone) return MoveDirection.None;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0f ? MoveDirection.Right : MoveDirection.Left;
        return y > 0f ? MoveDirection.Up : MoveDirection.Down;
    }

    /// <summary>The deepest object that is <paramref name="a"/> or an ancestor of it and also of <paramref name="b"/>.</summary>
    protected static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
                if (ta == tb) return ta.GameObject;
        return null;
    }

    /// <summary>
    /// Moves the hover of <paramref name="data"/> to <paramref name="newEnterTarget"/>: objects no longer
    /// under the pointer get pointer-exit (deepest first), the new target and its parents up to the common
    /// ancestor get pointer-enter. None as the target exits everything hovered. A destroyed object counts
    /// as none.
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnterTarget)
    {
        if (newEnterTarget is { IsDestroyed: true }) newEnterTarget = null;
        if (data.PointerEnter is { IsDestroyed: true }) data.PointerEnter = null;

        if (newEnterTarget is null || data.PointerEnter is null)
        {
            var hovered = data.Hovered;
            for (var i = 0; i < hovered.Count; i++) ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.PointerExitHandler);
            hovered.Clear();
            if (newEnterTarget is null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (data.PointerEnter == newEnterTarget) return;

        var commonRoot = FindCommonRoot(data.PointerEnter, newEnterTarget);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (commonRoot is not null && commonRoot.Transform == t) break;
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.GameObject);
            }
        }

        data.PointerEnter = newEnterTarget;
        for (var t = newEnterTarget.Transform; t is not null && t.GameObject != commonRoot; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.GameObject);
        }
    }

    /// <summary>Sends "update selected" to the selected object; true when a handler used the event.</summary>
    protected bool SendUpdateEventToSelectedObject()
    {
        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected is null) return false;
        var data = GetBaseEventData();
        ExecuteEvents.Execute(selected, data, ExecuteEvents.UpdateSelectedHandler);
        return data.Used;
    }
}
