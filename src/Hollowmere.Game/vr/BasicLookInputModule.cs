using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game.Vr;

/// <summary>
/// A minimal look-driven input module: the pointer is the centre of the screen, the submit button submits
/// or selects what is under it, and a horizontal axis sends move events to the selected object.
/// </summary>
public sealed class BasicLookInputModule : BaseInputModule
{
    private const float AxisThreshold = 0.01f;

    /// <summary>Input button that submits or selects.</summary>
    public string submitButtonName = "Fire1";

    /// <summary>Input axis that moves the selection; empty disables moving.</summary>
    public string controlAxisName = "Horizontal";

    private PointerEventData? lookData;

    /// <inheritdoc />
    public override void Process()
    {
        SendUpdateEventToSelectedObject();
        var look = GetLookPointerEventData();
        var target = look.PointerCurrentRaycast.GameObject;
        HandlePointerExitAndEnter(look, target);

        if (Input.GetButtonDown(submitButtonName))
        {
            EventSystem.SetSelectedGameObject(null);
            if (target is not null)
            {
                var handled = ExecuteEvents.ExecuteHierarchy(target, GetBaseEventData(), ExecuteEvents.SubmitHandler)
                    ?? ExecuteEvents.ExecuteHierarchy(target, GetBaseEventData(), ExecuteEvents.SelectHandler);
                if (handled is not null) EventSystem.SetSelectedGameObject(handled);
            }
        }

        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected is null || string.IsNullOrEmpty(controlAxisName)) return;
        var value = Input.GetAxis(controlAxisName);
        if (value > AxisThreshold || value < -AxisThreshold)
            ExecuteEvents.Execute(selected, GetAxisEventData(value, 0f, 0f), ExecuteEvents.MoveHandler);
    }

    private PointerEventData GetLookPointerEventData()
    {
        lookData ??= new PointerEventData(EventSystem);
        lookData.Reset();
        lookData.Delta = Vector2.Zero;
        lookData.ScrollDelta = Vector2.Zero;
        lookData.Position = new Vector2(Screen.Width / 2, Screen.Height / 2);
        EventSystem.RaycastAll(lookData, RaycastResultCache);
        lookData.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        RaycastResultCache.Clear();
        return lookData;
    }

}
