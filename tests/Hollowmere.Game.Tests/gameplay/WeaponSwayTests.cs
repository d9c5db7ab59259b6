/*
 * Checks the sideways and vertical sway of a held gun against sine curves of game time. Level sets
 * the game state, builds the gun and gives it a starting offset; the tests then advance frames and
 * read the sway object's local position. The sway replaces local x and y outright and leaves z
 * alone, which is why only the 0.25 of the offset survives.
 */
using System.Numerics;
using Hollowmere.Content;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class WeaponSwayTests
{
    private GunRig.Parts gun = null!;

    private EngineRuntime Level(Enums.GameState state = Enums.GameState.play) => GameTestWorld.WithScene(() =>
    {
        GameGlobal.gameState = state;
        AudioRig.Manager();
        gun = WeaponRig.Gun(new GameObject("WeaponManager").Transform);
        // Nonzero x and y make it visible whether the sway overwrites them or adds to them.
        gun.Sway.Transform.LocalPosition = new Vector3(0.3f, -0.3f, 0.25f);
    });

    [Fact]
    public void in_play_the_weapon_swings_two_hundredths_sideways_and_one_hundredth_up_and_down_twice_as_fast()
    {
        var rt = Level();
        var samples = new List<(float T, Vector3 P)>();
        for (var i = 0; i < 400; i++)
        {
            rt.Frame(0.01);
            samples.Add((Time.GameTime, gun.Sway.Transform.LocalPosition));
        }

        foreach (var (t, p) in samples)
        {
            Assert.Equal(0.02f * MathF.Sin(4f * t), p.X, 5);
            Assert.Equal(0.01f * MathF.Sin(8f * t), p.Y, 5);
            Assert.Equal(0.25f, p.Z);
        }
        Assert.InRange(samples.Max(s => s.P.X), 0.0199f, 0.02f);
        Assert.InRange(samples.Min(s => s.P.Y), -0.01f, -0.0099f);
        // One sideways period is 2π/4 ≈ 1.57 s: the swing crosses its middle going right once per period.
        var rightCrossings = samples.Zip(samples.Skip(1)).Count(static s => s.First.P.X < 0f && s.Second.P.X >= 0f);
        // Four seconds cover about 2.5 periods, with rightward crossings near 1.57 and 3.14 s. The
        // start at zero is not counted because no negative sample precedes it.
        Assert.Equal(2, rightCrossings);
    }

    [Fact]
    public void at_time_zero_the_weapon_sits_at_its_local_origin_in_x_and_y()
    {
        var rt = Level();
        rt.Frame(0);
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(new Vector3(0f, 0f, 0.25f), gun.Sway.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(Enums.GameState.start)]
    [InlineData(Enums.GameState.gameOver)]
    public void outside_play_the_weapon_stays_where_it_was_last_placed(Enums.GameState state)
    {
        var rt = Level();
        rt.Run(37, 0.01);
        var placed = gun.Sway.Transform.LocalPosition;
        // Proves the sway ran during play, so the comparison below is not just with the starting
        // offset.
        Assert.NotEqual(new Vector3(0.3f, -0.3f, 0.25f), placed);

        GameGlobal.gameState = state;
        rt.Run(100, 0.01);

        Assert.Equal(placed, gun.Sway.Transform.LocalPosition);
    }

    [Fact]
    public void the_level_may_set_its_own_amounts_within_the_editor_ranges()
    {
        var rt = Level();
        // Two of these values are out of range: 3 is limited to an amplitude of 1 and 40 to a rate
        // of 30, while 0.1 is kept, as the checks below show.
        gun.Sway.SetSway(3f, 0.1f, 40f);
        var xs = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            rt.Frame(0.01);
            xs.Add(gun.Sway.Transform.LocalPosition.X);
            Assert.Equal(0.1f * MathF.Sin(30f * Time.GameTime), gun.Sway.Transform.LocalPosition.Y, 5);
        }
        Assert.Equal(1f, xs.Max(), 2);
    }
}
