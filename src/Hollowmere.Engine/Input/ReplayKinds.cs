using System.Globalization;
using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// The one table of replay events: each row is the event's name in a file, the arguments it takes (which
/// read and write the line) and what it does to the devices. A new kind of event is one new row (and the
/// device change that notes it, so recordings carry it).
/// </summary>
public static class ReplayKinds
{
    /// <summary>One kind of event: its name in a file, its arguments in order and its effect.</summary>
    public sealed record Row(string Name, ReplayEventKind Kind, ReplayArg[] Args, Action<ReplayEvent, InputDevices> Apply)
    {
        /// <summary>How a line of this kind is written, e.g. "touch-begin ID X Y".</summary>
        public string Usage => Args.Length == 0 ? Name : $"{Name} {string.Join(' ', Args.Select(a => a.Placeholder))}";
    }

    private static readonly Row[] Rows =
    [
        new("key-down", ReplayEventKind.KeyDown, [ReplayArg.Key], static (e, d) => d.PressKey(e.Key)),
        new("key-up", ReplayEventKind.KeyUp, [ReplayArg.Key], static (e, d) => d.ReleaseKey(e.Key)),
        new("mouse-move", ReplayEventKind.MouseMove, [ReplayArg.X, ReplayArg.Y], static (e, d) => d.MousePosition = e.Value.AsVector2()),
        new("mouse-delta", ReplayEventKind.MouseDelta, [ReplayArg.X, ReplayArg.Y], static (e, d) => d.ExtraMouseMotion += e.Value.AsVector2()),
        new("mouse-down", ReplayEventKind.MouseDown, [ReplayArg.Mouse], static (e, d) => d.PressMouse(e.Button)),
        new("mouse-up", ReplayEventKind.MouseUp, [ReplayArg.Mouse], static (e, d) => d.ReleaseMouse(e.Button)),
        new("scroll", ReplayEventKind.Scroll, [ReplayArg.X, ReplayArg.Y], static (e, d) => d.ScrollDelta += e.Value.AsVector2()),
        new("touch-begin", ReplayEventKind.TouchBegin, [ReplayArg.Finger, ReplayArg.X, ReplayArg.Y], static (e, d) => d.BeginTouch(e.FingerId, e.Value.AsVector2())),
        new("touch-move", ReplayEventKind.TouchMove, [ReplayArg.Finger, ReplayArg.X, ReplayArg.Y], static (e, d) => d.MoveTouch(e.FingerId, e.Value.AsVector2())),
        new("touch-end", ReplayEventKind.TouchEnd, [ReplayArg.Finger], static (e, d) => d.EndTouch(e.FingerId)),
        new("head", ReplayEventKind.Head, [ReplayArg.X, ReplayArg.Y], static (e, d) => d.HeadPose = e.Value.AsVector2()),
        new("axis", ReplayEventKind.Axis, [ReplayArg.AxisName, ReplayArg.X], static (e, d) => d.SetAxis(e.Name, e.Value.X)),
        new("button-down", ReplayEventKind.ButtonDown, [ReplayArg.ButtonName], static (e, d) => d.PressButton(e.Name)),
        new("button-up", ReplayEventKind.ButtonUp, [ReplayArg.ButtonName], static (e, d) => d.ReleaseButton(e.Name)),
        new("gamepad-down", ReplayEventKind.GamepadDown, [ReplayArg.Pad], static (e, d) => d.PressGamepad(e.Pad)),
        new("gamepad-up", ReplayEventKind.GamepadUp, [ReplayArg.Pad], static (e, d) => d.ReleaseGamepad(e.Pad)),
        new("gamepad-stick", ReplayEventKind.GamepadStick, [ReplayArg.X, ReplayArg.Y], static (e, d) => d.GamepadStick = Vector2.Clamp(e.Value.AsVector2(), -Vector2.One, Vector2.One)),
        new("compass", ReplayEventKind.Compass, [ReplayArg.X, ReplayArg.Y, ReplayArg.Z], static (e, d) => d.CompassField = e.Value),
        new("accel", ReplayEventKind.Accel, [ReplayArg.X, ReplayArg.Y, ReplayArg.Z], static (e, d) => d.Acceleration = e.Value),
        new("viewer", ReplayEventKind.Viewer, [ReplayArg.ViewerButton], static (e, d) => d.PressViewerButton(e.Name == "close" ? ViewerButton.Close : ViewerButton.Gear)),
        new("overlay", ReplayEventKind.Overlay, [ReplayArg.OverlayButton], static (e, d) => d.PressOverlayButton(e.Name)),
        new("click", ReplayEventKind.Click, [ReplayArg.UiName], static (e, d) => d.ClickUi(e.Name)),
        new("look", ReplayEventKind.Look, [ReplayArg.UiName], static (e, d) => d.LookAtUi(e.Name)),
    ];

