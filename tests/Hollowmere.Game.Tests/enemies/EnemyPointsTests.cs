/*
 * Checks when an enemy point puts its zombie into the scene. A point places one while it is
 * active, free and the game is in play, and when the player's recorded position is farther away
 * than the difficulty's distance. World builds a single point and freezes the player, so the tests
 * steer the outcome through thisPosition alone. The point's enemyIsDead flag is true while it is
 * free and turns false once it has placed its zombie.
 */
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.enemies;

public class EnemyPointsTests
{
    private static readonly Vector3 PointAt = new(0, 0, 12);

    /// <summary>One point at (0, 0, 12), switched on; the player's recorded position is held by the test.</summary>
    private static PlayWorld World(Enums.GameDifficulty difficulty, Vector3 player)
    {
        var w = PlayWorld.Build(new PlaySetup { Difficulty = difficulty, Controller = Enums.GameController.manual, Points = new[] { PointAt } });
        w.Reticle.Enabled = false;
        w.Rt.Run(1, 0.02);
        // A running player would overwrite thisPosition, so it is switched off before the test's
        // value goes in. The points are activated last, so that the first check already sees that
        // value.
        w.Player.Enabled = false;
        w.Player.thisPosition = player;
        w.Director.ActivateEnemyPoints(true);
        return w;
    }

    [Theory]
    [InlineData(Enums.GameDifficulty.easy, 30f)]
    [InlineData(Enums.GameDifficulty.medium, 20f)]
    [InlineData(Enums.GameDifficulty.hard, 10f)]
    public void a_free_point_places_its_zombie_only_once_the_player_is_farther_than_the_difficultys_distance(Enums.GameDifficulty difficulty, float distance)
    {
        // The player stands at exactly the limit, which is not enough: the comparison is strict,
        // and three frames pass with the point still free.
        var w = World(difficulty, PointAt + new Vector3(0, 0, -distance));
        var point = w.Points[0];
        Assert.Equal(distance, point.playerDistance);
        // The square has to match the distance, 900 for the 30 of easy, for the two fields to
        // describe the same limit.
        Assert.Equal(distance * distance, point.playerDistanceSquared);
        w.Rt.Run(3, 0.02);
        Assert.True(point.enemyIsDead);
        Assert.False(w.Zombies[0].Enabled);

        // A hundredth of a unit farther, 30.01 on easy, is enough to have the zombie placed in the
        // next frame.
        w.Player.thisPosition = PointAt + new Vector3(0, 0, -distance - 0.01f);
        w.Rt.Run(1, 0.02);
        Assert.False(point.enemyIsDead);
        Assert.True(w.Zombies[0].Enabled);
        Assert.True(w.Zombies[0].agent!.Enabled);
        Assert.Same(point, w.Zombies[0].enemyPoints);
        // Only X and Z are compared; the height at which the zombie stands is left open.
        Assert.Equal(PointAt.X, w.Zombies[0].Transform.Position.X, 3);
        Assert.Equal(PointAt.Z, w.Zombies[0].Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(Enums.GameState.start)]
    [InlineData(Enums.GameState.gameOver)]
    [InlineData(Enums.GameState.missionCompleted)]
    public void outside_play_no_zombie_is_placed(Enums.GameState state)
    {
        // The player is about 37 units from the point, beyond the 30 of easy, so the game state is
        // what holds the zombie back.
        var w = World(Enums.GameDifficulty.easy, new Vector3(0, 0.9f, -25));
        GameGlobal.gameState = state;
        w.Rt.Run(5, 0.02);
        Assert.True(w.Points[0].enemyIsDead);
        Assert.False(w.Zombies[0].Enabled);
    }

    [Fact]
    public void an_inactive_point_never_places_its_zombie()
    {
        var w = World(Enums.GameDifficulty.easy, new Vector3(0, 0.9f, -25));
        w.Director.ActivateEnemyPoints(false);
        w.Rt.Run(5, 0.02);
        Assert.False(w.Zombies[0].Enabled);
    }

    [Fact]
    public void after_a_kill_the_point_waits_seven_seconds_and_then_for_the_player_to_be_far_enough()
    {
        var w = World(Enums.GameDifficulty.hard, new Vector3(0, 0.9f, -25));
        w.Rt.Run(2, 0.02);
        var z = w.Zombies[0];
        Assert.True(z.Enabled);
        // On hard a hit takes 35, so health goes from 100 to 65, 30 and -5, and the third hit
        // kills.
        for (var i = 0; i < 3; i++) z.Damage();
        Assert.True(z.GetIsDead());
        // Five units is inside the 10 of hard. Once the seven seconds are over the point is free,
        // but it must go on waiting.
        w.Player.thisPosition = PointAt + new Vector3(0, 0.9f, -5);
        w.RunFor(7.1);
        Assert.True(w.Points[0].enemyIsDead);
        Assert.False(z.Enabled);

        // Eleven units is beyond the limit, so the same zombie returns in the next frame, with
        // full health.
        w.Player.thisPosition = PointAt + new Vector3(0, 0.9f, -11);
        w.Rt.Run(1, 0.02);
        Assert.False(w.Points[0].enemyIsDead);
        Assert.True(z.Enabled);
        Assert.Equal(100, z.health);
    }

    [Fact]
    public void a_point_without_a_zombie_warns_once_and_the_others_place_theirs()
    {
        LogGuard.ExpectWarning("EnemyPoint0 (EnemyPoints): no zombie (en");
        var w = PlayWorld.Build(new PlaySetup { Controller = Enums.GameController.manual },
            extra: p => p.Points[0].enemy = null);
        w.Reticle.Enabled = false;
        w.Rt.Run(1, 0.02);
        w.Director.ActivateEnemyPoints(true);
        w.Rt.Run(10, 0.02);
        // The point without a zombie is looked at in frame after frame, but its warning appears
        // once, and the next point still does its work.
        Assert.Single(w.Rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("EnemyPoint0"));
        Assert.True(w.Zombies[1].Enabled);
        Assert.False(w.Zombies[0].Enabled);
    }
}
