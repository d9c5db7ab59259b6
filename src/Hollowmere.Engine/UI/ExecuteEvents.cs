using System.Runtime.CompilerServices;
namespace Hollowmere.Engine.UI;

/// <summary>Calls one handler with the event's data.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

/// <summary>
/// Sends UI events to objects. An event goes to every enabled handler component of the target object;
/// <see cref="ExecuteHierarchy{T}"/> walks from an object up through its parents to the first one that
/// has a handler. A null, destroyed or inactive target handles nothing. A handler that throws is logged
/// and the other handlers still run.
/// </summary>
public static class ExecuteEvents
{
    private static readonly Stack<List<Component>> Pool = new();

    /// <summary>Delivers the event of <see cref="IPointerEnterHandler"/>.</summary>
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, d) => h.OnPointerEnter(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="IPointerExitHandler"/>.</summary>
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, d) => h.OnPointerExit(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="IPointerDownHandler"/>.</summary>
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, d) => h.OnPointerDown(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="IPointerUpHandler"/>.</summary>
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, d) => h.OnPointerUp(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="IPointerClickHandler"/>.</summary>
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, d) => h.OnPointerClick(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="IInitializePotentialDragHandler"/>.</summary>
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="IBeginDragHandler"/>.</summary>
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, d) => h.OnBeginDrag(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="IDragHandler"/>.</summary>
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, d) => h.OnDrag(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="IEndDragHandler"/>.</summary>
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, d) => h.OnEndDrag(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="IDropHandler"/>.</summary>
    public static readonly EventFunction<IDropHandler> DropHandler = static (h, d) => h.OnDrop(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="IScrollHandler"/>.</summary>
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, d) => h.OnScroll(ValidatePointer(d));
    /// <summary>Delivers the event of <see cref="ISelectHandler"/>.</summary>
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, d) => h.OnSelect(d);
    /// <summary>Delivers the event of <see cref="IDeselectHandler"/>.</summary>
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, d) => h.OnDeselect(d);
    /// <summary>Delivers the event of <see cref="IUpdateSelectedHandler"/>.</summary>
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);
    /// <summary>Delivers the event of <see cref="ISubmitHandler"/>.</summary>
    public static readonly EventFunction<ISubmitHandler> SubmitHandler = static (h, d) => h.OnSubmit(d);
    /// <summary>Delivers the event of <see cref="ICancelHandler"/>.</summary>
    public static readonly EventFunction<ICancelHandler> CancelHandler = static (h, d) => h.OnCancel(d);
    /// <summary>Delivers the event of <see cref="IMoveHandler"/>.</summary>
    public static readonly EventFunction<IMoveHandler> MoveHandler = static (h, d) => h.OnMove(ValidateAxis(d));

    /// <summary>
    /// Sends the event to every enabled handler of type <typeparamref name="T"/> on <paramref name="target"/>.
    /// True when at least one handler was there (whether or not it used the event).
    /// </summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (!CanReceive(target)) return false;
        var handlers = Rent();
        try
        {
            var components = target!.Components;
            for (var i = 0; i < components.Count; i++)
                if (ComponentMatch<T>.Is(components[i]) && components[i].IsActiveAndEnabled) handlers.Add(components[i]);
            for (var i = 0; i < handlers.Count; i++)
            {
                var c = handlers[i];
                try
                {
                    function(Unsafe.As<T>(c), eventData);
                }
                catch (Exception e)
                {
                    target.Runtime.Faults.Report(c, typeof(T).Name, e);
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            Return(handlers);
        }
    }

    /// <summary>
    /// Sends the event to the first of <paramref name="root"/> and its ancestors that has a handler.
    /// Returns that object, or null when none handled it.
    /// </summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (root is null || root.IsDestroyed) return null;
        for (var t = root.Transform; t is not null; t = t.Parent)
            if (Execute(t.GameObject, eventData, function)) return t.GameObject;
        return null;
    }

    /// <summary>True when the object has an enabled handler of type <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(GameObject? target) where T : class, IEventSystemHandler
    {
        if (!CanReceive(target)) return false;
        var components = target!.Components;
        for (var i = 0; i < components.Count; i++)
            if (ComponentMatch<T>.Is(components[i]) && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The first of <paramref name="root"/> and its ancestors that would handle <typeparamref name="T"/>, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || root.IsDestroyed) return null;
        for (var t = root.Transform; t is not null; t = t.Parent)
            if (CanHandleEvent<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool CanReceive(GameObject? target) => target is { IsDestroyed: false, ActiveInHierarchy: true };

    private static PointerEventData ValidatePointer(BaseEventData data) =>
        data as PointerEventData ?? throw new ArgumentException($"Pointer handlers need pointer event data, got {data.GetType().Name}.");

    private static AxisEventData ValidateAxis(BaseEventData data) =>
        data as AxisEventData ?? throw new ArgumentException($"Move handlers need axis event data, got {data.GetType().Name}.");

    private static List<Component> Rent() => Pool.Count > 0 ? Pool.Pop() : new List<Component>(4);

    private static void Return(List<Component> list)
    {
        list.Clear();
        Pool.Push(list);
    }
}
