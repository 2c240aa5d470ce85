using LegionRush.Game.Core;
using System.Collections;
using LegionRush.Engine;
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Screens.Popups;
using LegionRush.Game.Services;

namespace LegionRush.Game.Boot;

/// <summary>
/// Lives from the loading scene on: runs the boot (record, services, splash, loading bar, first-open work),
/// holds the developer switches and the popup templates, and changes scenes with a fade.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public SceneObject? loadingAds { get => Switches.loadingAds; set => Switches.loadingAds = value; }
    public int level { get => Switches.level; set => Switches.level = value; }
    public bool isRemoveInterAds { get => Switches.isRemoveInterAds; set => Switches.isRemoveInterAds = value; }
    public bool isRemoveBannerAds { get => Switches.isRemoveBannerAds; set => Switches.isRemoveBannerAds = value; }
    public bool isRemoveRewardAds { get => Switches.isRemoveRewardAds; set => Switches.isRemoveRewardAds = value; }
    public bool isRemoveAppOpenAds { get => Switches.isRemoveAppOpenAds; set => Switches.isRemoveAppOpenAds = value; }
    public bool isRemoveAllAds { get => Switches.isRemoveAllAds; set => Switches.isRemoveAllAds = value; }
    public bool isIOS { get => Switches.isIOS; set => Switches.isIOS = value; }
    public bool isFormLoading_ProccessDone;
    public bool isSkipLoading;
    public Scene currentScene { get => _currentScene; set { _currentScene = value; Switches.isMainScene = value == Scene.Main; } }
    private Scene _currentScene;

    public PopupTemplate<PopupExample>? popupExample { get => Templates.popupExample; set => Templates.popupExample = value; }
    public PopupTemplate<PopupAllCharacter>? popupAllCharacter { get => Templates.popupAllCharacter; set => Templates.popupAllCharacter = value; }
    public PopupTemplate<PopupNewCharacter>? popupNewCharacter { get => Templates.popupNewCharacter; set => Templates.popupNewCharacter = value; }
    public PopupTemplate<PopupLuckySpin>? popupLuckySpin { get => Templates.popupLuckySpin; set => Templates.popupLuckySpin = value; }
    public PopupTemplate<PopupEndLevel>? popupEndLevel { get => Templates.popupEndLevel; set => Templates.popupEndLevel = value; }
    public PopupTemplate<PopupLuckyBox>? popupLuckyBox { get => Templates.popupLuckyBox; set => Templates.popupLuckyBox = value; }
    public PopupTemplate<PopupSetting>? popupSetting { get => Templates.popupSetting; set => Templates.popupSetting = value; }
    public PopupTemplate<PopupLose>? popupLose { get => Templates.popupLose; set => Templates.popupLose = value; }
    public PopupTemplate<PopupExtraCoin>? popupExtraCoin { get => Templates.popupExtraCoin; set => Templates.popupExtraCoin = value; }
    public PopupTemplate<PopupLevelRise>? popupLevelRise { get => Templates.popupLevelRise; set => Templates.popupLevelRise = value; }
    public PopupTemplate<PopupNoInternet>? popupNoInternet { get => Templates.popupNoInternet; set => Templates.popupNoInternet = value; }
    public PopupTemplate<PopupRateGame>? popupRateGame { get => Templates.popupRateGame; set => Templates.popupRateGame = value; }
    public PopupTemplate<PopupCheat>? popupCheat { get => Templates.popupCheat; set => Templates.popupCheat = value; }
    public PopupTemplate<PopupFlash>? popupFlash { get => Templates.popupFlash; set => Templates.popupFlash = value; }

    /// <summary>The soldier tables, one template per level; loaded with the first level scene.</summary>
    public Soldiers.Data.SoldierData? soldiersMeleeData { get => Tables.Melee; set => Tables.Melee = value; }
    public Soldiers.Data.SoldierData? soldiersRangeData { get => Tables.Range; set => Tables.Range = value; }

    public string levelResourcePath = "levels";
    public bool isCheat { get => Switches.isCheat; set => Switches.isCheat = value; }
    public bool isHideUI { get => Switches.isHideUI; set => Switches.isHideUI = value; }
    public SceneObject? obj_SplashScreen;

    // The switches, tables and popup builders are the game's, kept in its registry so that the layers below
    // read them without naming this manager; these properties keep the manager's own names for them.
    private GameSwitches Switches => GameSwitches.Of(Engine);
    private Soldiers.Data.SoldierTablesInUse Tables => Soldiers.Data.SoldierTablesInUse.Of(Engine);
    private PopupTemplateSet Templates => PopupTemplateSet.Of(Engine);

    /// <summary>Where the boot has got to, for the log and for tests.</summary>
    public string BootStage { get; private set; } = "created";

    private Action? _mainSceneAsked, _loadingBarFull;

    protected override void OnDestroy()
    {
        if (_mainSceneAsked != null) ScreenEvents.Of(Engine).MainSceneAsked -= _mainSceneAsked;
        if (_loadingBarFull != null) ScreenEvents.Of(Engine).LoadingBarFull -= _loadingBarFull;
        base.OnDestroy();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        // The screens ask for the level scene; changing scenes is this manager's.
        _mainSceneAsked = () => ChangeScene(Scene.Main);
        ScreenEvents.Of(Engine).MainSceneAsked += _mainSceneAsked;
        _loadingBarFull = () => isFormLoading_ProccessDone = true;
        ScreenEvents.Of(Engine).LoadingBarFull += _loadingBarFull;
        Engine.Log.Warning("Awake_GameManager");
        isIOS = Engine.Platform.System == OperatingSystemKind.MacOS;
        Engine.Platform.VSync = false;
        Engine.Platform.TargetFrameRate = 60;
        obj_SplashScreen?.SetActive(true);
    }

    // What the boot works with, found once on the loading scene's first frame (this manager is made before
    // the record and the sounds). The record, the sounds and the loading scene's screens are needed; the
    // services may be absent (a game set up without them), and then there are no ads and no analytics.
    private DataManager _data = null!;
    private SoundManager _sound = null!;
    private SceneController _loadingScreens = null!;
    private PluginManager? _pluginManager;
    private FirebaseManager? _firebase;
    private MaxManager? _max;

    protected override void OnFirstFrame()
    {
        // All three are looked for, so each missing one is named; without them there is no boot.
        bool found = this.Need(out DataManager? data) & this.Need(out SoundManager? sound) & this.Need(out SceneController? screens);
        if (!found) { Enabled = false; return; }
        (_data, _sound, _loadingScreens) = (data!, sound!, screens!);
        _pluginManager = Engine.Instances.Get<PluginManager>();
        _firebase = Engine.Instances.Get<FirebaseManager>();
        _max = Engine.Instances.Get<MaxManager>();
        RunRoutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        // Every wait of the boot is made on its first frame, so the later steps make nothing (in a preview
        // they fall in the middle of a fight).
        WaitSeconds shortWait = Cache.GetWFS(0.1f), servicesWait = Cache.GetWFS(3f), splashWait = Cache.GetWFS(0.5f);
        var firstOpenDone = new WaitUntil(() => _pluginManager?.isFirstOpen_Done == true);
        var loadingDone = new WaitUntil(() => isFormLoading_ProccessDone);
        Engine.Log.Warning("Start_GameManager_0");
        _data.LoadData();
        BootStage = "record loaded";
        yield return shortWait;

        // The authoring-tool shortcut never applies here: the game always boots the full way.
        // Services may be absent: then nothing starts and the boot waits below for good, as with
        // services that never finish their first-open work.
        _pluginManager?.InitAll();
        BootStage = "services starting";
        yield return servicesWait;

        obj_SplashScreen?.SetActive(false);
        BootStage = "splash hidden";
        yield return splashWait;

        FirstOpenBlock();
        BootStage = "first-open work";
        yield return firstOpenDone;

        Engine.Log.Warning("Start_GameManager_2");
        Engine.Log.Warning("Start_GameManager_3");
        yield return loadingDone;

        Engine.Log.Warning("Start_GameManager_4");
        _data.SaveData();
        BootStage = "record saved";
        yield return shortWait;

        _firebase?.session_start(); // analytics may be absent
        AppsflyerEventRegister.af_Session_Start();
        ChangeScene(Scene.Main);
        BootStage = "changing to Main";
        if (isCheat) _data.gameSave.gold = 1000000000;
    }

    private void FirstOpenBlock()
    {
        _loadingScreens.formLoading?.StartProcess();
        _sound.ReloadMusic();
        _pluginManager?.FirstOpen(); // services may be absent
        if (!isRemoveBannerAds && _data.gameSave.allLevelWin >= 2) _max?.ReloadBanner(); // ads may be absent
        Engine.Log.Warning("Start_GameManager_1");
    }

    /// <summary>Fades out and then replaces the current scene.</summary>
    public void ChangeScene(Scene scene)
    {
        Engine.Tweens.KillAll(complete: false);
        currentScene = scene;
        void Load()
        {
            // Ads may be absent (a game without services).
            _max?.HideMREC();
            _max?.ShowBanner();
            Engine.Scenes.Load(scene.ToString());
        }
        // The screens of the scene being left, which change with every scene; a scene without them changes at once.
        var controller = SceneController.Current;
        if (controller != null) controller.FadeOut(Load);
        else Load();
    }
}
