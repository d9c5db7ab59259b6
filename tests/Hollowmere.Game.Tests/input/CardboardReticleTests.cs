/*
 * Checks how the reticle draws its ring, fires at zombies and presses the game-over buttons, by
 * stepping a PlayWorld through known numbers of frames and reading the state left behind. Gazing
 * prepares a motionless zombie in view with the reticle still switched off, and DeadAndLookingAt
 * kills the player and aims at a button. Other tests build a world of their own and use the extra
 * callback to add boxes for the ray or to alter the rig. Delays are proved by counting frames of
 * Dt before health or LoadingScenes changes, so adding or removing a Run call shifts the expected
 * numbers.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.input;

public class CardboardReticleTests
{
    /// <summary>1/32 s: exact in binary, so gaze thresholds fall on known frames.</summary>
    private const double Dt = 1.0 / 32;

    /// <summary>
    /// Ring colour when the gaze rests on nothing that can be interacted with; compared exactly
    /// with the material's _Color.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0, 1);
    /// <summary>
    /// Ring colour while a zombie or a button is under the gaze.
    /// </summary>
    private static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>A standing zombie (speed 0) placed <paramref name="distance"/> ahead of the eye on hard (three shots kill).</summary>
    private static (PlayWorld w, Enemy z) Gazing(float distance, Enums.GameController controller = Enums.GameController.automatic, Enums.GameDifficulty difficulty = Enums.GameDifficulty.hard)
    {
        var w = PlayWorld.Build(new PlaySetup
        {
            Difficulty = difficulty,
            Controller = controller,
            PlayerFeet = new Vector3(0, 0, -20),
            Points = new[] { new Vector3(0, 0, -20 + distance) },
        });
        // The reticle stays off during the setup so that no gaze time or shot builds up. A test
        // switches it on itself, which makes the next frame its frame 1.
        w.Reticle.Enabled = false;
        w.Rt.Run(1, Dt);
        w.Player.Enabled = false;
        // This position, 20 units behind the start, stands while the enemy points are activated.
        // It is put back from the transform below, once the zombie's speed is zero.
        w.Player.thisPosition = new Vector3(0, 0.9f, -40);
        w.Director.ActivateEnemyPoints(true);
        w.Rt.Run(1, Dt);
        var z = w.Zombies[0];
        z.speed = 0f;
        w.Player.thisPosition = w.Player.Transform.Position;
        w.Rt.Run(2, Dt);
        // With a disabled collider the ray would pass through the zombie, and the tests would fail
        // for a reason that has nothing to do with the reticle.
        Assert.True(z.thisCollider!.Enabled);
        // Aims 1.2 above the zombie's origin, at its body and not at its feet.
        w.Look(z.Transform.Position + new Vector3(0, 1.2f, 0));
        return (w, z);
    }

    /// <summary>
    /// The 21 pairs span 20 segments, because the pair at k = 20 repeats the angle of k = 0 to
    /// close the ring. The vertices are compared exactly, so the mesh code has to reach the same
    /// floats as the formula here. Z is 0 for the first vertex of a pair and 1 for the second.
    /// </summary>
    [Fact]
    public void the_ring_mesh_has_twenty_one_vertex_pairs_and_two_triangles_per_segment()
    {
        var mesh = CardboardReticle.BuildRingMesh();
        Assert.Equal(42, mesh.Vertices.Length);
        Assert.Equal(126, mesh.Triangles.Length);
        for (var k = 0; k <= 20; k++)
        {
            var theta = k / 20f * 2f * MathF.PI;
            Assert.Equal(new Vector3(MathF.Sin(theta), MathF.Cos(theta), 0), mesh.Vertices[2 * k]);
            Assert.Equal(new Vector3(MathF.Sin(theta), MathF.Cos(theta), 1), mesh.Vertices[2 * k + 1]);
        }
        // Segment k uses the indices 2k+1, 2k, 2k+2 and 2k+1, 2k+2, 2k+3, so k = 19 gives 39, 38,
        // 40 and 39, 40, 41.
        Assert.Equal(new[] { 1, 0, 2, 1, 2, 3 }, mesh.Triangles[..6]);
        Assert.Equal(new[] { 39, 38, 40, 39, 40, 41 }, mesh.Triangles[114..120]);
        // Twenty segments fill 120 of the 126 indices. The last six stay 0 and form two triangles
        // without area.
        Assert.All(mesh.Triangles[120..], i => Assert.Equal(0, i));
        Assert.Equal(1f, mesh.Bounds.Max.X, 4);
        Assert.Equal(1f, mesh.Bounds.Max.Z, 4);
    }

    [Fact]
    public void gazing_at_nothing_draws_a_small_red_ring_at_twenty_units_and_the_player_walks_without_firing()
    {
        var w = PlayWorld.Build(new PlaySetup { Points = Array.Empty<Vector3>() });
        w.Rt.Run(1, Dt);
        // Pitching the head 80 degrees up leaves the ray nothing to hit, so the distance falls
        // back to 20 and the ring to its smallest angles, 0 and 0.5.
        w.Head.Rotation = Rotations.Euler(-80f, 0, 0);
        w.Rt.Run(1, Dt);
        var r = w.Reticle;
        var material = r.GetComponent<Renderer>()!.Material!;
        Assert.Equal(32767, r.GetComponent<Renderer>()!.SortingOrder);
        Assert.NotNull(r.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(20f, r._reticleDistanceInMeters);
        Assert.Equal(0f, r._reticleInnerAngle);
        Assert.Equal(0.5f, r._reticleOuterAngle);
        Assert.Equal(Red, material.GetColor("_Color"));
        Assert.True(w.Player.isMoving);
        Assert.False(w.Player.isShooting);
        Assert.Equal(20f, material.GetFloat("_DistanceInMeters"));
    }

    /// <summary>
    /// One frame covers 8 × 1/32 = 0.25 of the way to the target. TimeScale is 0, so a step taken
    /// from scaled time would leave the diameters at 0 and fail.
    /// </summary>
    [Fact]
    public void the_diameters_move_towards_their_targets_by_eight_times_the_unscaled_frame_time()
    {
        var w = PlayWorld.Build(new PlaySetup { Points = Array.Empty<Vector3>() });
        w.Rt.Run(1, Dt);
        var r = w.Reticle;
        r._reticleOuterDiameter = 0f;
        r._reticleInnerDiameter = 0f;
        w.Rt.Clock.TimeScale = 0f;
        w.Head.Rotation = Rotations.Euler(-80f, 0, 0);
        w.Rt.Run(1, Dt);
        // The outer angle of 0.5 degrees is turned into radians and halved; twice its tangent is
        // the diameter at one unit, about 0.00873.
        var target = 2f * MathF.Tan(0.5f * MathF.PI / 180f * 0.5f);
        Assert.Equal(target * 0.25f, r._reticleOuterDiameter, 6);
        var material = r.GetComponent<Renderer>()!.Material!;
        // The material receives the diameter multiplied by the distance, so the ring keeps its
        // apparent size at 20 units.
        Assert.Equal(20f * r._reticleOuterDiameter, material.GetFloat("_OuterDiameter"), 5);
        // After 61 steps the remaining gap is 0.75 to the power 61, about 2e-8 of the start, which
        // is far below the five decimals compared.
        w.Rt.Run(60, Dt);
        Assert.Equal(target, r._reticleOuterDiameter, 5);
        Assert.Equal(0f, material.GetFloat("_InnerDiameter"));
    }

    [Fact]
    public void a_hit_nearer_than_the_minimum_draws_the_ring_at_the_minimum()
    {
        var w = PlayWorld.Build(new PlaySetup { Points = Array.Empty<Vector3>() }, extra: _ =>
        {
            var box = new GameObject("Crate") { Layer = PlayRig.InteractionLayer };
            // The box is 0.2 deep, so its near face lies at z = -19.6.
            box.Transform.Position = new Vector3(0, 1.6f, -19.5f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
        });
        w.Rt.Run(2, Dt);
        Assert.Equal(0.45f, w.Reticle._reticleDistanceInMeters);
        // Something interactive under the gaze widens both angles by 1.5, from 0 and 0.5 to 1.5
        // and 2.0.
        Assert.Equal(1.5f, w.Reticle._reticleInnerAngle);
        Assert.Equal(2.0f, w.Reticle._reticleOuterAngle);
    }

    /// <summary>
    /// The two distances lie on either side of the three units at which the player stops: at 10 it
    /// keeps walking, at 2.5 it halts, and the shots come on the same frames in both cases.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(2.5f, false)]
    public void a_steady_gaze_fires_once_per_gaze_wait_of_real_time_and_stops_the_player_near_a_zombie(float distance, bool walks)
    {
        var (w, z) = Gazing(distance);
        w.Reticle.Enabled = true;
        var shots = new List<int>();
        for (var frame = 1; frame <= 12; frame++)
        {
            var before = z.health;
            w.Rt.Run(1, Dt);
            // Aims again after each frame so that the gaze stays on the zombie; losing it would
            // start the wait anew and move the expected frames.
            w.Look(z.Transform.Position + new Vector3(0, 1.2f, 0));
            if (z.health < before) shots.Add(frame);
            if (frame == 1) Assert.Equal(Green, w.Reticle.GetComponent<Renderer>()!.Material!.GetColor("_Color"));
        }
        // Entered on frame 1; 0.1 s is 3.2 frames, so the gaze is due on frames 5, 9 and (dead after) none more.
        Assert.Equal(new[] { 5, 9, 13 }.Where(f => f <= 12), shots);
        Assert.Equal(walks, w.Player.isMoving);
        Assert.True(w.Player.isShooting);
        Assert.True(w.Parts.Blood.IsPlaying);
        // The last argument is a tolerance of half a unit, not a number of decimals: at distance
        // 10 the blood may lie between 9.1 and 10.1 from the head.
        Assert.Equal(distance - 0.4f, Vector3.Distance(w.Head.Position, w.Parts.Blood.Transform.Position), 0.5);
        // Frames 13 to 16 contain the third shot, due on frame 13, which kills on hard.
        w.Rt.Run(4, Dt);
        Assert.True(z.GetIsDead());
    }

    [Fact]
    public void an_automatic_walker_stops_while_a_zombie_nearer_than_three_units_is_in_the_gaze_and_walks_on_when_it_leaves()
    {
        var (w, z) = Gazing(8f);
        w.Player.Enabled = true;
        // A wait of 1000 s keeps the reticle from firing, so the zombie stays alive and goes on
        // blocking the way; the health of 100 checked below confirms it.
        w.Reticle.gazeWaitTime = 1000f;
        w.Head.Rotation = Quaternion.Identity;
        w.Reticle.Enabled = true;
        Assert.True(w.RunUntil(() => !w.Player.isMoving, 10, Dt));
        w.RunFor(1.0, Dt);
        var held = w.Player.Transform.Position;
        w.RunFor(1.0, Dt);
        Assert.Equal(held.Z, w.Player.Transform.Position.Z, 3);
        // Measures to the collider's surface along the gaze, not to the zombie's origin. The
        // walker halts on the first frames under 3 units, hence the narrow range just below it.
        Physics.Raycast(w.Reticle.Transform.Position, w.Reticle.Transform.Forward, out var hit, 25f, 1 << PlayRig.InteractionLayer);
        Assert.InRange(hit.Distance, 2.9f, 3.0f);
        Assert.Equal(100, z.health);

        w.Head.Rotation = Rotations.Euler(0f, 60f, 0f);
        w.RunFor(0.5, Dt);
        Assert.True(w.Player.isMoving);
        Assert.True(w.Player.Transform.Position.X > held.X + 0.5f);
    }

    [Fact]
    public void a_dead_zombie_under_the_reticle_is_not_shot()
    {
        var (w, z) = Gazing(10f, difficulty: Enums.GameDifficulty.easy);
        z.Damage();
        Assert.True(z.GetIsDead());
        // Switched on by hand so that the ray can still hit the body. Otherwise the test would
        // pass merely because nothing was under the reticle.
        z.thisCollider!.Enabled = true;
        w.Reticle.Enabled = true;
        // Twenty frames are several gaze waits long, enough for a wrong shot to show in the health
        // or the score.
        w.Rt.Run(20, Dt);
        Assert.Equal(0, z.health);
        Assert.Equal(10, GameGlobal.score);
    }

    [Fact]
    public void with_a_gamepad_each_fire_press_shoots_once_and_presses_within_four_tenths_of_a_second_fire_once()
    {
        var (w, z) = Gazing(10f, Enums.GameController.gamepad);
        w.Reticle.Enabled = true;
        w.Rt.Run(30, Dt);
        Assert.Equal(100, z.health);

        w.Rt.Input.Devices.PressKey(Key.LeftControl);
        // The key is held for 20 frames, 0.625 s, which is longer than the 0.4 s limit. Health
        // drops by 35 just once, so holding does not repeat the shot.
        w.Rt.Run(20, Dt);
        Assert.Equal(65, z.health);
        w.Rt.Input.Devices.ReleaseKey(Key.LeftControl);
        w.Rt.Run(1, Dt);

        w.Rt.Input.Devices.PressKey(Key.LeftControl);
        w.Rt.Run(1, Dt);
        w.Rt.Input.Devices.ReleaseKey(Key.LeftControl);
        Assert.Equal(30, z.health);
        w.Rt.Run(2, Dt);
        // This press comes three frames, about 0.09 s, after the last shot and is swallowed. It
        // uses the button instead of the key, so both share one limit.
        w.Rt.Input.Devices.PressButton("Fire1");
        w.Rt.Run(1, Dt);
        w.Rt.Input.Devices.ReleaseButton("Fire1");
        Assert.Equal(30, z.health);

        // The next press falls 18 frames (0.56 s) after the last shot and 15 frames (0.47 s) after
        // the swallowed press, beyond 0.4 s by either count.
        w.Rt.Run(14, Dt);
        w.Rt.Input.Devices.PressButton("Fire1");
        w.Rt.Run(1, Dt);
        w.Rt.Input.Devices.ReleaseButton("Fire1");
        Assert.True(z.GetIsDead());
    }

    [Fact]
    public void a_gamepad_shot_at_a_wall_fires_without_blood_once_the_weapon_is_drawn()
    {
        var w = PlayWorld.Build(new PlaySetup { Controller = Enums.GameController.gamepad, Points = Array.Empty<Vector3>() }, extra: _ =>
        {
            var wall = new GameObject("Target") { Layer = PlayRig.InteractionLayer };
            wall.Transform.Position = new Vector3(0, 1.6f, -10);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        });
        w.Rt.Run(3, Dt);
        w.Rt.Input.Devices.PressKey(Key.Enter);
        w.Rt.Run(1, Dt);
        w.Rt.Input.Devices.ReleaseKey(Key.Enter);
        Assert.False(w.Director.showHealth);

        w.Director.enableShoot = true;
        w.Rt.Run(1, Dt);
        // This press follows the first by two frames, well within 0.4 s, and must still take
        // effect. A press made before enableShoot is set may therefore not start the wait.
        w.Rt.Input.Devices.PressKey(Key.Enter);
        w.Rt.Run(1, Dt);
        w.Rt.Input.Devices.ReleaseKey(Key.Enter);
        Assert.True(w.Director.showHealth);
        Assert.False(w.Parts.Blood.IsPlaying);
        Assert.True(w.Player.isShooting);
        Assert.True(w.Player.isMoving);
    }

    /// <summary>
    /// With its layer in defaultLayerMask too, the wall still sets the ring's distance, yet the
    /// ring stays red and small and no shot follows.
    /// </summary>
    [Fact]
    public void an_object_also_in_the_default_mask_is_not_interactive()
    {
        var w = PlayWorld.Build(new PlaySetup { Points = Array.Empty<Vector3>() }, extra: p =>
        {
            var wall = new GameObject("Scenery") { Layer = PlayRig.InteractionLayer };
            wall.Transform.Position = new Vector3(0, 1.6f, -10);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
            p.Reticle.defaultLayerMask = 1 << PlayRig.InteractionLayer;
        });
        w.Rt.Run(3, Dt);
        Assert.Equal(Red, w.Reticle.GetComponent<Renderer>()!.Material!.GetColor("_Color"));
        Assert.Equal(0.5f, w.Reticle._reticleOuterAngle);
        Assert.InRange(w.Reticle._reticleDistanceInMeters, 9f, 10f);
        Assert.False(w.Player.isShooting);
    }

    /// <summary>Dies, then looks at the named game-over button.</summary>
    private static PlayWorld DeadAndLookingAt(string button, Enums.GameController controller = Enums.GameController.automatic)
    {
        var w = PlayWorld.Build(new PlaySetup { Controller = controller, Points = Array.Empty<Vector3>() });
        w.Rt.Run(1, Dt);
        while (GameGlobal.gameState == Enums.GameState.play) w.Player.Damage();
        w.Rt.Run(1, Dt);
        w.Look(Button(w, button).Transform.Position);
        return w;
    }

    private static GameObject Button(PlayWorld w, string name) => name == "btnMenu" ? w.Hud.BtnMenu : w.Hud.BtnRestart;

    [Theory]
    [InlineData("btnRestart", "Playgame")]
    [InlineData("btnMenu", "VRWarning")]
    public void in_game_over_a_gaze_of_more_than_a_second_presses_the_button_once(string button, string scene)
    {
        var w = DeadAndLookingAt(button);
        w.Rt.Run(1, Dt);
        Assert.Equal(Green, w.Reticle.GetComponent<Renderer>()!.Material!.GetColor("_Color"));
        w.Rt.Run(31, Dt);
        Assert.Equal(0, w.LoadingScenes);
        w.Rt.Run(2, Dt);
        Assert.Equal(1, w.LoadingScenes);
        Assert.Equal(scene, GameGlobal.sceneName);
        Assert.Equal(Enums.GameState.start, GameGlobal.gameState);
    }

    [Fact]
    public void looking_away_from_a_button_and_back_starts_a_new_second()
    {
        var w = DeadAndLookingAt("btnRestart");
        w.Rt.Run(24, Dt);
        // The gap between the two buttons: nothing within reach, and too small a turn to move the panel.
        w.Look(w.Hud.GameOver.Transform.Position);
        w.Rt.Run(1, Dt);
        Assert.Equal(Red, w.Reticle.GetComponent<Renderer>()!.Material!.GetColor("_Color"));
        w.Look(w.Hud.BtnRestart.Transform.Position);
        w.Rt.Run(24, Dt);
        Assert.Equal(0, w.LoadingScenes);
        w.Rt.Run(10, Dt);
        Assert.Equal(1, w.LoadingScenes);
    }

    [Fact]
    public void with_a_gamepad_fire_presses_the_gazed_button_at_once()
    {
        var w = DeadAndLookingAt("btnMenu", Enums.GameController.gamepad);
        w.Rt.Run(40, Dt);
        Assert.Equal(0, w.LoadingScenes);
        w.Rt.Input.Devices.PressKey(Key.LeftControl);
        w.Rt.Run(2, Dt);
        Assert.Equal(1, w.LoadingScenes);
        Assert.Equal("VRWarning", GameGlobal.sceneName);
    }

    [Fact]
    public void a_reticle_without_a_renderer_or_player_warns_once_each_and_keeps_aiming()
    {
        var w = PlayWorld.Build(new PlaySetup { Points = Array.Empty<Vector3>() }, extra: p =>
        {
            GameObject.Destroy(p.Reticle.GetComponent<MeshRenderer>());
            p.Reticle.player = null;
        });
        w.Rt.Run(20, Dt);
        var warnings = w.Rt.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, m => Assert.Contains("Reticle", m));
        Assert.Equal(20f, w.Reticle._reticleDistanceInMeters);
    }
}
