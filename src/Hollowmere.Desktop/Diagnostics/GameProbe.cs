/*
 * Gathers the plain values of one trace line into a TraceFrame, which TraceWriter then writes.
 * Clock, scene and platform systems are read from the given runtime, but game state and statistics
 * come from static members, so the snapshot must be taken while those statics still belong to that
 * runtime's game.
 */
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

/// <summary>Reads the game's observable state for a trace line.</summary>
internal static class GameProbe
{
    /// <summary>
    /// A missing XR or ads system gives false here, not null, while the pickup count is null
    /// without an InGameManager.
    /// </summary>
    public static TraceFrame Capture(EngineRuntime rt) => new(
        Frame: rt.Clock.FrameCount,
        Time: rt.Clock.TimePrecise,
        Realtime: rt.Clock.RealtimeSinceStartupPrecise,
        Scene: rt.Scenes.ActiveSceneName,
        GameState: GameGlobal.gameState.ToString(),
        GameMode: GameGlobal.gameMode.ToString(),
        GameController: GameGlobal.gameController.ToString(),
        GameDifficulty: GameGlobal.gameDifficulty.ToString(),
        Health: GameGlobal.health,
        Score: GameGlobal.score,
        Player: PlayStatistics.PlayerPosition(),
        ZombiesPlaced: PlayStatistics.Zombies()?.Placed,
        ZombiesVisible: PlayStatistics.Zombies()?.Visible,
        ZombiesDead: PlayStatistics.ZombiesDead(),
        PickupsPlaced: GameObject.FindObjectOfType<InGameManager>()?.healthCounter,
        Xr: rt.GetSystem<XrSettings>()?.PhoneVrRuns ?? false,
        Banner: rt.GetSystem<AdsSystem>()?.BannerShown ?? false,
        Interstitial: rt.GetSystem<AdsSystem>()?.Showing is not null);
}
