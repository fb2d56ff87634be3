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
    [FixedName] public GameObject[] playerModels = [];
    [FixedName] public WeaponManager? playerWeaponsScript;
    public bool CheckToDisplayFailPanelOnce;
    [FixedName] public int totalRewardCount;
    [FixedName] public float[] levelHealth = [];
    public GameObject Player = null!;
    public Text StartMissionText = null!;
    public float MyTimer;
    [FixedName] public float[] levelTimes = [];
    public GameObject[] Levels = [];
    public Transform[] StartingPositions = [];
    public string[] ObjectiveTextStrings = [];
    public Text TimerText = null!;
    public Text TotalRewardOnComplete = null!;
    [FixedName] public Slider healthSlider = null!;
    [FixedName] public float healthvalue;
    public GameObject GameCompletePanel = null!;
    public GameObject GamePausedPanel = null!;
    public GameObject GameFailPanel = null!;
    public GameObject StartPanel = null!;
    public GameObject LoadingPanel = null!;
    [FixedName] public Text failText = null!;
    [FixedName] public float dinocount;
    [FixedName] public float[] dinotokillinlevels = [];
    [FixedName] public float dinotokillsimple;
    [FixedName] public Text dinotext = null!;
    [FixedName] public SkyMaterial? skyboxmat;
    [FixedName] public Text sliderText = null!;
    [FixedName] public float storemaxhealth;
    [FixedName] public Vector3 tempPos;
    public Quaternion TempRot = default;
    [FixedName] public bool timerewardcheck;
    [FixedName] public bool healthrewardcheck;
    [FixedName] public GameObject timerewardpanel = null!;
    [FixedName] public GameObject healthrewardpanel = null!;
    [FixedName] public GameObject playerblood = null!;
    [FixedName] public GameObject[] dinoprefabs = [];

    /// <summary>The player has fallen into water; set by the water, handled by the frame step.</summary>
    [ResetOnNewHost] [FixedName] public static bool failtrigger;

    /// <summary>An extra-time reward was asked for.</summary>
    [ResetOnNewHost] [FixedName] public static bool istime;

    /// <summary>A full-health reward was asked for.</summary>
    [ResetOnNewHost] [FixedName] public static bool ishealth;

    /// <summary>A revive was asked for.</summary>
    [ResetOnNewHost] [FixedName] public static bool isrewind;

    [FixedName] public bool gcdinocount;

    /// <summary>The level manager of the gameplay scene created last; never cleared, so it may belong to a scene that is gone.</summary>
    [ResetOnNewHost] [FixedName] public static GameManagerGP? instance;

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
    [FixedName]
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
