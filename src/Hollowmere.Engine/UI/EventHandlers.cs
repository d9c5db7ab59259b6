namespace Hollowmere.Engine.UI;

/// <summary>Marks a component that receives UI events. The event system finds handlers by these interfaces.</summary>
public interface IEventSystemHandler
{
}

/// <summary>The pointer came over the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left the object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>A press began on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>A press on the object ended (wherever the pointer is now).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press began and ended on the object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>A press found the object as a drag target, before any motion.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>The pressed pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>A drag ended.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>A drag ended over the object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnDrop(PointerEventData eventData);
}

/// <summary>The scroll wheel turned over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnScroll(PointerEventData eventData);
}

/// <summary>The object became the event system's selected object.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnSelect(BaseEventData eventData);
}

/// <summary>The object stopped being the selected object.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnDeselect(BaseEventData eventData);
}

/// <summary>Sent to the selected object once per frame by input modules that support it.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnUpdateSelected(BaseEventData eventData);
}

/// <summary>The submit button was pressed for the object.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnSubmit(BaseEventData eventData);
}

/// <summary>The cancel button was pressed for the object.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnCancel(BaseEventData eventData);
}

/// <summary>A move (navigation) input for the selected object.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    /// <summary>Called with the event's data.</summary>
    void OnMove(AxisEventData eventData);
}
