using System.Globalization;
using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>Kinds of scripted input event, as named in replay files.</summary>
public enum ReplayEventKind
{
    KeyDown,
    KeyUp,
    MouseMove,
    MouseDown,
    MouseUp,
    TouchBegin,
    TouchMove,
    TouchEnd,
    Head,
    Axis,
    ButtonDown,
    ButtonUp,
    Viewer,
    Overlay,
}

/// <summary>
/// One line of a replay file: <c>&lt;frame&gt; &lt;event&gt; [args]</c>. Frame 1 is the first frame.
/// Positions are pixels from the bottom-left; head angles are degrees (yaw right, pitch down).
/// </summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, Key Key = Key.None, MouseButton Button = MouseButton.Left,
    int FingerId = 0, Vector2 Value = default, string Name = "")
{
    private static readonly Dictionary<string, ReplayEventKind> Names = new(StringComparer.Ordinal)
    {
        ["key-down"] = ReplayEventKind.KeyDown,
        ["key-up"] = ReplayEventKind.KeyUp,
        ["mouse-move"] = ReplayEventKind.MouseMove,
        ["mouse-down"] = ReplayEventKind.MouseDown,
        ["mouse-up"] = ReplayEventKind.MouseUp,
        ["touch-begin"] = ReplayEventKind.TouchBegin,
        ["touch-move"] = ReplayEventKind.TouchMove,
        ["touch-end"] = ReplayEventKind.TouchEnd,
        ["head"] = ReplayEventKind.Head,
        ["axis"] = ReplayEventKind.Axis,
        ["button-down"] = ReplayEventKind.ButtonDown,
        ["button-up"] = ReplayEventKind.ButtonUp,
        ["viewer"] = ReplayEventKind.Viewer,
        ["overlay"] = ReplayEventKind.Overlay,
    };

    /// <summary>Applies the event to the raw device state.</summary>
    public void ApplyTo(InputDevices d)
    {
        switch (Kind)
        {
            case ReplayEventKind.KeyDown: d.PressKey(Key); break;
            case ReplayEventKind.KeyUp: d.ReleaseKey(Key); break;
            case ReplayEventKind.MouseMove:
                d.MouseDelta += Value - d.MousePosition;
                d.MousePosition = Value;
                break;
            case ReplayEventKind.MouseDown: d.PressMouse(Button); break;
            case ReplayEventKind.MouseUp: d.ReleaseMouse(Button); break;
            case ReplayEventKind.TouchBegin: d.BeginTouch(FingerId, Value); break;
            case ReplayEventKind.TouchMove: d.MoveTouch(FingerId, Value); break;
            case ReplayEventKind.TouchEnd: d.EndTouch(FingerId); break;
            case ReplayEventKind.Head: d.HeadPose = Value; break;
            case ReplayEventKind.Axis: d.SetAxis(Name, Value.X); break;
            case ReplayEventKind.ButtonDown: d.PressButton(Name); break;
            case ReplayEventKind.ButtonUp: d.ReleaseButton(Name); break;
            case ReplayEventKind.Viewer: d.PressViewerButton(Name == "close" ? ViewerButton.Close : ViewerButton.Gear); break;
            case ReplayEventKind.Overlay: d.PressOverlayButton(Name); break;
        }
    }

    /// <summary>The event as a replay-file line.</summary>
    public override string ToString()
    {
        var self = Kind;
        var kind = Names.First(p => p.Value == self).Key;
        static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        var args = Kind switch
        {
            ReplayEventKind.KeyDown or ReplayEventKind.KeyUp => Key.ToString(),
            ReplayEventKind.MouseMove => $"{F(Value.X)} {F(Value.Y)}",
            ReplayEventKind.MouseDown or ReplayEventKind.MouseUp => Button.ToString().ToLowerInvariant(),
            ReplayEventKind.TouchBegin or ReplayEventKind.TouchMove => $"{FingerId} {F(Value.X)} {F(Value.Y)}",
            ReplayEventKind.TouchEnd => FingerId.ToString(CultureInfo.InvariantCulture),
            ReplayEventKind.Head => $"{F(Value.X)} {F(Value.Y)}",
            ReplayEventKind.Axis => $"{Name} {F(Value.X)}",
            _ => Name,
        };
        return $"{Frame} {kind} {args}";
    }

    /// <summary>Parses one non-comment line; throws <see cref="FormatException"/> with a plain reason.</summary>
    public static ReplayEvent Parse(string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("expected '<frame> <event> [args]'");
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new FormatException($"frame '{parts[0]}' is not a whole number of at least 1");
        if (!Names.TryGetValue(parts[1], out var kind))
            throw new FormatException($"unknown event '{parts[1]}' (known: {string.Join(", ", Names.Keys)})");
        var a = parts.AsSpan(2);
        switch (kind)
        {
            case ReplayEventKind.KeyDown or ReplayEventKind.KeyUp:
                Need(a, 1, parts[1]);
                if (!Enum.TryParse<Key>(a[0], ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(a[0], out _))
                    throw new FormatException($"unknown key '{a[0]}'");
                return new ReplayEvent(frame, kind, Key: key);
            case ReplayEventKind.MouseMove or ReplayEventKind.Head:
                Need(a, 2, parts[1]);
                return new ReplayEvent(frame, kind, Value: new Vector2(Num(a[0]), Num(a[1])));
            case ReplayEventKind.MouseDown or ReplayEventKind.MouseUp:
                Need(a, 1, parts[1]);
                var button = a[0] switch
                {
                    "left" => MouseButton.Left,
                    "right" => MouseButton.Right,
                    "middle" => MouseButton.Middle,
                    _ => throw new FormatException($"unknown mouse button '{a[0]}' (left, right, middle)"),
                };
                return new ReplayEvent(frame, kind, Button: button);
            case ReplayEventKind.TouchBegin or ReplayEventKind.TouchMove:
                Need(a, 3, parts[1]);
                return new ReplayEvent(frame, kind, FingerId: Id(a[0]), Value: new Vector2(Num(a[1]), Num(a[2])));
            case ReplayEventKind.TouchEnd:
                Need(a, 1, parts[1]);
                return new ReplayEvent(frame, kind, FingerId: Id(a[0]));
            case ReplayEventKind.Viewer:
                Need(a, 1, parts[1]);
                if (a[0] is not ("close" or "gear")) throw new FormatException($"unknown viewer button '{a[0]}' (close, gear)");
                return new ReplayEvent(frame, kind, Name: a[0]);
            case ReplayEventKind.Overlay:
                Need(a, 1, parts[1]);
                if (!OverlayButtons.IsKnown(a[0])) throw new FormatException($"unknown overlay button '{a[0]}' (btnAdClose, btnConsentAccept, btnConsentDecline, btnInspectorClose, btnViewerCancel, btnViewer0..{ViewerProfiles.Known.Count - 1})");
                return new ReplayEvent(frame, kind, Name: a[0]);
            case ReplayEventKind.Axis:
                Need(a, 2, parts[1]);
                return new ReplayEvent(frame, kind, Name: a[0], Value: new Vector2(Num(a[1]), 0));
            default:
                Need(a, 1, parts[1]);
                return new ReplayEvent(frame, kind, Name: a[0]);
        }
    }

    private static void Need(ReadOnlySpan<string> args, int count, string kind)
    {
        if (args.Length != count) throw new FormatException($"'{kind}' takes {count} argument{(count == 1 ? "" : "s")}, got {args.Length}");
    }

    private static float Num(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"'{s}' is not a number");

    private static int Id(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"finger id '{s}' is not a whole number");
}
