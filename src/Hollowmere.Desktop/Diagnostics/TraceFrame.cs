using System.Numerics;

namespace Hollowmere.Desktop;

/// <summary>What one frame of a trace records; null where the system is not part of the game yet.</summary>
internal readonly record struct TraceFrame(
    int Frame,
    double Time,
    double Realtime,
    string Scene,
    string GameState,
    string GameMode,
    string GameController,
    string GameDifficulty,
    int Health,
    int Score,
    Vector3? Player,
    int? ZombiesPlaced,
    int? ZombiesVisible,
    int? ZombiesDead,
    int? PickupsPlaced,
    bool? Xr,
    bool? Banner,
    bool? Interstitial);
