/*
 * Drives XRPlayerDebugger with simulated keys, axes and mouse movement, and checks the walking,
 * jumping and looking that result. World builds a floor, a player with a CharacterController and a
 * child camera; the component turns itself off on creation, so tests must set Enabled before
 * expecting movement. Yaw is read from the player and pitch from the camera's local rotation.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game.Vr;

namespace Hollowmere.Game.Tests.Vr;

public class XRPlayerDebuggerTests
{
    private static (EngineRuntime rt, XRPlayerDebugger rig, Transform camera) World()
    {
        XRPlayerDebugger rig = null!;
        Transform camera = null!;
        var rt = GameTestWorld.Create(() =>
        {
            var floor = new GameObject("Floor");
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            // The box is 1 high and centred at -0.5, which puts its top at height 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var player = new GameObject("Player");
            player.Transform.Position = new Vector3(0f, 1.05f, 0f);
            player.AddComponent<CharacterController>();
            rig = player.AddComponent<XRPlayerDebugger>();
            rig.canMovement = true;
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.SetParent(player.Transform, false);
            camera = cam.Transform;
        });
        return (rt, rig, camera);
    }

    [Fact]
    public void it_switches_itself_off_on_creation_and_does_nothing_until_switched_on()
    {
        var (rt, rig, _) = World();
        Assert.False(rig.Enabled);
        rt.Input.Devices.SetAxis("Vertical", 1f);
        rt.Run(50, 0.01);
        Assert.Equal(0f, rig.Transform.Position.Z, 3);
    }

    [Fact]
    public void it_walks_at_the_walking_speed_and_runs_with_left_shift()
    {
        var (rt, rig, _) = World();
        rig.Enabled = true;
        // Lets the player settle on the floor before anything is measured.
        rt.Run(20, 0.01);
        rt.Input.Devices.SetAxis("Vertical", 1f);
        var z0 = rig.Transform.Position.Z;
        rt.Run(100, 0.01);
        // 100 frames of 0.01 make one second, so the distance equals the speed: 6.75 to 7.875
        // units are accepted for 7.5.
        Assert.InRange(rig.Transform.Position.Z - z0, 7.5f * 0.9f, 7.5f * 1.05f);
        rt.Input.Devices.PressKey(Key.LeftShift);
        var z1 = rig.Transform.Position.Z;
        rt.Run(100, 0.01);
        Assert.InRange(rig.Transform.Position.Z - z1, 11.5f * 0.9f, 11.5f * 1.05f);
    }

    [Fact]
    public void jump_lifts_the_player_and_gravity_brings_it_back()
    {
        var (rt, rig, _) = World();
        rig.Enabled = true;
        rt.Run(30, 0.01);
        var ground = rig.Transform.Position.Y;
        rt.Input.Devices.PressButton("Jump");
        rt.Run(2, 0.01);
        rt.Input.Devices.ReleaseButton("Jump");
        var top = ground;
        // One second covers the whole jump: at speed 8 and gravity 20 the flight lasts 2 * 8 / 20
        // = 0.8 seconds.
        for (var i = 0; i < 100; i++)
        {
            rt.Run(1, 0.01);
            top = MathF.Max(top, rig.Transform.Position.Y);
        }
        // v²/2g = 64/40 = 1.6 units high.
        Assert.InRange(top - ground, 1.3f, 1.7f);
        Assert.Equal(ground, rig.Transform.Position.Y, 1);
    }

    [Fact]
    public void pitch_is_clamped_to_the_look_limit_whatever_the_mouse_does()
    {
        var (rt, rig, camera) = World();
        // Looking must work with movement switched off.
        rig.canMovement = false;
        rig.Enabled = true;
        for (var i = 0; i < 30; i++)
        {
            // Set again before each frame, giving far more downward movement than the limit
            // allows.
            rt.Input.Devices.MouseDelta = new Vector2(0f, -200f);
            rt.Run(1, 0.01);
        }
        Assert.Equal(45f, Rotations.ToEuler(camera.LocalRotation).X, 2);
        for (var i = 0; i < 60; i++)
        {
            rt.Input.Devices.MouseDelta = new Vector2(30f, 200f);
            rt.Run(1, 0.01);
        }
        // Euler angles may report -45 as 315. Adding 180, wrapping and subtracting 180 turns 315
        // into 135 and then -45.
        Assert.Equal(-45f, Rotations.Wrap360(Rotations.ToEuler(camera.LocalRotation).X + 180f) - 180f, 2);
        Assert.NotEqual(0f, Rotations.ToEuler(rig.Transform.Rotation).Y);
    }
}
