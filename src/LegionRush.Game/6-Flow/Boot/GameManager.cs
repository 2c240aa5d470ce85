using System.Collections;
using LegionRush.Engine;
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core.Screens;
using LegionRush.Game.Screens.Popups;
using LegionRush.Game.Services;

namespace LegionRush.Game.Core.Boot;

/// <summary>
/// Lives from the loading scene on: runs the boot (record, services, splash, loading bar, first-open work),
/// holds the developer switches and the popup templates, and changes scenes with a fade.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public SceneObject? loadingAds;
    public int level = -1;
    public bool isRemoveInterAds;
    public bool isRemoveBannerAds;
    public bool isRemoveRewardAds;
    public bool isRemoveAppOpenAds;
    public bool isRemoveAllAds;
    public bool isIOS;
    public bool isFormLoading_ProccessDone;
    public bool isSkipLoading;
    public Scene currentScene;

    public PopupTemplate<PopupExample>? popupExample;
    public PopupTemplate<PopupAllCharacter>? popupAllCharacter;
    public PopupTemplate<PopupNewCharacter>? popupNewCharacter;
    public PopupTemplate<PopupLuckySpin>? popupLuckySpin;
    public PopupTemplate<PopupEndLevel>? popupEndLevel;
    public PopupTemplate<PopupLuckyBox>? popupLuckyBox;
    public PopupTemplate<PopupSetting>? popupSetting;
    public PopupTemplate<PopupLose>? popupLose;
    public PopupTemplate<PopupExtraCoin>? popupExtraCoin;
    public PopupTemplate<PopupLevelRise>? popupLevelRise;
    public PopupTemplate<PopupNoInternet>? popupNoInternet;
    public PopupTemplate<PopupRateGame>? popupRateGame;
    public PopupTemplate<PopupCheat>? popupCheat;
    public PopupTemplate<PopupFlash>? popupFlash;

    /// <summary>The soldier tables, one template per level; loaded with the first level scene.</summary>
    public Soldiers.Data.SoldierData? soldiersMeleeData;
    public Soldiers.Data.SoldierData? soldiersRangeData;

    public string levelResourcePath = "levels";
    public bool isCheat;
    public bool isHideUI;
    public SceneObject? obj_SplashScreen;

    /// <summary>Where the boot has got to, for the log and for tests.</summary>
    public string BootStage { get; private set; } = "created";

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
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
