using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>
/// The detail trace: after the plain keys, the real-time step and one object per system, read from the
/// components' public state (never through them). Each group writes null where its system is not in the scene.
/// Writes straight into the trace's JSON writer, so a line costs no allocation beyond the writer's buffer.
/// </summary>
internal static class SystemProbe
{
    public static void Write(Utf8JsonWriter json, EngineRuntime rt)
    {
        json.Float("smartRealTime", MainManager.SmartRealTime);
        json.Float("timeScale", rt.Clock.TimeScale);
        var world = rt.World;
        AudioProbe.Write(json, world);
        HudProbe.Write(json, world);
        GazeProbe.Write(json, world);
        var director = world.First<InGameManager>();
        json.Int("shots", director is null ? null : PlayStatistics.ShotsFired);
        json.Int("hits", director is null ? null : PlayStatistics.ZombieHits);
        ZombieProbe.Write(json, world, director);
        PickupProbe.Write(json, world, director);
        WeaponProbe.Write(json, world);
        CameraProbe.Write(json, rt);
        AdsProbe.Write(json, rt);
        UiProbe.Write(json, rt);
        HazardProbe.Write(json, world);
    }
}
