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

    protected override void OnFirstFrame() => RunRoutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        Engine.Log.Warning("Start_GameManager_0");
        DataManager.ins?.LoadData();
        BootStage = "record loaded";
        yield return Cache.GetWFS(0.1f);

        // The authoring-tool shortcut never applies here: the game always boots the full way.
        PluginManager.ins?.InitAll();
        BootStage = "services starting";
        yield return Cache.GetWFS(3f);

        obj_SplashScreen?.SetActive(false);
        BootStage = "splash hidden";
        yield return Cache.GetWFS(0.5f);

        FirstOpenBlock();
        BootStage = "first-open work";
        yield return new WaitUntil(() => PluginManager.Current?.isFirstOpen_Done == true);

        Engine.Log.Warning("Start_GameManager_2");
        Engine.Log.Warning("Start_GameManager_3");
        yield return new WaitUntil(() => isFormLoading_ProccessDone);

        Engine.Log.Warning("Start_GameManager_4");
        DataManager.ins?.SaveData();
        BootStage = "record saved";
        yield return Cache.GetWFS(0.1f);

        FirebaseManager.ins?.session_start();
        AppsflyerEventRegister.af_Session_Start();
        ChangeScene(Scene.Main);
        BootStage = "changing to Main";
        if (isCheat && DataManager.Current != null) DataManager.Current.gameSave.gold = 1000000000;
    }

    private void FirstOpenBlock()
    {
        SceneController.Current?.formLoading?.StartProcess();
        SoundManager.Current?.ReloadMusic();
        PluginManager.ins?.FirstOpen();
        var save = DataManager.Current?.gameSave;
        if (!isRemoveBannerAds && save != null && save.allLevelWin >= 2) MaxManager.ins?.ReloadBanner();
        Engine.Log.Warning("Start_GameManager_1");
    }

    /// <summary>Fades out and then replaces the current scene.</summary>
    public void ChangeScene(Scene scene)
    {
        Engine.Tweens.KillAll(complete: false);
        currentScene = scene;
        void Load()
        {
            MaxManager.ins?.HideMREC();
            MaxManager.ins?.ShowBanner();
            Engine.Scenes.Load(scene.ToString());
        }
        var controller = SceneController.Current;
        if (controller != null) controller.FadeOut(Load);
        else Load();
    }
}
