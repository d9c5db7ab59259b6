using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// A thrown object. It starts disabled; once scene data enables and arms it, it turns to the player and is
/// pushed at the player every frame until <see cref="stopTime"/>, then parks far away and disables itself.
/// When the run is over it stops dead where it is.
/// </summary>
public class EnemyBullet : Behaviour
{
    private const string PlayerName = "Player";
    private const float Push = 1000f;
    private static readonly Vector3 Parked = new(-999f, -999f, -999f);

    public Transform? thisTransform;
    public Rigidbody? thisRigidbody;
    public Transform? playerTransform;
    public bool isReady;
    public float stopTime;

    protected override void Awake()
    {
        thisTransform = Transform;
        thisRigidbody = GetComponent<Rigidbody>();
        playerTransform = GameObject.Find(PlayerName)?.Transform;
        if (thisRigidbody is null) Warn("body", "has no physics body; it is never pushed");
        if (playerTransform is null) Warn("player", $"found no object named \"{PlayerName}\"; it flies straight on");
        isReady = false;
        Enabled = false;
    }

    protected override void Update()
    {
        if (GameGlobal.gameState is Enums.GameState.gameOver or Enums.GameState.missionCompleted)
        {
            Halt();
            return;
        }
        if (isReady)
        {
            if (playerTransform is { GameObject.IsDestroyed: false }) thisTransform!.LookAt(playerTransform.Position);
            thisRigidbody?.AddForce(thisTransform!.Forward * Push);
        }
        else
        {
            Halt();
        }
        if (Time.GameTime > stopTime)
        {
            isReady = false;
            Halt();
            thisTransform!.Position = Parked;
            Enabled = false;
        }
    }

    private void Halt()
    {
        if (thisRigidbody is null) return;
        thisRigidbody.Velocity = Vector3.Zero;
        thisRigidbody.AngularVelocity = Vector3.Zero;
    }

    private void Warn(string what, string message) =>
        EngineRuntime.Current.Log.WarningOnce($"thrown-{what}:{GetHashCode()}", $"Thrown object '{Name}' {message}.");
}
