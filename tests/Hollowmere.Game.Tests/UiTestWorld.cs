using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game.Tests;

/// <summary>A fresh headless runtime per test with a window size and a scene built by the test, for UI tests.</summary>
internal static class UiTestWorld
{
    /// <summary>Frames of a quarter second: exact in binary, so real-time thresholds fall on known frames.</summary>
    public const double Frame = 0.25;

    public static EngineRuntime Build(int width, int height, Action build)
    {
        var rt = EngineRuntime.Create(new RuntimeOptions { LogOutput = null, KeepLog = true });
        rt.Screen.Width = width;
        rt.Screen.Height = height;
        rt.Input.Devices.ScreenSize = new Vector2(width, height);
        rt.Scenes.Register("Test", _ => Steps(build));
        rt.Scenes.LoadImmediately("Test");
        return rt;
    }

    public static void Run(this EngineRuntime rt, int frames)
    {
        for (var i = 0; i < frames; i++) rt.Frame(Frame);
    }

    /// <summary>Presses a named button for one frame (released before the next).</summary>
    public static void PressButtonOnce(this EngineRuntime rt, string name)
    {
        rt.Input.Devices.PressButton(name);
        rt.Frame(Frame);
        rt.Input.Devices.ReleaseButton(name);
    }

    /// <summary>Info lines of the debug log.</summary>
    public static List<string> InfoLines(this EngineRuntime rt) =>
        rt.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();

    /// <summary>An overlay canvas with its ray caster.</summary>
    public static Canvas Overlay(string name = "Canvas") => UIBuilder.CreateCanvas(name);

    /// <summary>An element covering the screen centre under <paramref name="parent"/>, with an image when asked.</summary>
    public static GameObject Element(string name, Transform parent, bool image = true, float size = 200f)
    {
        var rect = UIBuilder.CreateElement(name, parent, Vector2.Zero, new Vector2(size, size));
        if (image) rect.GameObject.AddComponent<Image>();
        return rect.GameObject;
    }

    /// <summary>The progress ring "PointerTarget": a renderer with its own material, hidden.</summary>
    public static MeshRenderer Ring()
    {
        var ring = new GameObject("PointerTarget");
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Material = new Material("UI/Ring");
        renderer.Enabled = false;
        return renderer;
    }

    private static IEnumerable<float> Steps(Action build)
    {
        build();
        yield break;
    }
}

/// <summary>Writes the UI events it handles as "Event:object" into a shared list.</summary>
internal sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler, ISubmitHandler, IMoveHandler
{
    public List<string> Into { get; set; } = new();

    public static EventLog On(GameObject obj, List<string> into)
    {
        var log = obj.AddComponent<EventLog>();
        log.Into = into;
        return log;
    }

    private void Note(string what) => Into.Add($"{what}:{Name}");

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
    public void OnMove(AxisEventData eventData) => Note("Move" + eventData.MoveDir);
}

/// <summary>Handles only pointer-down.</summary>
internal sealed class DownOnly : Behaviour, IPointerDownHandler
{
    public List<string> Into { get; set; } = new();
    public void OnPointerDown(PointerEventData eventData) => Into.Add("Down:" + Name);
}

/// <summary>Handles only pointer-click.</summary>
internal sealed class ClickOnly : Behaviour, IPointerClickHandler
{
    public List<string> Into { get; set; } = new();
    public void OnPointerClick(PointerEventData eventData) => Into.Add("Click:" + Name);
}

/// <summary>Handles only select.</summary>
internal sealed class SelectOnly : Behaviour, ISelectHandler
{
    public List<string> Into { get; set; } = new();
    public void OnSelect(BaseEventData eventData) => Into.Add("Select:" + Name);
}
