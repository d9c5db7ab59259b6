namespace Hollowmere.Engine;

/// <summary>Something that draws level-design guides (way-point curves, colliders, the navigation mesh).</summary>
public interface IGuideDrawer
{
    /// <summary>Adds this frame's guide segments to <paramref name="lines"/>. Called only while guides are shown.</summary>
    void DrawGuides(DebugLines lines);
}

/// <summary>
/// "The level editor draws scene guides": while <see cref="Visible"/> is on (the desktop's F4 toggles it),
/// at the end of every frame the guide list is cleared and refilled by every enabled component on an
/// active object that implements <see cref="IGuideDrawer"/>, then by every registered drawer. The host
/// draws <see cref="Lines"/> after the frame. While off, the list stays empty and nothing is asked.
/// </summary>
public sealed class GuideSystem : EngineSystem
{
    private readonly List<IGuideDrawer> drawers = new();

    /// <summary>Guides are drawn. Off by default.</summary>
    public bool Visible { get; set; }

    /// <summary>The segments of the last frame's guides.</summary>
    public DebugLines Lines { get; } = new();

    /// <summary>Adds a drawer that is not a component (an engine system's own guides).</summary>
    public void AddDrawer(IGuideDrawer drawer)
    {
        if (!drawers.Contains(drawer)) drawers.Add(drawer);
    }

    /// <summary>Removes a drawer added with <see cref="AddDrawer"/>.</summary>
    public void RemoveDrawer(IGuideDrawer drawer) => drawers.Remove(drawer);

    /// <inheritdoc />
    protected internal override void EndFrame(float dt)
    {
        Lines.Clear();
        if (!Visible) return;
        var objects = Runtime.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (var k = 0; k < components.Count; k++)
                if (components[k] is IGuideDrawer d && components[k].IsActiveAndEnabled) Draw(d);
        }
        for (var i = 0; i < drawers.Count; i++) Draw(drawers[i]);
    }

    private void Draw(IGuideDrawer drawer)
    {
        try
        {
            drawer.DrawGuides(Lines);
        }
        catch (Exception e)
        {
            var who = drawer.ToString();
            Runtime.Log.WarningOnce($"guides:{who}", $"Guides of {who} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}

/// <summary>The current runtime's guides.</summary>
public static class Guides
{
    private static GuideSystem? System => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<GuideSystem>() : null;

    /// <inheritdoc cref="GuideSystem.Visible"/>
    public static bool Visible
    {
        get => System?.Visible ?? false;
        set
        {
            if (System is { } s) s.Visible = value;
        }
    }
}