    private static readonly Dictionary<string, Row> ByName = Rows.ToDictionary(r => r.Name, StringComparer.Ordinal);
    private static readonly Row[] ByKind = BuildByKind();

    /// <summary>Every kind, in the order the format lists them.</summary>
    public static IReadOnlyList<Row> All => Rows;

    /// <summary>The row of a kind.</summary>
    public static Row Of(ReplayEventKind kind) => ByKind[(int)kind];

    /// <summary>The event as a replay-file line.</summary>
    public static string Format(in ReplayEvent e)
    {
        var row = Of(e.Kind);
        var parts = new string[row.Args.Length + 2];
        parts[0] = e.Frame.ToString(CultureInfo.InvariantCulture);
        parts[1] = row.Name;
        for (var i = 0; i < row.Args.Length; i++) parts[i + 2] = row.Args[i].Write(e);
        return string.Join(' ', parts);
    }

    /// <summary>Parses one non-comment line; throws <see cref="FormatException"/> with a plain reason.</summary>
    public static ReplayEvent Parse(string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("expected '<frame> <event> [args]'");
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new FormatException($"frame '{EchoText.Clip(parts[0])}' is not a whole number of at least 1");
        if (!ByName.TryGetValue(parts[1], out var row))
            throw new FormatException($"unknown event '{EchoText.Clip(parts[1])}' (known: {string.Join(", ", ByName.Keys)})");
        var count = parts.Length - 2;
        if (count != row.Args.Length)
            throw new FormatException($"'{row.Name}' takes {row.Args.Length} argument{(row.Args.Length == 1 ? "" : "s")} ({row.Usage}), got {count}");
        var e = new ReplayEvent(frame, row.Kind);
        for (var i = 0; i < row.Args.Length; i++) e = row.Args[i].Read(parts[i + 2], e);
        return e;
    }

    private static Row[] BuildByKind()
    {
        var kinds = Enum.GetValues<ReplayEventKind>();
        var table = new Row[kinds.Length];
        foreach (var row in Rows) table[(int)row.Kind] = row;
        foreach (var kind in kinds)
            if (table[(int)kind] is null) throw new InvalidOperationException($"Replay event kind {kind} has no row in the table.");
        return table;
    }
}

/// <summary>One argument of a replay event: its placeholder, how it is read into an event and written back.</summary>
public sealed record ReplayArg(string Placeholder, Func<string, ReplayEvent, ReplayEvent> Read, Func<ReplayEvent, string> Write)
{
    /// <summary>A key name (<see cref="Engine.Key"/>).</summary>
    public static readonly ReplayArg Key = new("KEY", ReadKey, static e => e.Key.ToString());

    /// <summary>left, right or middle.</summary>
    public static readonly ReplayArg Mouse = Named("BUTTON", ["left", "right", "middle"], "mouse button",
        static (e, i) => e with { Button = (MouseButton)i }, static e => (int)e.Button);

