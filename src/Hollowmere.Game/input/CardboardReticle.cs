/*
 * Update runs the whole cycle: it casts the ray, records the target, passes the hit to the enter,
 * hover or exit handler, then eases the ring towards the size chosen for that hit. The handlers
 * share targetTransform and the two timers, gazeStartTime and nextFire, and they steer the player
 * by writing its flags. Enter only starts the gaze timer; presses and shots come from hover, so
 * from the next frame at the earliest. Start must run before Update, because it caches the
 * transform that the ray is cast from.
 */
using System.Numerics;
using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// The aiming ring at the centre of the view. Casts the gaze ray every frame, draws the ring on what it
/// hits (wider over interactive objects), tells the player whether to walk and fire, shoots zombies by
/// steady gaze or "Fire1", and presses the game-over panel's buttons.
/// </summary>
public sealed class CardboardReticle : Behaviour
{
    public const int _RETICLE_INTERACTION_DEFAULT_LAYER = 8;
    public const float _RETICLE_MIN_INNER_ANGLE = 0.0f;
    public const float _RETICLE_MIN_OUTER_ANGLE = 0.5f;
    public const float _RETICLE_GROWTH_ANGLE = 1.5f;
    public const float _RETICLE_MIN_DISTANCE = 0.45f;
    public const float _RETICLE_MAX_DISTANCE = 20.0f;
    public const int _RETICLE_SEGMENTS = 20;
    public const float _RETICLE_GROWTH_SPEED = 8.0f;
    public const float fireRate = 0.4f;
    public const float shootDistance = 25.0f;
    public const float inSightMinDistance = 3.0f;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    public int ReticleSortingOrder = 32767;
    /// <summary>
    /// A bit mask, not a layer number: 1 &lt;&lt; 8 is 256. It both filters the ray and takes part
    /// in the interactive test.
    /// </summary>
    public int ReticleInteractionLayerMask = 1 << _RETICLE_INTERACTION_DEFAULT_LAYER;
    public GameObject? _gazedAtObject;
    public Material? _reticleMaterial;
    public float _reticleInnerAngle;
    public float _reticleOuterAngle;
    public float _reticleDistanceInMeters;
    /// <summary>
    /// Eased value at a distance of one metre, kept between frames; it starts at 0, so the ring
    /// opens up from nothing.
    /// </summary>
    public float _reticleInnerDiameter;
    public float _reticleOuterDiameter;
    /// <summary>
    /// Layers that count as plain even when the ray hits them; 0 excludes none.
    /// </summary>
    public int defaultLayerMask;
    public Player? player;
    public Transform thisTransform = null!;
    public Transform? targetTransform;
    /// <summary>
    /// Real time at which the current wait began; float.MaxValue means the press is spent until a
    /// new enter restarts it.
    /// </summary>
    public float gazeStartTime;
    public float gazeWaitTime = 0.1f;
    /// <summary>
    /// Game time after which "Fire1" counts again; button presses, zombie shots and free shots all
    /// share it.
    /// </summary>
    public float nextFire;

