/*
 * Checks the static play figures against a live world: null with no play scene, then the player's
 * position, a pair counting placed and drawn zombies, and the number killed.
 */
using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.gameplay;

public class PlayStatisticsTests
{
    [Fact]
    public void outside_the_play_scene_every_figure_is_absent()
    {
        GameTestWorld.Create();
        Assert.Null(PlayStatistics.PlayerPosition());
        Assert.Null(PlayStatistics.Zombies());
        Assert.Null(PlayStatistics.ZombiesDead());
    }

    [Fact]
    public void the_figures_follow_placements_visibility_and_kills()
    {
        var w = PlayWorld.Build(new PlaySetup { Controller = Enums.GameController.manual, Points = new[] { new Vector3(0, 0, 12), new Vector3(0, 0, 25) } });
        w.Reticle.Enabled = false;
        w.Rt.Run(1, 0.02);
        Assert.Equal((0, 0), PlayStatistics.Zombies());
        Assert.Equal(w.Player.Transform.Position, PlayStatistics.PlayerPosition());

        w.Director.ActivateEnemyPoints(true);
        // Disabled so that the player's own step cannot touch the position set by hand below.
        w.Player.Enabled = false;
        // 46 units from the far point (hidden), 33 from the near one (drawn); both farther than 30, so both are placed.
        w.Player.thisPosition = new Vector3(0, 0.9f, -21);
        w.Rt.Run(3, 0.02);
        Assert.Equal((2, 1), PlayStatistics.Zombies());

        w.Zombies[0].Damage();
        Assert.Equal(1, PlayStatistics.ZombiesDead());
        w.RunFor(2.1);
        // The killed near zombie was the one drawn, so the second count falls to 0 while the first
        // still holds both placements.
        Assert.Equal((2, 0), PlayStatistics.Zombies());
        w.RunFor(5.0);
        Assert.Equal(1, PlayStatistics.ZombiesDead());
    }
}
