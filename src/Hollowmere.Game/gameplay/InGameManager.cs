using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>
/// The play scene's director: holds the level's enemy points, zombies, zombie skins and pickup lists,
/// switches the enemy points off at the start of a run and on when the player's timeline says so, and
/// leaves the run by restarting the play scene or going back to the VR warning screen. Play shows no
/// banner: it is removed before the first frame and again 3 s later, for one that was still loading.
/// </summary>
public sealed partial class InGameManager : SingleComponent<InGameManager>
{
    public List<GameObject?> enemyPoints = new();
    public List<GameObject?> enemies = new();
    public List<Material> maleMaterial = new();
    public List<Material> femaleMaterial = new();
    public List<GameObject?> healthPoints = new();
    public List<GameObject?> healths = new();
    public float healthInterval = 5f;
    public float nextTime;
    public List<Health?> healthScript = new();
    public int healthCounter;
    public bool enableShoot;
    public bool showHealth;

    protected override void Awake()
    {
        CollectHealthScripts();
        nextTime = Time.GameTime + healthInterval;
        PlayStatistics.BeginRun();
    }

    protected override void Start()
    {
        AdvertisingManager.DestroyBannerAdNowAndLater(this);
        ActivateEnemyPoints(false);
        // Play opens on a black fade with no zombie placed for seconds: the scene just built is collected (and
        // promoted) now, so that pause does not fall into the first frames of a chase.
        GC.Collect();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) MainMenu();
        PlaceHealthOnSchedule();
    }

    public void ActivateEnemyPoints(bool status)
    {
        foreach (var point in enemyPoints)
        {
            if (point is null) SceneData.Missing(this, "an empty entry in enemyPoints");
            else point.SetActive(status);
        }
    }

    public void DisableAllEnemy()
    {
        foreach (var enemy in enemies)
        {
            if (enemy is null) SceneData.Missing(this, "an empty entry in enemies");
            else enemy.SetActive(false);
        }
    }

    public void RestartGame() => LeaveFor("Playgame");

    public void MainMenu() => LeaveFor("VRWarning");

    private static void LeaveFor(string sceneName)
    {
        var audio = AudioManager.Instance;
        audio.StopAll(stopSfx: true, stopMusic: true);
        audio.PlayButtonClick();
        GameGlobal.gameState = Enums.GameState.start;
        GameGlobal.sceneName = sceneName;
        GameGlobal.sceneLoadMode = GameGlobal.gameMode == Enums.GameMode.vr ? Enums.SceneLoadMode.vr : Enums.SceneLoadMode.normal;
        SceneManager.LoadScene("LoadingScene");
    }
}
