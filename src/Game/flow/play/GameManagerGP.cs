using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.Play;

/// <summary>
/// The level manager of the gameplay scene: sets up the level named by the stored level index, runs the countdown,
/// health and kill count every frame, pauses, detects failure and completion, and buys second chances with rewarded
/// ads. Dinosaurs and pickups report back by writing straight into its fields.
/// </summary>
public sealed partial class GameManagerGP : Behaviour
{
    public GameObject[] playerModels = [];
    public WeaponManager? playerWeaponsScript;
    public bool CheckToDisplayFailPanelOnce;
    public int totalRewardCount;
    public float[] levelHealth = [];
    public GameObject Player = null!;
    public Text StartMissionText = null!;
    public float MyTimer;
    public float[] levelTimes = [];
    public GameObject[] Levels = [];
    public Transform[] StartingPositions = [];
    public string[] ObjectiveTextStrings = [];
    public Text TimerText = null!;
    public Text TotalRewardOnComplete = null!;
    public Slider healthSlider = null!;
    public float healthvalue;
    public GameObject GameCompletePanel = null!;
    public GameObject GamePausedPanel = null!;
    public GameObject GameFailPanel = null!;
    public GameObject StartPanel = null!;
    public GameObject LoadingPanel = null!;
    public Text failText = null!;
    public float dinocount;
    public float[] dinotokillinlevels = [];
    public float dinotokillsimple;
    public Text dinotext = null!;
    public SkyMaterial? skyboxmat;
    public Text sliderText = null!;
    public float storemaxhealth;
    public Vector3 tempPos;
    public Quaternion TempRot = default;
    public bool timerewardcheck;
    public bool healthrewardcheck;
    public GameObject timerewardpanel = null!;
    public GameObject healthrewardpanel = null!;
    public GameObject playerblood = null!;
    public GameObject[] dinoprefabs = [];

    /// <summary>The player has fallen into water; set by the water, handled by the frame step.</summary>
    [ResetOnNewHost] public static bool failtrigger;

    /// <summary>An extra-time reward was asked for.</summary>
    [ResetOnNewHost] public static bool istime;

    /// <summary>A full-health reward was asked for.</summary>
    [ResetOnNewHost] public static bool ishealth;

    /// <summary>A revive was asked for.</summary>
    [ResetOnNewHost] public static bool isrewind;

    public bool gcdinocount;

    /// <summary>The level manager of the gameplay scene created last; never cleared, so it may belong to a scene that is gone.</summary>
    [ResetOnNewHost] public static GameManagerGP? instance;

    private static int LevelIndex => SettingsStore.ReadInt(ProgressKeys.UnlockLevel, 0);

    private static bool IsValidLevel(int level) => OpenLevels.IsLevel(level);

    protected override void OnEnable()
    {
        var level = LevelIndex;
        if (!IsValidLevel(level)) return;
        RenderSettings.Sky = skyboxmat;
        var weapon = SettingsStore.ReadInt(ProgressKeys.Car, 0);
        if (ShopWeapons.IsWeapon(weapon) && playerWeaponsScript is not null) playerWeaponsScript.StartingWeapon = weapon;
    }

    protected override void Start()
    {
        instance = this;
        AdGate.ShowBannerAd();
        Screen.SleepTimeout = Screen.NeverSleep;
        istime = false;
        ishealth = false;
        isrewind = false;
        failtrigger = false;
        gcdinocount = false;

        var level = LevelIndex;
        if (IsValidLevel(level))
        {
            for (var k = 1; k < ShopWeapons.Count; k++)
            {
                var weapon = playerModels[k].GetComponent<Weapon>();
                if (weapon is not null) weapon.Owned = SettingsStore.ReadInt(ProgressKeys.CarPurchased(k), 0) == 1;
            }
        }

        dinocount = 0;
        timerewardcheck = true;
        healthrewardcheck = true;
        CheckToDisplayFailPanelOnce = true;
        totalRewardCount = 0;
        StartPanel.SetActive(true);
        MyTimer = 1000;

        if (!IsValidLevel(level)) return;
        StartMissionText.Value = ObjectiveTextStrings[level];
        SpawnDinosaurs(Levels[level]);
        healthvalue = levelHealth[level];
        storemaxhealth = levelHealth[level];
        healthSlider.MaxValue = levelHealth[level];
        dinotokillsimple = dinotokillinlevels[level];
        var start = StartingPositions[level];
        Player.Transform.Position = start.Position;
        Player.Transform.Rotation = start.Rotation;
    }

    /// <summary>How many of <see cref="dinoprefabs"/>, from the first, the spawning draws from.</summary>
    public const int TemplatesUsed = 4;

    private void SpawnDinosaurs(GameObject spawnGroup)
    {
        // The count is read each round, as a spawn group could change while copies are made.
        for (var j = 0; j < spawnGroup.ChildCount; j++)
        {
            var spawn = spawnGroup.GetChild(j).Transform;
            var kind = Random.Range(0, TemplatesUsed);
            var copy = Instantiate(dinoprefabs[kind], spawn.Position, spawn.Rotation);
            copy.Transform.LocalScale = spawn.LocalScale;
        }
    }

    /// <summary>The start panel's button: the level's own time limit replaces the waiting countdown.</summary>
    public void startButton()
    {
        Time.TimeScale = 1;
        StartPanel.SetActive(false);
        var level = LevelIndex;
        if (IsValidLevel(level)) MyTimer = levelTimes[level];
        AdGate.ShowBannerAd();
        AdGate.HideRectBannerAd();
    }
}
