/*
 * Builds small UI scenes for headless tests, feeds them mouse input and records the events that
 * result. Build creates a runtime, sizes its window and loads a scene whose only step is the
 * test's callback, so the objects made there exist once it returns. MoveMouse and Click write to
 * the input devices and then run frames, since the UI reacts during a frame. Recorders that share
 * one list keep the order of events across several objects.
 */
using System.Numerics;
using Hollowmere.Engine.UI;

namespace Hollowmere.Engine.Tests.UI;

/// <summary>A fresh runtime with a window of the given size and a scene built by the test.</summary>
internal static class UiScene
{
    public static EngineRuntime Build(int width, int height, Action build)
    {
        var rt = TestWorld.Create();
        rt.Screen.Width = width;
        rt.Screen.Height = height;
        // The input devices hold a screen size of their own, so it is set with the window's to
        // keep mouse positions and layout in the same pixels. Both are set before the scene loads,
        // so the callback already builds against them.
        rt.Input.Devices.ScreenSize = new Vector2(width, height);
        rt.Scenes.Register("Test", _ => Steps(build));
        rt.Scenes.LoadImmediately("Test");
        return rt;
    }

    /// <summary>A camera at the origin looking along +Z with a 60° view.</summary>
    public static Camera CreateCamera(string name = "Camera", string tag = "Untagged")
    {
        var obj = new GameObject(name) { Tag = tag };
        return obj.AddComponent<Camera>();
    }

    /// <summary>A world canvas of <paramref name="size"/> units, its centre at <paramref name="position"/>, facing the origin.</summary>
    public static Canvas CreateWorldCanvas(string name, Camera? camera, Vector3 position, Vector2 size, int sortingOrder = 0)
    {
        // Only position and size are set here; a test that wants a tilted or shrunken canvas
        // changes rotation and scale afterwards.
        var canvas = UIBuilder.CreateCanvas(name, CanvasRenderMode.WorldSpace, camera, sortingOrder);
        canvas.Transform.Position = position;
        canvas.RectTransform.SizeDelta = size;
        return canvas;
    }

    /// <summary>
    /// Changes the position only, so a button that is already held stays held and the move can
    /// count as a drag.
    /// </summary>
    public static void MoveMouse(this EngineRuntime rt, float x, float y)
    {
        rt.Input.Devices.MousePosition = new Vector2(x, y);
        rt.Frame(0.01);
    }

    /// <summary>
    /// Press and release each get their own frame, so the UI sees the button go down and then up.
    /// One click therefore advances the game by two frames, 0.02 seconds.
    /// </summary>
    public static void Click(this EngineRuntime rt, float x, float y)
    {
        rt.Input.Devices.MousePosition = new Vector2(x, y);
        rt.Input.Devices.PressMouse(MouseButton.Left);
        rt.Frame(0.01);
        rt.Input.Devices.ReleaseMouse(MouseButton.Left);
        rt.Frame(0.01);
    }

    /// <summary>
    /// GetWorldCorners fills an array supplied by the caller; a new one per call lets a test
    /// compare corners from before and after a change.
    /// </summary>
    public static Vector3[] Corners(RectTransform rect)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        return c;
    }

    /// <summary>
    /// As an iterator it runs nothing until the scene load enumerates it; the callback then runs
    /// whole in the first step, and no progress value is yielded.
    /// </summary>
    private static IEnumerable<float> Steps(Action build)
    {
        build();
        yield break;
    }
}

/// <summary>Writes every UI event it gets as "Event:object" into a shared list.</summary>
internal sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler, ISubmitHandler, IMoveHandler
{
    public List<string> Into { get; set; } = new();

    /// <summary>Handles only these events (null: all).</summary>
    public HashSet<string>? Only { get; set; }

    /// <summary>
    /// With no names given, Only stays null and every event is noted. Into is replaced by the
    /// caller's list, so several recorders can write to the same one.
    /// </summary>
    public static Recorder On(GameObject obj, List<string> into, params string[] only)
    {
        var r = obj.AddComponent<Recorder>();
        r.Into = into;
        if (only.Length > 0) r.Only = new HashSet<string>(only);
        return r;
    }

    /// <summary>
    /// The filter is matched against the event name alone, before the object's name is added:
    /// "Click" lets through "Click:Button" for an object named Button. A filtered recorder still
    /// receives the other events and merely leaves them out of the list.
    /// </summary>
    private void Note(string what)
    {
        if (Only is null || Only.Contains(what)) Into.Add($"{what}:{Name}");
    }

    public void OnPointerEnter(PointerEventData eventData) => Note("Enter");
    public void OnPointerExit(PointerEventData eventData) => Note("Exit");
    public void OnPointerDown(PointerEventData eventData) => Note("Down");
    public void OnPointerUp(PointerEventData eventData) => Note("Up");
    public void OnPointerClick(PointerEventData eventData) => Note("Click");
    public void OnBeginDrag(PointerEventData eventData) => Note("BeginDrag");
    public void OnDrag(PointerEventData eventData) => Note("Drag");
    public void OnEndDrag(PointerEventData eventData) => Note("EndDrag");
    public void OnSelect(BaseEventData eventData) => Note("Select");
    public void OnDeselect(BaseEventData eventData) => Note("Deselect");
    public void OnSubmit(BaseEventData eventData) => Note("Submit");
    /// <summary>
    /// The direction is part of the event name, so a filter must list the name with its direction;
    /// "Move" alone matches nothing.
    /// </summary>
    public void OnMove(AxisEventData eventData) => Note("Move" + eventData.MoveDir);
}
