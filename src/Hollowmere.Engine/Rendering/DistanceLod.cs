using System.Numerics;

namespace Hollowmere.Engine;

/// <summary>
/// Shows one of two sets of renderers by how far the main camera stands from an area: the
/// <see cref="Detailed"/> set while the nearest point of <see cref="Area"/> is within
/// <see cref="SwitchDistance"/>, the <see cref="Coarse"/> set beyond it. Exactly one set is shown at any
/// time. Switched off, it shows the detailed set. It first switches one frame after it starts, so the
/// first frame drawn holds the detailed set (static renderers are merged from what that frame draws).
/// The camera is the one <see cref="Camera.Main"/> gives, kept while it stays enabled and tagged "MainCamera".
/// </summary>
public sealed class DistanceLod : Behaviour
{
    private bool started;
    private Camera? camera;

    /// <summary>Renderers shown near the area.</summary>
    public List<Renderer> Detailed { get; } = new();

    /// <summary>Renderers shown far from the area (none: nothing is shown there).</summary>
    public List<Renderer> Coarse { get; } = new();

    /// <summary>The world-space box the camera's distance is measured to.</summary>
    public Bounds Area { get; set; }

    /// <summary>Distance from <see cref="Area"/> past which the coarse set is shown, in units.</summary>
    public float SwitchDistance { get; set; } = float.PositiveInfinity;

    /// <summary>True while the detailed set is the one shown.</summary>
    public bool ShowsDetailed { get; private set; } = true;

    /// <summary>Shows the set for a camera at <paramref name="camera"/> (world space).</summary>
    public void ShowFor(Vector3 camera) => Show(DistanceTo(camera) <= SwitchDistance);

    /// <summary>Distance from <paramref name="point"/> to the nearest point of <see cref="Area"/> (0 inside it).</summary>
    public float DistanceTo(Vector3 point) => Vector3.Distance(point, Vector3.Clamp(point, Area.Min, Area.Max));

    protected internal override void LateUpdate()
    {
        if (!started)
        {
            started = true;
            Show(true);
            return;
        }
        // Finding the main camera walks the world; the one found is kept while it is still a live main camera.
        if (camera is null || !camera.IsActiveAndEnabled || camera.GameObject.Tag != "MainCamera") camera = Camera.Main;
        if (camera is not null) ShowFor(camera.Transform.Position);
    }

    protected internal override void OnDisable() => Show(true);

    private void Show(bool detailed)
    {
        ShowsDetailed = detailed;
        // A renderer destroyed with its object (or its scene) before this group is left as it is.
        foreach (var r in Detailed)
            if (!r.IsDestroyed) r.Enabled = detailed;
        foreach (var r in Coarse)
            if (!r.IsDestroyed) r.Enabled = !detailed;
    }
}
