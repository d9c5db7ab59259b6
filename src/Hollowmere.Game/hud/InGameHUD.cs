/*
 * Shows the shared GameGlobal score and health and reacts to calls from gameplay code. Awake
 * resets those values and hides the canvases, blood overlay and panel; ShowUI later reveals the
 * canvas of the current mode. Texts are written to both canvases, so either one is current when
 * shown. ShowBlood and ShowDead switch things on at once, and FixedUpdate carries them on by
 * fading the blood and keeping the panel near the view. Screen fades run as coroutines on their
 * own overlay.
 */
using System.Collections;
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game;

/// <summary>
/// The play scene's heads-up display on the player's camera: score, health and a message line on one
/// canvas per view mode, the opening fade, the blood flash when hurt, and the game-over panel placed in
/// the world ahead of the head, following it once it turns more than 45° away.
/// </summary>
public sealed class InGameHUD : SingleComponent<InGameHUD>
{
    /// <summary>
    /// Alpha lost per unit of SmartRealTime: a full flash is gone once those steps add up to 1.25.
    /// </summary>
    private const float BloodFadeRate = 0.8f;
    private const float BloodVisibleAlpha = 0.001f;
    private const float PanelDistance = 3f;
    private const float PanelRise = 0.4f;
    private const float PanelFollowAngle = 45f;
    private const float DeadGazeWaitTime = 1f;

    public Transform vrCameraTransform = null!;
    public CardboardReticle? cardboardReticle;
    public string oldMessage = "";
    public int oldScore;
    public GameObject? uiCanvas;
    public Text? txtScore;
    public Text? txtHealth;
    public Text? txtMessage;
    public GameObject? uiCanvasVR;
    public Text? txtScoreVR;
    public Text? txtHealthVR;
    public Text? txtMessageVR;
    public bool fadeOnStart = true;
    public GameObject? uiFade;
    public Material? fadeMaterial;
    public Color fadeColor = new(0f, 0f, 0f, 1f);
    public float fadeDuration = 2f;
    public GameObject? uiBlood;
    public Material? bloodMaterial;
    public Color bloodColor = new(1f, 0f, 0f, 1f);
    public GameObject? uiGameOver;
    public Transform? uiGameOverTransform;
    /// <summary>
    /// The head's rotation when the panel was last placed, not the panel's own; FixedUpdate
    /// measures the turn from it.
    /// </summary>
    public Quaternion uiGameOverRotation = Quaternion.Identity;

    protected override void Awake()
    {
        vrCameraTransform = Transform;
        HideMessage();
        uiCanvas?.SetActive(false);
        uiCanvasVR?.SetActive(false);
        fadeMaterial = MaterialOf(uiFade, nameof(uiFade));
        oldScore = 0;
        GameGlobal.health = 100;
        GameGlobal.score = 0;
        // Called directly because AddScore skips a score equal to oldScore, and both are 0 here.
        ShowScore(Number(GameGlobal.score));
        ShowHealth();
        bloodMaterial = MaterialOf(uiBlood, nameof(uiBlood));
        bloodMaterial?.SetColor("_Color", bloodColor);
        // Alpha in this field doubles as the flash's state: 0 keeps FixedUpdate from touching the
        // blood overlay until ShowBlood raises it.
        bloodColor = bloodColor.WithAlpha(0f);
        uiBlood?.SetActive(false);
        if (uiGameOver is null) SceneData.Missing(this, "no uiGameOver panel");
        uiGameOverTransform = uiGameOver?.Transform;
        uiGameOver?.SetActive(false);
    }

    protected override void Start()
    {
        // A fade towards 0 does not activate the overlay, so uiFade must already be active for the
        // opening fade to be seen.
        if (fadeOnStart) StartCoroutine(FadeRoutine(1f, 0f));
    }

    protected override void FixedUpdate()
    {
        if (bloodColor.A >= BloodVisibleAlpha)
        {
            bloodColor = bloodColor.WithAlpha(MathF.Max(0f, bloodColor.A - BloodFadeRate * MainManager.SmartRealTime));
            bloodMaterial?.SetColor("_Color", bloodColor);
            // This test and the one above both include the threshold, so the fade cannot stop at
            // an alpha that leaves the overlay on.
            if (bloodColor.A <= BloodVisibleAlpha) uiBlood?.SetActive(false);
        }
        if (GameGlobal.gameState is Enums.GameState.gameOver or Enums.GameState.missionCompleted
            && AngleBetween(vrCameraTransform.Rotation, uiGameOverRotation) > PanelFollowAngle)
            SetGameOverPosition();
    }

