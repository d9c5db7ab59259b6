/*
 * Checks the player through a full PlayWorld: the timed opening of a run, walking under each view
 * and controller, damage and death, the clean-up after death, and shooting. Tests choose a setup,
 * step time, then read the player, the HUD, the audio and the static GameGlobal values. Where the
 * movement or firing flags matter, the reticle is disabled first, because it writes them from what
 * it sees. Walking is measured as distance covered in one second, after a short run-up.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class PlayerTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(42UL)]
    public void the_run_starts_in_play_then_arms_after_five_to_ten_seconds_and_wakes_the_points_ten_to_fifteen_seconds_later(ulong seed)
    {
        var w = PlayWorld.Build(new PlaySetup { Seed = seed });
        w.Rt.Run(1, 0.02);
        Assert.Equal(Enums.GameState.play, GameGlobal.gameState);
        Assert.Equal(100, GameGlobal.health);
        Assert.False(w.Parts.Weapon.ActiveSelf);
        Assert.False(w.Hud.Hud.uiCanvasVR!.ActiveSelf);
        Assert.Equal(100, w.Rt.Application.TargetFrameRate);
        Assert.Equal(0, w.Head.GameObject.GetComponent<Camera>()!.EventMask);
        Assert.True(w.Player.GetComponent<Rigidbody>()!.FreezeRotation);

        // The limit of 11 seconds lies just above the longest delay, and the 10.05 below leaves
        // room for the frames in which the change is noticed.
        Assert.True(w.RunUntil(() => w.Parts.Weapon.ActiveSelf, 11));
        var armed = w.Rt.Clock.TimePrecise;
        Assert.InRange(armed, 5.0, 10.05);
        Assert.True(w.Hud.Hud.uiCanvasVR!.ActiveSelf);
        Assert.False(w.Hud.Hud.uiCanvas!.ActiveSelf);
        Assert.True(w.Director.enableShoot);
        Assert.True(w.Audio.gunReloadSource!.IsPlaying);
        // The points still sleep when the weapon appears, because their own delay is counted from
        // that moment.
        Assert.All(w.Points, p => Assert.False(p.GameObject.ActiveSelf));

        Assert.True(w.RunUntil(() => w.Points.All(p => p.GameObject.ActiveSelf), 16));
        Assert.InRange(w.Rt.Clock.TimePrecise - armed, 10.0, 15.05);
    }

    /// <summary>
    /// Names a controller with its two flags. Stopped clears isMoving and Slow sets isSlowWalk;
    /// with both, the automatic walk still goes at 0.65, so there slow outranks stopped. The
    /// gamepad and joystick divide 1.75 by 3.4 instead, about 0.51.
    /// </summary>
    public enum Walk
    {
        Automatic,
        AutomaticStopped,
        AutomaticSlow,
        AutomaticStoppedSlow,
        Gamepad,
        GamepadStopped,
        GamepadSlow,
        ManualInVr,
        Joystick,
        JoystickStopped,
        JoystickSlow,
    }

    /// <summary>Ground speed after a second of walking with the head level, facing +z.</summary>
    [Theory]
    [InlineData(Walk.Automatic, 1.75f)]
    [InlineData(Walk.AutomaticStopped, 0f)]
    [InlineData(Walk.AutomaticSlow, 0.65f)]
    [InlineData(Walk.AutomaticStoppedSlow, 0.65f)]
    [InlineData(Walk.Gamepad, 1.75f)]
    [InlineData(Walk.GamepadStopped, 0f)]
    [InlineData(Walk.GamepadSlow, 1.75f / 3.4f)]
    [InlineData(Walk.ManualInVr, 0f)]
    [InlineData(Walk.Joystick, 1.75f)]
    [InlineData(Walk.JoystickStopped, 0f)]
    [InlineData(Walk.JoystickSlow, 1.75f / 3.4f)]
    public void walking_speed_follows_the_view_the_controller_and_the_flags(Walk walk, float speed)
    {
        // The manual controller walks by joystick in the normal view alone; in vr the same
        // controller gives no movement.
        var (mode, controller) = walk switch
        {
            Walk.Gamepad or Walk.GamepadStopped or Walk.GamepadSlow => (Enums.GameMode.vr, Enums.GameController.gamepad),
            Walk.ManualInVr => (Enums.GameMode.vr, Enums.GameController.manual),
            Walk.Joystick or Walk.JoystickStopped or Walk.JoystickSlow => (Enums.GameMode.normal, Enums.GameController.manual),
            _ => (Enums.GameMode.vr, Enums.GameController.automatic),
        };
        var w = PlayWorld.Build(new PlaySetup { Mode = mode, Controller = controller, Points = Array.Empty<Vector3>() });
        w.Player.isMoving = walk is not (Walk.AutomaticStopped or Walk.AutomaticStoppedSlow or Walk.GamepadStopped or Walk.JoystickStopped);
        w.Player.isSlowWalk = walk is Walk.AutomaticSlow or Walk.AutomaticStoppedSlow or Walk.GamepadSlow or Walk.JoystickSlow;
        // The reticle would write the flags from what it sees; here they are the test's.
        w.Reticle.Enabled = false;
        // The axis and the joystick are pushed in every case, so a controller that listened to the
        // wrong input would show up as a wrong speed.
        w.Rt.Input.Devices.SetAxis("Vertical", 1f);
        // The joystick as a held thumb leaves it: its own step would reset an untouched stick.
        w.Joystick.Enabled = false;
        w.Joystick.moveDirection = new Vector2(0f, 1f);
        // Half a second of run-up keeps the start and the first settling out of the measured
        // second.
        w.RunFor(0.5);
        var from = w.Player.Transform.Position;
        w.RunFor(1.0);
        var moved = w.Player.Transform.Position - from;
        Assert.Equal(speed, moved.Z, 0.01);
        Assert.Equal(0f, moved.X, 3);
    }

    [Fact]
    public void in_the_normal_view_a_thumb_dragged_up_on_the_left_half_walks_the_player_forward()
    {
        var w = PlayWorld.Build(new PlaySetup { Mode = Enums.GameMode.normal, Controller = Enums.GameController.manual, Points = Array.Empty<Vector3>() });
        w.Reticle.Enabled = false;
        w.Rt.Run(2, 0.02);
        var from = w.Player.Transform.Position;
        w.Rt.Input.Devices.BeginTouch(1, new Vector2(200, 200));
        // A frame between touch and drag lets the joystick take the first position as its centre
        // before the thumb moves up.
        w.Rt.Run(1, 0.02);
        w.Rt.Input.Devices.MoveTouch(1, new Vector2(200, 300));
        w.RunFor(1.0);
        Assert.Equal(1f, w.Joystick.moveDirection.Y);
        // Slightly under the full 1.75 is allowed, since this second includes the start from
        // standing.
        Assert.InRange((w.Player.Transform.Position - from).Z, 1.5f, 1.8f);
        w.Rt.Input.Devices.EndTouch(1);
        w.Rt.Run(2, 0.02);
        // Taken after the release has been processed, so any later movement would mean the stick
        // kept its last direction.
        var stopped = w.Player.Transform.Position;
        w.RunFor(0.5);
        Assert.Equal(stopped.Z, w.Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void gamepad_axes_walk_along_the_heads_right_and_forward_directions()
    {
        var w = PlayWorld.Build(new PlaySetup { Controller = Enums.GameController.gamepad, Points = Array.Empty<Vector3>() });
        w.Reticle.Enabled = false;
        w.Head.Rotation = Rotations.Euler(0f, 90f, 0f);
        w.Rt.Input.Devices.SetAxis("Horizontal", 1f);
        w.RunFor(0.5);
        var from = w.Player.Transform.Position;
        w.RunFor(1.0);
        var moved = w.Player.Transform.Position - from;
        // Turned right by 90°: the head's right is world −z.
        Assert.Equal(-1.75, moved.Z, 0.01);
        Assert.Equal(0f, moved.X, 2);
    }

    [Fact]
    public void looking_down_shortens_the_automatic_walk_and_gravity_acts_on_a_standing_player()
    {
        var w = PlayWorld.Build(new PlaySetup { PlayerFeet = new Vector3(0, 2, -20), Points = Array.Empty<Vector3>() });
        w.Reticle.Enabled = false;
        w.Player.isMoving = false;
        w.RunFor(2.0);
        // The feet start at height 2 and the player's position is 0.9 above them, so 0.9 means it
        // has fallen to the ground.
        Assert.Equal(0.9f, w.Player.Transform.Position.Y, 1);

        w.Player.isMoving = true;
        w.Head.Rotation = Rotations.Euler(60f, 0f, 0f);
        var from = w.Player.Transform.Position;
        w.RunFor(1.0);
        // Pitched down by 60°, the head's forward keeps cos 60° = 0.5 of its length along the
        // ground: 1.75 × 0.5 = 0.875.
        Assert.Equal(1.75 * 0.5, (w.Player.Transform.Position - from).Z, 0.01);
    }

    /// <summary>
    /// A hit costs 20, 25 or 50. On easy the third leaves exactly 40, which is not below the limit,
    /// so the heartbeat starts at the fourth. On hard health goes from 50 straight to 0, and
    /// heartbeatHit 0 stands for never.
    /// </summary>
    [Theory]
    [InlineData(Enums.GameDifficulty.easy, new[] { 80, 60, 40, 20, 0 }, 4)]
    [InlineData(Enums.GameDifficulty.medium, new[] { 75, 50, 25, 0 }, 3)]
    [InlineData(Enums.GameDifficulty.hard, new[] { 50, 0 }, 0)]
    public void hits_take_health_by_difficulty_start_the_heartbeat_below_forty_and_end_the_run_at_zero(
        Enums.GameDifficulty difficulty, int[] healthAfterEachHit, int heartbeatHit)
    {
        var w = PlayWorld.Build(new PlaySetup { Difficulty = difficulty });
        w.Rt.Run(1, 0.02);
        for (var hit = 1; hit <= healthAfterEachHit.Length; hit++)
        {
            Assert.Equal(Enums.GameState.play, GameGlobal.gameState);
            w.Player.Damage();
            Assert.Equal(healthAfterEachHit[hit - 1], GameGlobal.health);
            Assert.Equal(healthAfterEachHit[hit - 1].ToString(), w.Hud.Health.Value);
            // The last hit must leave the heartbeat silent, even where it had been running.
            Assert.Equal(hit >= heartbeatHit && heartbeatHit > 0 && hit < healthAfterEachHit.Length, w.Audio.heartBeatSource!.IsPlaying);
            // The blood overlay is required after each hit but the fatal one, for which either
            // state passes.
            Assert.True(w.Hud.Blood.ActiveSelf || hit == healthAfterEachHit.Length);
        }
        Assert.Equal(Enums.GameState.gameOver, GameGlobal.gameState);
        Assert.True(w.Hud.GameOver.GameObject.ActiveSelf);
        Assert.Equal(1f, w.Reticle.gazeWaitTime);
        Assert.Equal(1, w.Audio.deadEffectSource!.OneShotCount);
    }

    [Fact]
    public void a_pickup_above_one_hundred_is_kept_and_the_next_hit_subtracts_from_it()
    {
        var w = PlayWorld.Build(new PlaySetup { Difficulty = Enums.GameDifficulty.hard });
        w.Rt.Run(1, 0.02);
        GameGlobal.health = 140;
        w.Player.Damage();
        // 140 − 50 = 90; capping health at 100 before the hit would give 50.
        Assert.Equal(90, GameGlobal.health);
    }

    [Fact]
    public void five_seconds_after_death_every_zombie_is_deactivated_and_the_player_stops_walking()
    {
        var w = PlayWorld.Build();
        w.Rt.Run(1, 0.02);
        while (GameGlobal.gameState == Enums.GameState.play) w.Player.Damage();
        var at = w.Player.Transform.Position;
        // Stops at 4.9 seconds and then goes on to 5.1, so the deactivation has to happen between
        // the two.
        w.RunFor(4.9);
        Assert.All(w.Zombies, z => Assert.True(z.GameObject.ActiveSelf));
        w.RunFor(0.2);
        Assert.All(w.Zombies, z => Assert.False(z.GameObject.ActiveSelf));
        Assert.Equal(at, w.Player.Transform.Position);
    }

    [Fact]
    public void leaving_within_five_seconds_of_death_ends_the_clean_up_before_it_deactivates_anything()
    {
        var w = PlayWorld.Build();
        w.Rt.Run(1, 0.02);
        while (GameGlobal.gameState == Enums.GameState.play) w.Player.Damage();
        w.RunFor(2.0);
        w.Director.RestartGame();
        // Copied before the next frame leaves the scene, so the objects can still be examined once
        // they are destroyed.
        var zombies = w.Zombies.Select(z => z.GameObject).ToList();
        // Reaches eight seconds after death, past the moment when a surviving clean-up would have
        // touched destroyed zombies.
        w.RunFor(6.0);
        Assert.All(zombies, z => Assert.True(z.IsDestroyed));
        Assert.DoesNotContain(w.Rt.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void a_shot_with_firing_off_plays_nothing_and_the_first_real_shot_splashes_blood_and_starts_the_pickups()
    {
        var w = PlayWorld.Build();
        w.Rt.Run(1, 0.02);
        var hit = new Vector3(3, 1, 4);
        // Same point and same arguments as the shot further down, so the flag alone decides
        // between nothing and a splash.
        w.Player.isShooting = false;
        w.Player.Shoot(hit, true);
        Assert.False(w.Parts.Blood.IsPlaying);
        Assert.False(w.Director.showHealth);

        w.Player.isShooting = true;
        w.Player.Shoot(hit, true);
        Assert.True(w.Parts.Blood.IsPlaying);
        Assert.Equal(hit, w.Parts.Blood.Transform.Position);
        Assert.Equal(w.Player.Transform.Rotation, w.Parts.Blood.Transform.Rotation);
        Assert.True(w.Director.showHealth);
    }

    [Fact]
    public void the_audio_manager_follows_the_player_after_all_per_frame_work()
    {
        var w = PlayWorld.Build(new PlaySetup { Points = Array.Empty<Vector3>() });
        w.RunFor(1.0);
        // Exact equality needs the copy to come after the player's last move of the frame; an
        // earlier copy could trail a moving player by a frame.
        Assert.Equal(w.Player.Transform.LocalPosition, w.Audio.Transform.LocalPosition);
        // Rules out a match in which both simply stayed at the origin.
        Assert.NotEqual(Vector3.Zero, w.Audio.Transform.LocalPosition);
    }
}