    protected override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer is not null)
        {
            renderer.SortingOrder = ReticleSortingOrder;
            _reticleMaterial = renderer.Material;
            if (_reticleMaterial is null) SceneData.Missing(this, "no material on the reticle's renderer");
        }
        else SceneData.Missing(this, "no renderer");
        CreateMesh();
        thisTransform = Transform;
        _reticleMaterial?.SetColor("_Color", Red);
        if (player is null) SceneData.Missing(this, "no player");
    }

    protected override void Update()
    {
        if (Physics.Raycast(thisTransform.Position, thisTransform.Forward, out var hit, shootDistance, ReticleInteractionLayerMask))
        {
            var hitObject = hit.Transform.GameObject;
            // The target is stored before any handler runs, because the gaze tests read
            // targetTransform rather than the hit.
            var isNew = hitObject != _gazedAtObject;
            if (isNew)
            {
                _gazedAtObject = hitObject;
                targetTransform = hit.Transform;
            }
            var layerBit = 1 << hitObject.Layer;
            // For layer 8 the bit is 256, which passes the first test with the default mask;
            // setting 256 in defaultLayerMask would turn the same hit into a plain one, with a
            // thin ring and the exit handler.
            var interactive = (layerBit & ReticleInteractionLayerMask) != 0 && (layerBit & defaultLayerMask) == 0;
            SetParams(hit.Distance, interactive);
            if (isNew && interactive) OnReticlePointerEnter(hit.Distance);
            else if (interactive) OnReticlePointerHover(hit.Point, hit.Distance);
            else OnReticlePointerExit();
        }
        else
        {
            // Forgetting the object makes a glance away and back count as a new enter, which
            // restarts the gaze wait.
            _gazedAtObject = null;
            targetTransform = null;
            OnReticlePointerExit();
            ResetParams();
        }
        UpdateDiameters();
    }

    /// <summary>Builds the ring: 21 pairs of unit-circle vertices (z = 0 inner, z = 1 outer), two triangles per segment.</summary>
    public static Mesh BuildRingMesh()
    {
        var vertices = new Vector3[(_RETICLE_SEGMENTS + 1) * 2];
        for (var k = 0; k <= _RETICLE_SEGMENTS; k++)
        {
            // The last pair, k = 20, lies at a full turn and so repeats the first pair's position;
            // this closes the ring without wrapping indices.
            var theta = (float)k / _RETICLE_SEGMENTS * MathF.PI * 2f;
            var (sin, cos) = MathF.SinCos(theta);
            vertices[2 * k] = new Vector3(sin, cos, 0f);
            vertices[2 * k + 1] = new Vector3(sin, cos, 1f);
        }
        var indices = new int[(_RETICLE_SEGMENTS + 1) * 6];
        for (var k = 0; k < _RETICLE_SEGMENTS; k++)
        {
            // Segment k joins pairs k and k + 1. Segment 0 gives triangles 1, 0, 2 and 1, 2, 3;
            // segment 19 starts at vertex 38 and ends at 41, the last one.
            var v = 2 * k;
            var i = 6 * k;
            indices[i] = v + 1;
            indices[i + 1] = v;
            indices[i + 2] = v + 2;
            indices[i + 3] = v + 1;
            indices[i + 4] = v + 2;
            indices[i + 5] = v + 3;
        }
        var mesh = new Mesh("Reticle") { Vertices = vertices, Triangles = indices };
        mesh.MarkChanged();
        return mesh;
    }

    public void CreateMesh()
    {
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.Mesh = BuildRingMesh();
    }

    public void SetParams(float distance, bool interactive)
    {
        // The ray reaches 25 but the ring is drawn no farther than 20, so a hit at 23 is shown at
        // 20.
        _reticleDistanceInMeters = Math.Clamp(distance, _RETICLE_MIN_DISTANCE, _RETICLE_MAX_DISTANCE);
        _reticleInnerAngle = interactive ? _RETICLE_MIN_INNER_ANGLE + _RETICLE_GROWTH_ANGLE : _RETICLE_MIN_INNER_ANGLE;
        _reticleOuterAngle = interactive ? _RETICLE_MIN_OUTER_ANGLE + _RETICLE_GROWTH_ANGLE : _RETICLE_MIN_OUTER_ANGLE;
    }

    public void ResetParams()
    {
        _reticleDistanceInMeters = _RETICLE_MAX_DISTANCE;
        _reticleInnerAngle = _RETICLE_MIN_INNER_ANGLE;
        _reticleOuterAngle = _RETICLE_MIN_OUTER_ANGLE;
    }

    public void UpdateDiameters()
    {
        // The fields are public, so the limits are applied again here before the values are used.
        _reticleDistanceInMeters = Math.Clamp(_reticleDistanceInMeters, _RETICLE_MIN_DISTANCE, _RETICLE_MAX_DISTANCE);
        if (_reticleInnerAngle < _RETICLE_MIN_INNER_ANGLE) _reticleInnerAngle = _RETICLE_MIN_INNER_ANGLE;
        if (_reticleOuterAngle < _RETICLE_MIN_OUTER_ANGLE) _reticleOuterAngle = _RETICLE_MIN_OUTER_ANGLE;
        // An angle a spans 2·tan(a/2) at one metre. The wide outer angle of 2 degrees gives about
        // 0.035, so at 10 metres the diameter sent to the material is about 0.35, and the ring
        // keeps the same apparent size at any drawn distance.
        var inner = 2f * MathF.Tan(_reticleInnerAngle * MathF.PI / 180f * 0.5f);
        var outer = 2f * MathF.Tan(_reticleOuterAngle * MathF.PI / 180f * 0.5f);
        // The share of the remaining gap closed this frame: about 0.13 at 60 frames a second. The
        // cap of 1 stops a frame longer than 0.125 s from overshooting.
        var t = Math.Clamp(Time.UnscaledDeltaTime * _RETICLE_GROWTH_SPEED, 0f, 1f);
        _reticleInnerDiameter += (inner - _reticleInnerDiameter) * t;
        _reticleOuterDiameter += (outer - _reticleOuterDiameter) * t;
        if (_reticleMaterial is null) return;
        _reticleMaterial.SetFloat("_InnerDiameter", _reticleDistanceInMeters * _reticleInnerDiameter);
        _reticleMaterial.SetFloat("_OuterDiameter", _reticleDistanceInMeters * _reticleOuterDiameter);
        _reticleMaterial.SetFloat("_DistanceInMeters", _reticleDistanceInMeters);
    }

    public void OnReticlePointerEnter(float hitDistance)
    {
        if (GazingAtButton())
        {
            _reticleMaterial?.SetColor("_Color", Green);
            gazeStartTime = Time.RealtimeSinceStartup;
        }
        else if (GazingAtZombieInPlay())
        {
            if (hitDistance > shootDistance) return;
            _reticleMaterial?.SetColor("_Color", Green);
            gazeStartTime = Time.RealtimeSinceStartup;
            // The player keeps walking while the zombie is more than 3 away and stands still at 3
            // or nearer, shooting in both cases.
            SetPlayerFlags(moving: hitDistance > inSightMinDistance, shooting: true);
        }
        else if (player is not null)
        {
            player.isMoving = true;
            if (GameGlobal.gameController != Enums.GameController.gamepad) player.isShooting = false;
        }
    }

    public void OnReticlePointerHover(Vector3 hitPoint, float hitDistance)
    {
        if (GazingAtButton())
        {
            _reticleMaterial?.SetColor("_Color", Green);
            if (GazeOrButtonDue(pressOnce: true)) PressButton();
        }
        else if (!GazingAtZombieInPlay())
        {
            if (player is null) return;
            player.isMoving = true;
            // A shot at something other than a zombie needs the gamepad and enableShoot; steady
            // gaze alone never fires here. The cooldown is set before the shot, and Shoot gets
            // false where TargetShoot passes true.
            if (GameGlobal.gameController == Enums.GameController.gamepad && InGameManager.Instance.enableShoot && Fire1Due())
            {
                nextFire = Time.GameTime + fireRate;
                player.isShooting = true;
                player.Shoot(hitPoint, false);
            }
        }
        else if (hitDistance <= shootDistance)
        {
            SetPlayerFlags(moving: hitDistance > inSightMinDistance, shooting: true);
            _reticleMaterial?.SetColor("_Color", Green);
            if (GazeOrButtonDue(pressOnce: false)) TargetShoot(hitPoint);
        }
    }

    public void OnReticlePointerExit()
    {
        _reticleMaterial?.SetColor("_Color", Red);
        SetPlayerFlags(moving: true, shooting: false);
    }

    /// <summary>
    /// The tag and the Enemy component are looked up on the root, so a hit on a child collider
    /// counts for the whole zombie. A dead enemy takes neither shot nor damage, and a missing
    /// player skips only the Shoot call.
    /// </summary>
    public void TargetShoot(Vector3 pos)
    {
        if (targetTransform is null) return;
        var root = targetTransform.Root.GameObject;
        if (!root.CompareTag("Enemy")) return;
        var enemy = root.GetComponent<Enemy>();
        if (enemy is null)
        {
            SceneData.Missing(this, $"no Enemy on '{root.Name}', tagged \"Enemy\"");
            return;
        }
        if (enemy.GetIsDead()) return;
        player?.Shoot(pos, true);
        enemy.Damage();
    }

    /// <summary>
    /// The "or" belongs to the pattern and binds tighter than &amp;&amp;, so the target and tag
    /// tests apply to both end states.
    /// </summary>
    private bool GazingAtButton() =>
        GameGlobal.gameState is Enums.GameState.gameOver or Enums.GameState.missionCompleted
        && targetTransform is not null && targetTransform.GameObject.CompareTag("UIButton");

    private bool GazingAtZombieInPlay() =>
        GameGlobal.gameState == Enums.GameState.play && targetTransform is not null && targetTransform.Root.GameObject.CompareTag("Enemy");

    /// <summary>
    /// Whether the gaze (automatic, manual) or a "Fire1" press (gamepad) triggers now. A gaze on a button
    /// presses once until the gaze leaves; a gaze on a zombie fires again every <see cref="gazeWaitTime"/>.
    /// </summary>
    private bool GazeOrButtonDue(bool pressOnce)
    {
        switch (GameGlobal.gameController)
        {
            case Enums.GameController.automatic:
            case Enums.GameController.manual:
                var now = Time.RealtimeSinceStartup;
                // With a gaze begun at 10.0 and a wait of 0.1, this passes on the first hover
                // frame after 10.1. Once the start is float.MaxValue the comparison cannot
                // succeed, which is what limits a button to one press.
                if (!(now > gazeStartTime + gazeWaitTime)) return false;
                gazeStartTime = pressOnce ? float.MaxValue : now;
                return true;
            // pressOnce plays no part here: each trigger needs a fresh press, and the cooldown
            // spaces them.
            case Enums.GameController.gamepad:
                if (!Fire1Due()) return false;
                nextFire = Time.GameTime + fireRate;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Compares game time, unlike the gaze wait, which uses real time; the two timers must not be
    /// mixed. After a shot at 5.0, a press at 5.3 is dropped and one at 5.5 counts.
    /// </summary>
    private bool Fire1Due() => Input.GetButtonDown("Fire1") && Time.GameTime > nextFire;

    /// <summary>
    /// Call only after GazingAtButton has returned true, which guarantees the target is not null.
    /// Buttons are told apart by object name, so renaming one in the scene disables it; an unknown
    /// name does nothing, yet the press is still used up.
    /// </summary>
    private void PressButton()
    {
        var name = targetTransform!.GameObject.Name;
        if (name == "btnMenu") InGameManager.Instance.MainMenu();
        else if (name == "btnRestart") InGameManager.Instance.RestartGame();
    }

    private void SetPlayerFlags(bool moving, bool shooting)
    {
        if (player is null) return;
        player.isMoving = moving;
        player.isShooting = shooting;
    }
}