    /// <summary>
    /// Angle in degrees between two rotations; 0 when they are all but equal. Rounded to 1e-4°, so a turn of
    /// exactly 45° reads as 45 despite the rounding of a float quaternion.
    /// </summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence Abs; Min keeps rounding from
        // pushing Acos out of its domain. The dot is the cosine of half the angle: a 45° turn
        // gives about 0.9239, whose Acos is 22.5°, doubled to 45. The cut-off below makes turns
        // under about 0.16° read as 0.
        var d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return d > 0.999999f ? 0f : (float)Math.Round(2.0 * Math.Acos(d) * 180.0 / Math.PI, 4);
    }

    public void AddScore(int value)
    {
        GameGlobal.score += value;
        if (GameGlobal.score == oldScore) return;
        ShowScore(Number(GameGlobal.score));
        oldScore = GameGlobal.score;
    }

    public void ShowScore(string value)
    {
        SetText(txtScore, value, nameof(txtScore));
        SetText(txtScoreVR, value, nameof(txtScoreVR));
    }

    public void ShowHealth()
    {
        // Clamps the shared value itself, not just the text, so calling this can change
        // GameGlobal.health.
        if (GameGlobal.health < 0) GameGlobal.health = 0;
        var shown = Number(GameGlobal.health);
        SetText(txtHealth, shown, nameof(txtHealth));
        SetText(txtHealthVR, shown, nameof(txtHealthVR));
    }

    public void ShowMessage(string message)
    {
        if (string.Equals(message, oldMessage, StringComparison.Ordinal)) return;
        SetText(txtMessage, message, nameof(txtMessage));
        SetText(txtMessageVR, message, nameof(txtMessageVR));
        oldMessage = message;
    }

    public void HideMessage()
    {
        SetText(txtMessage, "", nameof(txtMessage));
        SetText(txtMessageVR, "", nameof(txtMessageVR));
        // Forgetting the last message lets ShowMessage put the same text up again later.
        oldMessage = "";
    }

    /// <summary>
    /// Only raises the alpha; the next FixedUpdate writes it to the material. A hit during a flash
    /// restarts it at full strength.
    /// </summary>
    public void ShowBlood()
    {
        bloodColor = bloodColor.WithAlpha(1f);
        uiBlood?.SetActive(true);
    }

    public void ShowDead()
    {
        if (cardboardReticle is not null) cardboardReticle.gazeWaitTime = DeadGazeWaitTime;
        else SceneData.Missing(this, "no cardboardReticle");
        if (txtMessage is not null) txtMessage.Enabled = false;
        if (txtMessageVR is not null) txtMessageVR.Enabled = false;
        uiBlood?.SetActive(false);
        // Placed before it is activated, so the panel does not first appear at an old position.
        SetGameOverPosition();
        uiGameOver?.SetActive(true);
    }

    public void ShowUI(bool active)
    {
        // A mode other than vr or normal has no canvas here, but the texts below are still
        // refreshed.
        var canvas = GameGlobal.gameMode == Enums.GameMode.vr ? uiCanvasVR : GameGlobal.gameMode == Enums.GameMode.normal ? uiCanvas : null;
        canvas?.SetActive(active);
        ShowScore(Number(GameGlobal.score));
        ShowHealth();
    }

    public void SetGameOverPosition()
    {
        if (uiGameOverTransform is null) return;
        var camera = vrCameraTransform;
        var forward = camera.Forward;
        var flat = forward - Vector3.UnitY * Vector3.Dot(forward, Vector3.UnitY);
        var length = flat.Length();
        // With the pitch removed, the panel stays 3 units ahead and 0.4 above the eye however far
        // the head tilts. Looking almost straight up or down leaves no usable direction, and zero
        // avoids dividing by a tiny length.
        flat = length > 0.00001f ? flat / length : Vector3.Zero;
        var eye = camera.Position;
        var panel = uiGameOverTransform;
        panel.Position = new Vector3(eye.X + PanelDistance * flat.X, eye.Y + PanelRise, eye.Z + PanelDistance * flat.Z);
        panel.LookAt(new Vector3(eye.X, panel.Position.Y, eye.Z));
        // LookAt aimed at the eye's column at the panel's own height, so the panel stays upright;
        // this turns it round to point away from the viewer.
        panel.Rotation = Rotations.LookRotation(-panel.Forward, Vector3.UnitY);
        uiGameOverRotation = camera.Rotation;
    }

    public void FadeIn() => StartCoroutine(FadeRoutine(1f, 0f));

    public void FadeOut() => StartCoroutine(FadeRoutine(0f, 1f));

    public void Fade(float alphaIn, float alphaOut) => StartCoroutine(FadeRoutine(alphaIn, alphaOut));

    /// <summary>
    /// Fades the overlay's alpha from <paramref name="alphaIn"/> to <paramref name="alphaOut"/> over
    /// <see cref="fadeDuration"/> of game time. A fade that ends clear hides the overlay; one that ends on
    /// something visible (a fade to black) shows it and leaves it shown, so the screen does not flash back.
    /// </summary>
    private IEnumerator FadeRoutine(float alphaIn, float alphaOut)
    {
        if (alphaOut > 0f) uiFade?.SetActive(true);
        var timer = 0f;
        while (timer <= fadeDuration)
        {
            // With a duration of 2, a fade from 1 to 0 has alpha 0.75 at 0.5 seconds.
            fadeMaterial?.SetColor("_Color", fadeColor.WithAlpha(alphaIn + Math.Clamp(timer / fadeDuration, 0f, 1f) * (alphaOut - alphaIn)));
            yield return null;
            timer += Time.DeltaTime;
        }
        // The last step in the loop usually falls short of the end, so the exact final alpha is
        // set here.
        fadeMaterial?.SetColor("_Color", fadeColor.WithAlpha(alphaOut));
        if (alphaOut <= 0f) uiFade?.SetActive(false);
    }

    private static string Number(int value) => NumberTexts.Of(value);

    private void SetText(Text? text, string value, string field)
    {
        if (text is not null) text.Value = value;
        else SceneData.Missing(this, $"no text widget in {field}");
    }

    /// <summary>
    /// A missing object, renderer or material all end in null and one report, so callers use the
    /// result with a null check.
    /// </summary>
    private Material? MaterialOf(GameObject? overlay, string field)
    {
        var material = overlay?.GetComponent<Renderer>()?.Material;
        if (material is null) SceneData.Missing(this, $"no renderer with a material on {field}");
        return material;
    }
}
