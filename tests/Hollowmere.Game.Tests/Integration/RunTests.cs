using System.Numerics;
using Hollowmere.Game;
using Hollowmere.Game.Tests.Fixtures;

namespace Hollowmere.Game.Tests.Integration;

/// <summary>Whole runs of the play scene's components together, driven only by time and the gaze.</summary>
public class RunTests
{
    [Fact]
    public void a_standing_run_arms_wakes_the_points_and_shoots_the_zombies_that_come_into_the_gaze()
    {
        // Manual in the VR view: the player never walks but fires by gaze; on medium the zombies see it from 50.
        var w = PlayWorld.Build(new PlaySetup
        {
            Difficulty = Enums.GameDifficulty.medium,
            Controller = Enums.GameController.manual,
            Points = new[] { new Vector3(-2, 0, 15), new Vector3(2, 0, 18) },
        });
        var kills = 0;
        var lastScore = 0;
        w.Rt.Run(1, 0.02);
        for (var frame = 0; frame < 3000 && GameGlobal.gameState == Enums.GameState.play; frame++)
        {
            w.Rt.Run(1, 0.02);
            if (GameGlobal.score != lastScore)
            {
                Assert.Equal(lastScore + 10, GameGlobal.score);
                lastScore = GameGlobal.score;
                kills++;
            }
        }
        Assert.True(kills >= 2, $"kills {kills}, state {GameGlobal.gameState}, player at {w.Player.Transform.Position}");
        Assert.Equal(kills, PlayStatistics.ZombiesDead());
        Assert.Equal(kills.ToString(System.Globalization.CultureInfo.InvariantCulture) + "0", w.Hud.ScoreVR.Value);
        Assert.True(w.Director.showHealth);
        Assert.True(w.Parts.Weapon.ActiveSelf);
    }
}
