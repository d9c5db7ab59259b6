using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary><c>zombies</c>: every zombie of the scene in creation order, with the state read off its fields.</summary>
internal static class ZombieProbe
{
    public static void Write(Utf8JsonWriter json, World world, InGameManager? director)
    {
        if (director is null)
        {
            json.WriteNull("zombies");
            return;
        }
        json.WriteStartArray("zombies");
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.GetComponent<Enemy>() is not { } zombie) continue;
            json.WriteStartObject();
            json.WriteString("name", o.Name);
            json.Vec3("position", o.Transform.Position);
            json.WriteNumber("health", zombie.health);
            json.WriteString("state", State(zombie));
            json.WriteBoolean("runner", zombie.isRun);
            json.Float("speed", zombie.speed);
            var agent = zombie.agent;
            json.Float("agentSpeed", agent?.Speed);
            json.Flag("offMeshLink", agent is null ? null : agent.Enabled && agent.IsOnOffMeshLink);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// dead once killed; hidden while parked, switched off or not drawn; stunned while a hit holds it;
    /// attack while its attack clip plays; chase while its agent moves it; idle otherwise.
    /// </summary>
    public static string State(Enemy zombie)
    {
        if (zombie.isDead) return "dead";
        if (!zombie.GameObject.ActiveInHierarchy || !zombie.Enabled || zombie.objectRender is { Enabled: false }) return "hidden";
        if (zombie.damageTime > 0f) return "stunned";
        if (zombie.anim is { } anim && anim.IsPlaying(zombie.attackPose)) return "attack";
        if (zombie.agent is { Enabled: true, Speed: > 0f }) return "chase";
        return "idle";
    }
}
