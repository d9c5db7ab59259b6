using System.Collections;
using System.Numerics;
using Hollowmere.Engine;
using Hollowmere.Engine.UI;

namespace Hollowmere.Game;

/// <summary>
/// The screen before every run: the VR panel (with the phone picture bobbing down and back) or the normal
/// panel by the chosen VR mode; asks the ad pacing for an interstitial and a banner as it opens; leads to
/// play or back to the main menu (also by Escape).
/// </summary>
public sealed class VRWarning : Behaviour
{
    public GameObject? pnlVrMode;
    public GameObject? pnlNormalMode;
    public RectTransform? imageMobile;

    /// <summary>Speed of the phone picture's bobbing.</summary>
    public float speed = 1f;

    /// <summary>How far the picture moves down, in its local units.</summary>
    public float lenght = 1f;

    /// <summary>The picture's local position at creation.</summary>
    public Vector3 startPosition;

    private readonly WaitForSeconds adDelay = new(0.1f);

    protected override void Awake()
    {
        if (imageMobile is not null) startPosition = imageMobile.Transform.LocalPosition;
        var vr = GameGlobal.gameMode == Enums.GameMode.vr;
        pnlVrMode?.SetActive(vr);
        pnlNormalMode?.SetActive(!vr);
    }

    protected override void Start()
    {
        StartCoroutine(ShowAdvertising(true));
        AudioManager.Instance.thisTransform.LocalPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) MainMenu();
        if (GameGlobal.gameMode != Enums.GameMode.vr || imageMobile is null) return;
        var p = PingPong(Time.GameTime * speed, lenght);
        imageMobile.Transform.LocalPosition = startPosition - new Vector3(0f, p, 0f);
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, once every 2 × length of <paramref name="t"/>; 0 for a length not above 0 (or not a number).</summary>
    internal static float PingPong(float t, float length) => length > 0f ? Mathf.PingPong(t, length) : 0f;

    private IEnumerator ShowAdvertising(bool showBanner)
    {
        yield return adDelay;
        AdvertisingManager.ShowAdvertising(showBanner);
    }

    public void PlayGame()
    {
        AudioManager.Instance.StopAll(true, true);
        AudioManager.Instance.PlayButtonClick();
        GameGlobal.gameState = Enums.GameState.start;
        SceneChange.Open(SceneNames.Playgame, SceneChange.ModeOfGame);
    }

    public void MainMenu()
    {
        AudioManager.Instance.PlayButtonClick();
        SceneChange.Open(SceneNames.MainMenu, Enums.SceneLoadMode.normal);
    }
}
