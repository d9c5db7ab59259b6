using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>
/// The level's script for the chapel's rubble: when the player walks into this trigger during play, each
/// stone goes back to its ledge and is launched at the player (enabled, ready, stopping after
/// <see cref="flight"/> seconds). It re-arms after <see cref="rearm"/> seconds.
/// </summary>
internal sealed class RubbleThrower : Behaviour
{
    public readonly List<EnemyBullet> rubble = new();
    public float flight = 1.6f;
    public float rearm = 25f;
    private readonly List<Vector3> ledges = new();
    private float readyAt;

    protected override void Awake()
    {
        foreach (var stone in rubble) ledges.Add(stone.Transform.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || GameGlobal.gameState != Enums.GameState.play || Time.GameTime < readyAt) return;
        readyAt = Time.GameTime + rearm;
        for (var i = 0; i < rubble.Count; i++)
        {
            var stone = rubble[i];
            if (stone.IsDestroyed) continue;
            stone.Transform.Position = ledges[i];
            if (stone.thisRigidbody is { } body) body.Velocity = Vector3.Zero;
            stone.Enabled = true;
            stone.isReady = true;
            stone.stopTime = Time.GameTime + flight + 0.2f * i;
        }
    }
}
