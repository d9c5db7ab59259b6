/*
 * Casts rays against the interaction layer and checks which collider is reported, and how far
 * away. The first test varies one fixed scene by Setup and casts from an eye parented to the
 * player; the second casts after each frame at a zombie its agent is moving. Tiles are not on that
 * layer, so the floor cannot block a ray.
 */
using System.Numerics;
using static Hollowmere.Engine.Tests.Integration.ChaseRig;

namespace Hollowmere.Engine.Tests.Integration;

public class GazeRayTests
{
    public enum Setup
    {
        Zombie,
        HiddenZombie,
        ZombieTooFar,
        ZombieSwinging,
        TriggerInFront,
        EyeInsideTrigger,
        PlayerOnInteractionLayer,
    }

    /// <summary>Gaze from the player's eye along +z, 25 units, against the interaction layer only.</summary>
    [Theory]
    [InlineData(Setup.Zombie, "Zombie", "Enemy", 9.6f)]
    [InlineData(Setup.HiddenZombie, null, null, 0f)]
    [InlineData(Setup.ZombieTooFar, null, null, 0f)]
    [InlineData(Setup.ZombieSwinging, "Hand", "Enemy", 8.6f)]
    [InlineData(Setup.TriggerInFront, "Zone", "Untagged", 4f)]
    [InlineData(Setup.EyeInsideTrigger, "Zombie", "Enemy", 9.6f)]
    [InlineData(Setup.PlayerOnInteractionLayer, "Zombie", "Enemy", 9.6f)]
    public void The_gaze_ray_reports_what_the_reticle_acts_on(Setup setup, string? hitName, string? rootTag, float distance)
    {
        // The zombie stands beyond the floor's far edge, off the navigation mesh; its agent says so.
        LogGuard.ExpectWarning("not near the navigation mesh");
        PlayerBody player = null!;
        Chaser zombie = null!;
        Transform eye = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(new Vector3(-10, 0, 0));
            eye = new GameObject("Camera").Transform;
            eye.SetParent(player.Transform, false);
            // The player's centre is at 0.9, so the eye is at 1.3, within the straight part of the
            // zombie's capsule.
            eye.LocalPosition = new Vector3(0, 0.4f, 0);
            // At 30 the capsule's front is 29.6 away, beyond the 25-unit ray.
            var z = setup == Setup.ZombieTooFar ? 30f : 10f;
            zombie = Zombie(new Vector3(-10, 0, z), player);
            zombie.Transform.LookAt(new Vector3(-10, 0, 0));
            if (setup is Setup.TriggerInFront or Setup.EyeInsideTrigger)
            {
                var zone = new GameObject("Zone") { Layer = InteractionLayer };
                zone.Transform.Position = new Vector3(-10, 1.3f, setup == Setup.TriggerInFront ? 5f : 0f);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(2, 2, 2);
                box.IsTrigger = true;
            }
            if (setup == Setup.PlayerOnInteractionLayer) player.GameObject.Layer = InteractionLayer;
        });
        // Stops the zombie's own chase and attack, so the colliders set below stay as they are
        // while the frames run.
        zombie.Enabled = false;
        if (setup == Setup.HiddenZombie) zombie.BodyCollider.Enabled = false;
        if (setup == Setup.ZombieSwinging) zombie.AttackCollider.Enabled = true;
        rt.Run(3);

        var seen = Engine.Physics.Raycast(eye.Position, eye.Forward, 25f, 1 << InteractionLayer, out var hit);

        Assert.Equal(hitName is not null, seen);
        if (!seen) return;
        Assert.Equal(hitName, hit.Transform.GameObject.Name);
        Assert.Equal(rootTag, hit.Transform.Root.GameObject.Tag);
        Assert.Equal(distance, hit.Distance, 1);
        Assert.Equal(eye.Position + eye.Forward * hit.Distance, hit.Point);
    }

    [Fact]
    public void A_zombie_moved_by_its_agent_is_where_the_gaze_finds_it_in_the_next_frame()
    {
        PlayerBody player = null!;
        Chaser zombie = null!;
        var rt = TestWorld.WithScene(() =>
        {
            TiledFloor();
            player = Player(new Vector3(-15, 0, 0));
            zombie = Zombie(new Vector3(5, 0, 0), player);
        });
        var origin = new Vector3(-15, 1.6f, 0);
        var misses = 0;
        for (var i = 0; i < 300; i++)
        {
            rt.Run(1);
            var at = zombie.Transform.Position;
            // Skips positions close to the ray's 25-unit reach, where a miss would say nothing
            // about stale colliders.
            if (Vector3.Distance(at, origin) > 24f) continue;
            // Aims level at the zombie's current position, so a collider lagging behind the
            // transform would show up as a miss.
            var toward = Vector3.Normalize(new Vector3(at.X, 1.6f, at.Z) - origin);
            if (!Engine.Physics.Raycast(origin, toward, 25f, 1 << InteractionLayer, out var hit) || hit.Transform.Root != zombie.Transform) misses++;
        }
        Assert.True(misses == 0, $"{misses} misses, zombie at {zombie.Transform.Position}");
        // Guards against an empty success: a zombie that stayed at x = 5 would be hit in every
        // frame without testing movement.
        Assert.True(zombie.Transform.Position.X < 0f, $"zombie did not chase: {zombie.Transform.Position}");
    }
}