    /// <summary>A gamepad face button: A, B, X or Y.</summary>
    public static readonly ReplayArg Pad = Named("PAD", Enum.GetNames<GamepadButton>(), "gamepad button",
        static (e, i) => e with { Pad = (GamepadButton)i }, static e => (int)e.Pad);

    /// <summary>A finger id, a whole number of 0 or more.</summary>
    public static readonly ReplayArg Finger = new("ID", static (s, e) => e with { FingerId = Id(s) }, static e => e.FingerId.ToString(CultureInfo.InvariantCulture));

    /// <summary>The first number of the event.</summary>
    public static readonly ReplayArg X = new("X", static (s, e) => e with { Value = e.Value with { X = Num(s) } }, static e => F(e.Value.X));

    /// <summary>The second number of the event.</summary>
    public static readonly ReplayArg Y = new("Y", static (s, e) => e with { Value = e.Value with { Y = Num(s) } }, static e => F(e.Value.Y));

    /// <summary>The third number of the event.</summary>
    public static readonly ReplayArg Z = new("Z", static (s, e) => e with { Value = e.Value with { Z = Num(s) } }, static e => F(e.Value.Z));

    /// <summary>A named axis the input system knows.</summary>
    public static readonly ReplayArg AxisName = OneOf("AXIS", InputSystem.AxisNames, "axis");

    /// <summary>A named button the input system knows.</summary>
    public static readonly ReplayArg ButtonName = OneOf("NAME", InputSystem.ButtonNames, "button");

    /// <summary>A button of the phone-VR viewer overlay: close or gear.</summary>
    public static readonly ReplayArg ViewerButton = OneOf("BUTTON", ["close", "gear"], "viewer button");

    /// <summary>The name of a UI object of the scene; whether one is active is known only when the event plays.</summary>
    public static readonly ReplayArg UiName = new("NAME", static (s, e) => e with { Name = s }, static e => e.Name);

    /// <summary>A button of a platform overlay (ad, consent form, viewer chooser).</summary>
    public static readonly ReplayArg OverlayButton = new("NAME",
        static (s, e) => OverlayButtons.IsKnown(s) ? e with { Name = s } : throw new FormatException($"unknown overlay button '{EchoText.Clip(s)}' (btnAdClose, btnConsentAccept, btnConsentDecline, btnInspectorClose, btnViewerCancel, btnViewer0..{ViewerProfiles.Known.Count - 1})"),
        static e => e.Name);

    private static ReplayArg Named(string placeholder, string[] names, string what, Func<ReplayEvent, int, ReplayEvent> set, Func<ReplayEvent, int> get) =>
        new(placeholder,
            (s, e) => Array.IndexOf(names, s) is var i and >= 0 ? set(e, i) : throw new FormatException($"unknown {what} '{EchoText.Clip(s)}' ({string.Join(", ", names)})"),
            e => names[get(e)]);

    /// <summary>A word from a fixed list, kept in <see cref="ReplayEvent.Name"/>; anything else is refused listing the list.</summary>
    public static ReplayArg OneOf(string placeholder, IReadOnlyList<string> names, string what) =>
        new(placeholder,
            (s, e) => names.Contains(s) ? e with { Name = s } : throw new FormatException($"unknown {what} '{EchoText.Clip(s)}' (known: {string.Join(", ", names)})"),
            static e => e.Name);

    private static ReplayEvent ReadKey(string s, ReplayEvent e)
    {
        // Names only: a number would parse as any value of the enum.
        if (s.Length == 0 || char.IsDigit(s[0]) || !Enum.TryParse<Engine.Key>(s, ignoreCase: false, out var key) || key == Engine.Key.None || !Enum.IsDefined(key))
            throw new FormatException($"unknown key '{EchoText.Clip(s)}'");
        return e with { Key = key };
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static float Num(string s) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{EchoText.Clip(s)}' is not a number");

    private static int Id(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"finger id '{EchoText.Clip(s)}' is not a whole number");
}
