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
        w.Player.Enabled = false;
        // 46 units from the far point (hidden), 33 from the near one (drawn); both farther than 30, so both are placed.
        w.Player.thisPosition = new Vector3(0, 0.9f, -21);
        w.Rt.Run(3, 0.02);
        Assert.Equal((2, 1), PlayStatistics.Zombies());

        w.Zombies[0].Damage();
        Assert.Equal(1, PlayStatistics.ZombiesDead());
        w.RunFor(2.1);
        Assert.Equal((2, 0), PlayStatistics.Zombies());
        w.RunFor(5.0);
        Assert.Equal(1, PlayStatistics.ZombiesDead());
    }

    [Fact]
    public void shots_count_every_shot_of_the_gun_and_hits_every_damage_call_and_a_new_director_starts_both_at_zero()
    {
        var w = PlayWorld.Build(new PlaySetup { Controller = Enums.GameController.manual });
        w.Reticle.Enabled = false;
        w.Rt.Run(1, 0.02);
        Assert.Equal((0, 0), (PlayStatistics.ShotsFired, PlayStatistics.ZombieHits));

        w.Parts.Gun.Gun.Shoot();
        w.Parts.Gun.Gun.Shoot();
        // A damage call counts whether it wounds, kills or lands on the dead.
        for (var i = 0; i < 3; i++) w.Zombies[0].Damage();
        Assert.Equal((2, 3), (PlayStatistics.ShotsFired, PlayStatistics.ZombieHits));

        // A restart builds the play scene again: its director begins a new run.
        w.Rt.Scenes.Register("Again", _ => Director());
        w.Rt.Scenes.LoadImmediately("Again");
        Assert.Equal((0, 0), (PlayStatistics.ShotsFired, PlayStatistics.ZombieHits));
    }

    private static IEnumerable<float> Director()
    {
        PlayRig.Director();
        yield break;
    }
}
