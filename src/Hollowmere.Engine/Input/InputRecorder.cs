namespace Hollowmere.Engine;

/// <summary>
/// Wraps an input backend and writes every change it made to the devices each frame as replay lines, in
/// the order it made them, so the recording replays the run exactly (and recording that replay gives
/// the same file). A write that fails stops the recording and is kept in <see cref="WriteFailure"/> for
/// the host to report; the frame goes on.
/// </summary>
public sealed class InputRecorder : IInputBackend
{
    private readonly IInputBackend? inner;
    private readonly TextWriter output;
    private readonly List<ReplayEvent> changes = new();

    /// <summary>Records what <paramref name="inner"/> writes (nothing when null) to <paramref name="output"/>.</summary>
    public InputRecorder(IInputBackend? inner, TextWriter output)
    {
        this.inner = inner;
        this.output = output;
        Write("# Hollowmere input recording: <frame> <event> [args]");
    }

    /// <summary>The first failed write, or null while the recording is whole.</summary>
    public IOException? WriteFailure { get; private set; }

    /// <inheritdoc />
    public void Poll(InputDevices devices, int frame)
    {
        // Clicks on named controls happened in the frame before this one; the pointer lines above made them.
        if (devices.ClickedControls is { Count: > 0 } clicked)
        {
            foreach (var name in clicked) Write($"# {frame - 1} click {name}");
            clicked.Clear();
        }
        devices.ClickedControls ??= new List<string>();
        changes.Clear();
        devices.Changes = changes;
        try
        {
            inner?.Poll(devices, frame);
        }
        finally
        {
            devices.Changes = null;
        }
        foreach (var change in changes) Write((change with { Frame = frame }).ToString());
        // Motion that did not move the pointer, and the wheel, are this frame's totals.
        if (devices.ExtraMouseMotion != System.Numerics.Vector2.Zero)
            Write(new ReplayEvent(frame, ReplayEventKind.MouseDelta, Value: new System.Numerics.Vector3(devices.ExtraMouseMotion, 0f)).ToString());
        if (devices.ScrollDelta != System.Numerics.Vector2.Zero)
            Write(new ReplayEvent(frame, ReplayEventKind.Scroll, Value: new System.Numerics.Vector3(devices.ScrollDelta, 0f)).ToString());
    }

    private void Write(string line)
    {
        if (WriteFailure is not null) return;
        try
        {
            output.WriteLine(line);
        }
        catch (IOException e)
        {
            WriteFailure = e;
        }
    }
}
