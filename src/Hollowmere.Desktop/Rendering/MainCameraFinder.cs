using Hollowmere.Engine;

namespace Hollowmere.Desktop.Rendering;

/// <summary>The camera the window draws from: the enabled one tagged "MainCamera", else the first enabled one.</summary>
internal static class MainCameraFinder
{
    public static Engine.Camera? Find(EngineRuntime rt)
    {
        Engine.Camera? first = null;
        var objects = rt.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var cam = o.GetComponent<Engine.Camera>();
            if (cam is null || !cam.Enabled) continue;
            if (o.Tag == "MainCamera") return cam;
            first ??= cam;
        }
        return first;
    }
}
