/*
 * Checks what a shot does to the gun: the firing clip, the muzzle flash with its light, and the
 * sound. Most tests call Level, which builds an audio manager and a gun on their own, then fire
 * with Shoot and step frames of a chosen length to compare the fade with its formula. The last two
 * build a full PlayWorld and reach the gun through the player, first by calling Shoot on it and
 * then by gazing at a zombie, which also starts the pickups.
 */
using System.Numerics;
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class PlayerGunTests
{
    private const double Dt60 = 1.0 / 60;

    /// <summary>
    /// Both fields are filled by Level, so a test must call it before touching them. The tests that
    /// use PlayWorld leave them null and read the gun from its parts.
    /// </summary>
    private AudioManager audio = null!;
    private GunRig.Parts gun = null!;

    /// <summary>The audio manager and a gun in a holder, during play.</summary>
    private EngineRuntime Level(GunSetup? setup = null) => GameTestWorld.WithScene(() =>
    {
        GameGlobal.gameState = Enums.GameState.play;
        audio = AudioRig.Manager();
        gun = WeaponRig.Gun(new GameObject("WeaponManager").Transform, setup);
    });

    private Animation Anim => gun.Gun.GetComponent<Animation>()!;
    /// <summary>
    /// Needs a flash material; with FlashMaterial off this would throw, so the test without one
    /// checks the sprite alone.
    /// </summary>
    private float TintAlpha => gun.Sprite.Material!.GetColor("_TintColor").A;

    [Fact]
    public void the_gun_idles_on_its_idle_clip_and_each_shot_flashes_snaps_to_the_firing_clips_first_pose_and_sounds()
    {
        var rt = Level();
        rt.Run(40, 0.01);
        Assert.True(Anim.IsPlaying("Idle"));
        Assert.Equal(1f, Anim["Idle"]!.Weight);
        Assert.Equal(WeaponRig.SlideAtRest, gun.Slide.LocalPosition);
        Assert.False(gun.Sprite.Enabled);
        Assert.False(audio.gunFireSource!.IsPlaying);

        gun.Gun.Shoot();

        // No frame has run since the shot, so Shoot itself must apply the first pose; waiting for
        // the next animation step would leave the slide at rest here.
        Assert.Equal(WeaponRig.SlideRecoiled, gun.Slide.LocalPosition);
        Assert.True(Anim.IsPlaying("Shoot"));
        Assert.False(Anim.IsPlaying("Idle"));
        Assert.True(gun.Sprite.Enabled);
        Assert.True(gun.Light!.Enabled);
        Assert.Equal(2f, gun.Light.Intensity);
        Assert.True(audio.gunFireSource.IsPlaying);

        rt.Run(1, 0.01);
        var tint = gun.Sprite.Material!.GetColor("_TintColor");
        // The fade takes 0.075 per sixtieth of a second, scaled by frame time: 0.075 × 60 × 0.01 =
        // 0.045, so alpha goes from 0.5 to 0.455.
        Assert.Equal(WeaponRig.FlashTint with { A = 0.5f - 0.075f * 60f * 0.01f }, tint);
        // Intensity is the starting value 2 times alpha times 2, so it is full at alpha 0.5 and
        // 1.82 at alpha 0.455.
        Assert.Equal(2f * tint.A * 2f, gun.Light.Intensity, 5);
    }

    [Fact]
    public void a_second_shot_in_the_next_frame_restarts_the_firing_clip_and_the_flash_never_passes_half_alpha()
    {
        var rt = Level();
        rt.Run(5, 0.01);
        var alphas = new List<float>();
        var rolls = new List<Quaternion>();
        var forward = gun.Flash.Transform.Forward;
        for (var shot = 0; shot < 2; shot++)
        {
            gun.Gun.Shoot();
            Assert.Equal(WeaponRig.SlideRecoiled, gun.Slide.LocalPosition);
            rolls.Add(gun.Flash.Transform.LocalRotation);
            rt.Run(1, 0.01);
            alphas.Add(TintAlpha);
            // One frame after each shot the clip stands at 0.01; had the second shot let the clip
            // run on, it would read 0.02.
            Assert.Equal(0.01f, Anim["Shoot"]!.Time, 5);
        }
        rt.Run(30, 0.01);

        // Both shots read 0.455 because each resets alpha to 0.5. Fading on from the first would
        // give 0.41, and adding to it would pass one half.
        Assert.All(alphas, a => Assert.Equal(0.455f, a, 5));
        Assert.NotEqual(rolls[0], rolls[1]);
        Assert.True(Vector3.Distance(forward, gun.Flash.Transform.Forward) < 1e-5f, "the roll turns the flash about its own forward axis");
        Assert.Equal(WeaponRig.SlideAtRest, gun.Slide.LocalPosition);
    }

    [Fact]
    public void at_sixty_frames_a_second_the_flash_is_gone_in_the_seventh_frame_with_the_light_falling_in_step()
    {
        var rt = Level();
        rt.Run(3, Dt60);
        gun.Gun.Shoot();
        var shown = 0;
        for (var frame = 1; frame <= 10; frame++)
        {
            rt.Run(1, Dt60);
            // Each frame takes 0.075, so the sixth leaves 0.5 − 0.45 = 0.05 and the seventh would
            // fall below zero, which hides the sprite. The loop's limit of 10 just keeps a flash
            // that never ends from hanging the test.
            if (!gun.Sprite.Enabled) break;
            shown++;
            Assert.Equal(0.5f - 0.075f * frame, TintAlpha, 4);
            Assert.True(gun.Light!.Enabled);
            Assert.Equal(2f * TintAlpha * 2f, gun.Light.Intensity, 4);
        }
        Assert.Equal(6, shown);
        Assert.False(gun.Light!.Enabled);
    }

    [Fact]
    public void without_the_light_allowed_the_light_is_off_before_the_first_frame_and_stays_off_while_the_sprite_flashes()
    {
        var rt = Level(new GunSetup { ShowLight = false, LightIntensity = 3f });
        // The light is built switched on, so finding it off one frame later shows the gun's setup
        // turned it off.
        Assert.True(gun.Light!.Enabled);
        rt.Run(1, 0.01);
        Assert.False(gun.Light.Enabled);

        gun.Gun.Shoot();
        Assert.True(gun.Sprite.Enabled);
        // At 0.045 a frame the flash lasts until the twelfth frame, so twenty cover all of it and
        // the dark time after.
        for (var i = 0; i < 20; i++)
        {
            rt.Run(1, 0.01);
            Assert.False(gun.Light.Enabled);
        }
        Assert.False(gun.Sprite.Enabled);
    }

    [Fact]
    public void a_forced_flash_stays_fully_shown_at_half_alpha_and_full_light_until_released()
    {
        var rt = Level();
        rt.Run(2, 0.01);
        gun.Flash.ForceShow = true;
        // Well beyond the twelve frames an ordinary flash needs to fade at this step.
        rt.Run(30, 0.01);
        Assert.True(gun.Sprite.Enabled);
        Assert.Equal(0.5f, TintAlpha);
        Assert.True(gun.Light!.Enabled);
        Assert.Equal(2f, gun.Light.Intensity);

        gun.Flash.ForceShow = false;
        rt.Run(15, 0.01);
        Assert.False(gun.Sprite.Enabled);
        Assert.False(gun.Light.Enabled);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void a_flash_without_a_material_or_without_a_light_still_shows_and_hides_its_sprite(bool material, bool light)
    {
        var rt = Level(new GunSetup { FlashMaterial = material, FlashLight = light });
        rt.Run(2, 0.01);
        gun.Gun.Shoot();
        rt.Run(1, 0.01);
        Assert.True(gun.Sprite.Enabled);
        rt.Run(15, 0.01);
        Assert.False(gun.Sprite.Enabled);
        // A missing material or light is an accepted setup, so it must not be reported.
        Assert.Equal(0, rt.Warnings());
    }

    [Fact]
    public void a_slower_fade_keeps_the_flash_longer()
    {
        var rt = Level();
        rt.Run(2, Dt60);
        gun.Flash.SetFadeSpeed(0.025f);
        Assert.Equal(0.025f, gun.Flash.FadeSpeed);
        gun.Gun.Shoot();
        // At 0.025 a frame, nineteen frames leave 0.5 − 0.475 = 0.025, still shown; the twentieth
        // brings alpha to zero and ends the flash.
        rt.Run(19, Dt60);
        Assert.True(gun.Sprite.Enabled);
        rt.Run(1, Dt60);
        Assert.False(gun.Sprite.Enabled);
    }

    [Fact]
    public void the_firing_clip_moves_the_gun_even_while_its_body_is_not_drawn()
    {
        var rt = Level();
        rt.Run(2, 0.01);
        // Animation that is culled with its renderer would freeze the slide here; the
        // AlwaysAnimate setting checked below is what keeps it moving.
        gun.Gun.GetComponent<SkinnedMeshRenderer>()!.Enabled = false;
        gun.Gun.Shoot();
        rt.Run(10, 0.01);
        Assert.Equal(AnimationCullingType.AlwaysAnimate, Anim.CullingType);
        // Ten frames of 0.01 put the clip at 0.1 seconds, and the slide travels evenly from
        // recoiled to rest over the clip's length.
        Assert.Equal(Vector3.Lerp(WeaponRig.SlideRecoiled, WeaponRig.SlideAtRest, 0.1f / WeaponRig.ShootClipLength).Z, gun.Slide.LocalPosition.Z, 4);
    }

    [Theory]
    [InlineData(false, "\"Idle\" and \"Shoot\"")]
    [InlineData(true, "no clip animation player")]
    public void a_gun_without_its_clips_warns_once_naming_it_and_still_flashes_and_sounds_at_every_shot(bool noAnimationPlayer, string named)
    {
        LogGuard.ExpectWarning("WeaponManager");
        var rt = Level(new GunSetup { Clips = false, AnimationPlayer = !noAnimationPlayer });
        rt.Run(2, 0.01);
        for (var shot = 0; shot < 3; shot++)
        {
            // Stopped by hand so that IsPlaying after the shot proves a new start and not the tail
            // of the previous sound.
            audio.gunFireSource!.Stop();
            gun.Gun.Shoot();
            Assert.True(gun.Sprite.Enabled);
            Assert.True(audio.gunFireSource.IsPlaying);
            // Twenty frames outlast the flash, so the sprite seen after the next shot belongs to
            // that shot.
            rt.Run(20, 0.01);
        }
        var warning = Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("Gun (PlayerGun)", warning.Message);
        Assert.Contains(named, warning.Message);
        Assert.False(gun.Sprite.Enabled);
    }

    [Fact]
    public void a_player_shot_fires_the_gun_and_a_shot_with_firing_off_fires_nothing()
    {
        var w = PlayWorld.Build(new PlaySetup { Points = Array.Empty<Vector3>() });
        w.Rt.Run(2, 0.02);
        var g = w.Parts.Gun;

        w.Player.isShooting = false;
        w.Player.Shoot(Vector3.Zero, false);
        Assert.False(g.Sprite.Enabled);
        Assert.False(w.Audio.gunFireSource!.IsPlaying);

        w.Player.isShooting = true;
        w.Player.Shoot(Vector3.Zero, false);
        Assert.True(g.Sprite.Enabled);
        Assert.Equal(WeaponRig.SlideRecoiled, g.Slide.LocalPosition);
        Assert.True(w.Audio.gunFireSource.IsPlaying);
        Assert.Equal(0, w.Rt.Warnings());
    }

    [Fact]
    public void a_gaze_shot_at_a_zombie_fires_the_gun_and_five_seconds_after_the_director_began_a_pickup_can_stand()
    {
        LogGuard.ExpectWarning("Zombie0 (NavMeshAgent): destination <0,");
        var w = PlayWorld.Build(new PlaySetup
        {
            Difficulty = Enums.GameDifficulty.hard,
            Points = new[] { new Vector3(0, 0, -10) },
            Pickups = 1,
            HealthPoints = new[] { new Vector3(-5f, 1f, -25f) },
        });
        // Kept off until the zombie is placed and the gun is seen to be quiet; a gaze shot before
        // then would spoil those checks.
        w.Reticle.Enabled = false;
        w.Rt.Run(1, 0.02);
        // The point places its zombie only while the player is far enough away.
        w.Player.Enabled = false;
        w.Player.thisPosition = new Vector3(0, 0.9f, -40);
        w.Director.ActivateEnemyPoints(true);
        w.Rt.Run(1, 0.02);
        var zombie = w.Zombies[0];
        // Holds the zombie in place while the gaze rests on it.
        zombie.speed = 0f;
        w.Rt.Run(2, 0.02);
        var g = w.Parts.Gun;
        Assert.False(g.Sprite.Enabled);
        Assert.False(w.Director.showHealth);

        w.Reticle.Enabled = true;
        var health = zombie.health;
        Assert.True(w.RunUntil(() =>
        {
            // Aimed anew at each check, 1.2 above the zombie's origin, so the gaze meets its body
            // and not the ground at its feet.
            w.Look(zombie.Transform.Position + new Vector3(0, 1.2f, 0));
            return zombie.health < health;
        }, 2));

        Assert.True(g.Sprite.Enabled);
        Assert.True(w.Audio.gunFireSource!.IsPlaying);
        Assert.True(g.Gun.GetComponent<Animation>()!.IsPlaying("Shoot"));
        Assert.True(w.Director.showHealth);
        // Two conditions meet here: the shot has set showHealth, and game time has passed the five
        // seconds the director starts with.
        Assert.True(w.RunUntil(() => w.Director.healthCounter == 1, 6));
        Assert.True(Time.GameTime > 5f);
        Assert.Equal(new Vector3(-5f, 1f, -25f), w.Pickups[0].Transform.Position);
    }
}
