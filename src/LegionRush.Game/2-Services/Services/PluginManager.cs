using System.Collections;
using LegionRush.Engine;
using LegionRush.Game.Ads;
using LegionRush.Game.Core;
using Timer = LegionRush.Game.Core.Timer;
using LegionRush.Game.Core.Save;

namespace LegionRush.Game.Services;

/// <summary>Starts the outside services in order, holds the remote switches, and runs the first-open work the boot waits for.</summary>
public sealed class PluginManager : Singleton<PluginManager>
{
    public bool isCDPR_CCPA;
    public bool AOA_FirstOpen;
    public bool AOA_SessionStart = true;
    public bool AOA_SwitchApps = true;
    public long AOA_SwitchApps_Seconds = 15;
    public bool isNoWait_RemoteConfig;
    public bool isSkipAOA;
    public bool isFirstOpen_Done;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsDuplicate) Owner.KeepAcrossScenes();
    }

    /// <summary>Starts the services, one frame apart.</summary>
    public void InitAll()
    {
        Engine.Log.Warning("PluginManager_InitAll");
        RunRoutine(StartServices());
    }

    private IEnumerator StartServices()
    {
        FirebaseManager.ins?.Init();
        yield return WaitEndOfFrame.Instance;
        AppOpenAdsManager.ins?.Init();
        yield return WaitEndOfFrame.Instance;
        if (isCDPR_CCPA) CDPR_CCPA.ins?.Init();
        yield return WaitEndOfFrame.Instance;
        MaxManager.ins?.Init();
    }

    /// <summary>Consent popup, a short wait for the remote switches, then perhaps an app-open ad; sets <see cref="isFirstOpen_Done"/>.</summary>
    public void FirstOpen()
    {
        Engine.Log.Warning("PluginManager_FirstOpen");
        RunRoutine(FirstOpenWork());
    }

    private IEnumerator FirstOpenWork()
    {
        Timer.Schedule(this, 3f, () => isNoWait_RemoteConfig = true);
        var consent = CDPR_CCPA.ins;
        if (isCDPR_CCPA && consent != null)
        {
            consent.ShowPopup();
            yield return new WaitUntil(() => consent.isComplete || !consent.IsAlive);
        }
        yield return new WaitUntil(() => FirebaseManager.Current?.is_remote_config_success == true || isNoWait_RemoteConfig);
        int totalSession = DataManager.ins?.gameSave.totalSession ?? 0;
        if ((AOA_FirstOpen && totalSession == 0) || (AOA_SessionStart && totalSession > 0))
        {
            Engine.Log.Warning("AOA_RemoteConfig TurnOn");
            Timer.Schedule(this, 3f, () => isSkipAOA = true);
            yield return new WaitUntil(() => AppOpenAdsManager.Current?.IsAdAvailable == true || isSkipAOA);
            var aoa = AppOpenAdsManager.Current;
            if (aoa != null && aoa.IsAdAvailable)
            {
                Engine.Log.Warning("AOA_Goi ham show AOA");
                aoa.ShowAOA();
            }
        }
        FirebaseManager.ins?.StartGame_UserProperty();
        isFirstOpen_Done = true;
    }
}
