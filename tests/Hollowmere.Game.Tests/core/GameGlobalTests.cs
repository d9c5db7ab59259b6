/*
 * Pins the starting values of the static game state, the numbers behind the enumerations, the
 * pause threshold and the survival of settings across a scene load. The state is static and not
 * tied to a scene, so each test that reads it first creates a world and then looks at or changes
 * the fields directly.
 */
using Hollowmere.Game;

namespace Hollowmere.Game.Tests.core;

public class GameGlobalTests
{
    [Fact]
    public void a_new_process_starts_with_the_documented_values()
    {
        // The world must come first: the fields are static, and values changed by an earlier test
        // would otherwise be read here.
        GameTestWorld.Create();
        Assert.Equal("Splash", GameGlobal.sceneName);
        Assert.Equal(Enums.SceneLoadMode.normal, GameGlobal.sceneLoadMode);
        Assert.Equal(0, GameGlobal.gameStartCounter);
        Assert.Equal(Enums.GameMode.vr, GameGlobal.gameMode);
        Assert.Equal(Enums.GameController.automatic, GameGlobal.gameController);
        Assert.Equal(Enums.GameDifficulty.easy, GameGlobal.gameDifficulty);
        Assert.Equal(Enums.GameState.start, GameGlobal.gameState);
        Assert.Equal(100, GameGlobal.health);
        Assert.Equal(0, GameGlobal.score);
        Assert.True(GameGlobal.showRateMessage);
        Assert.True(AdvertisingManager.adsEnable);
        Assert.Equal(0, AdvertisingManager.adsCounter);
        Assert.Equal(0f, AdvertisingManager.timeElapsedSinceLastAds);
    }

    [Fact]
    public void enumerations_are_numbered_from_zero_in_declaration_order()
    {
        // Checking a late member fixes the ones before it too: inserting or removing a state ahead
        // of gameOver would shift both numbers.
        Assert.Equal(8, (int)Enums.GameState.missionCompleted);
        Assert.Equal(7, (int)Enums.GameState.gameOver);
        Assert.Equal(2, (int)Enums.GameController.manual);
        Assert.Equal(1, (int)Enums.SceneLoadMode.normal);
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(Enums.GameDifficulty)));
    }

    /// <summary>
    /// The limit itself does not count as paused: 0.1 still runs, 0.099 is paused.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.1f, false)]
    [InlineData(0.099f, true)]
    [InlineData(0f, true)]
    public void the_game_counts_as_paused_below_a_tenth_of_real_time(float scale, bool paused)
    {
        var rt = GameTestWorld.Create();
        rt.Clock.TimeScale = scale;
        Assert.Equal(paused, GameGlobal.IsGamePaused());
    }

    [Fact]
    public void the_game_state_survives_scene_loads()
    {
        var rt = GameTestWorld.Create();
        GameGlobal.gameDifficulty = Enums.GameDifficulty.hard;
        GameGlobal.gameController = Enums.GameController.gamepad;
        Hollowmere.Engine.SceneManager.LoadScene("Other");
        // The load is carried out as frames run, so one frame has to pass before the values are
        // read again.
        rt.Run(1);
        Assert.Equal(Enums.GameDifficulty.hard, GameGlobal.gameDifficulty);
        Assert.Equal(Enums.GameController.gamepad, GameGlobal.gameController);
    }
}
