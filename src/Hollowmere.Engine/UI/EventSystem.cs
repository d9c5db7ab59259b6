namespace Hollowmere.Engine.UI;

/// <summary>
/// The scene's UI event hub: the selected object, ray casts through every enabled ray caster, and the
/// input modules on the same object. Each frame, in the Update phase, the first enabled event system lays
/// the UI out, updates its modules and calls <see cref="BaseInputModule.Process"/> on the active one: the
/// first enabled module that is supported and wants to run. Put one per scene; a second one enabled at the
/// same time is warned about and does not run.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private GameObject? selected;
    private BaseEventData? dummyData;

    /// <summary>The event system that runs in the current runtime, or null.</summary>
    public static EventSystem? Current => EngineRuntime.HasCurrent ? UISystem.For(EngineRuntime.Current).CurrentEventSystem : null;

    /// <summary>The selected object (receives submit, move and update-selected); null when none or destroyed.</summary>
    public GameObject? CurrentSelectedGameObject => selected is { IsDestroyed: false } s ? s : null;

    /// <summary>The module that ran last.</summary>
    public BaseInputModule? CurrentInputModule { get; private set; }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>True while a selection change is sending its deselect and select events.</summary>
    public bool AlreadySelecting { get; private set; }

    /// <summary>
    /// Makes <paramref name="target"/> (or nothing) the selected object: the old one gets deselect, the new
    /// one select, both with <paramref name="eventData"/> (or plain data). Selecting the selected object
    /// does nothing; a change requested from inside a select or deselect handler is refused with an error.
    /// </summary>
    public void SetSelectedGameObject(GameObject? target, BaseEventData? eventData = null)
    {
        if (AlreadySelecting)
        {
            Runtime.Log.Error($"Selecting '{target?.Name ?? "nothing"}' while a selection change is in progress; ignored.");
            return;
        }
        if (target is { IsDestroyed: true }) target = null;
        if (target == CurrentSelectedGameObject) return;
        var data = eventData ?? (dummyData ??= new BaseEventData(this));
        AlreadySelecting = true;
        try
        {
            ExecuteEvents.Execute(CurrentSelectedGameObject, data, ExecuteEvents.DeselectHandler);
            selected = target;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SelectHandler);
        }
        finally
        {
            AlreadySelecting = false;
        }
    }

    /// <summary>
    /// Ray casts every enabled ray caster from <paramref name="eventData"/>'s position into
    /// <paramref name="results"/> (cleared first), topmost first (see <see cref="RaycastResultComparer"/>).
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var raycasters = UISystem.For(Runtime).Raycasters;
        for (var i = 0; i < raycasters.Count; i++)
        {
            var r = raycasters[i];
            if (r.IsActiveAndEnabled) r.Raycast(eventData, results);
        }
        RaycastResultComparer.Sort(results);
    }

    private EngineRuntime Runtime => GameObject.Runtime;

    /// <inheritdoc />
    protected internal override void OnEnable() => UISystem.For(Runtime).AddEventSystem(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        UISystem.For(Runtime).RemoveEventSystem(this);
        CurrentInputModule?.DeactivateModule();
        CurrentInputModule = null;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        var ui = UISystem.For(Runtime);
        if (ui.CurrentEventSystem != this) return;
        ui.RefreshLayout();
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is BaseInputModule m && m.IsActiveAndEnabled) m.UpdateModule();

        BaseInputModule? chosen = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BaseInputModule m && m.IsActiveAndEnabled && m.IsModuleSupported() && m.ShouldActivateModule())
            {
                chosen = m;
                break;
            }
        }
        if (chosen != CurrentInputModule)
        {
            CurrentInputModule?.DeactivateModule();
            CurrentInputModule = chosen;
            chosen?.ActivateModule();
        }
        CurrentInputModule?.Process();
    }
}
