namespace Hollowmere.Engine.UI;

/// <summary>
/// Something the event system asks which UI objects lie under a screen point. Enabled ray casters
/// register themselves with the UI system and are asked in the order they were enabled.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    /// <summary>Appends the objects under <paramref name="eventData"/>'s position to <paramref name="results"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    /// <summary>Camera the rays come from; null for screen overlays.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Orders ray casters before their results are compared (higher first); int.MinValue when it does not apply.</summary>
    public virtual int SortOrderPriority => int.MinValue;

    /// <summary>Second ordering key between ray casters (higher first); int.MinValue when it does not apply.</summary>
    public virtual int RenderOrderPriority => int.MinValue;

    /// <inheritdoc />
    protected internal override void OnEnable() => UISystem.For(GameObject.Runtime).AddRaycaster(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).RemoveRaycaster(this);
}
