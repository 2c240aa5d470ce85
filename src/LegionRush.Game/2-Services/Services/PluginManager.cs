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

    // The services it starts and the record, found once when it is made: the installer makes it last, and
    // the boot may start the services before the first frame.
    private FirebaseManager _firebase = null!;
    private AppOpenAdsManager _appOpen = null!;
    private CDPR_CCPA _consent = null!;
    private MaxManager _max = null!;
    private DataManager _data = null!;
    private bool _built;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        Owner.KeepAcrossScenes();
        // All are looked for, so each missing one is named.
        bool found = this.Need(out FirebaseManager? firebase) & this.Need(out AppOpenAdsManager? appOpen)
            & this.Need(out CDPR_CCPA? consent) & this.Need(out MaxManager? max) & this.Need(out DataManager? data);
        if (!found) return;
        (_firebase, _appOpen, _consent, _max, _data) = (firebase!, appOpen!, consent!, max!, data!);
        _built = true;
    }

    /// <summary>Starts the services, one frame apart.</summary>
    public void InitAll()
    {
        Engine.Log.Warning("PluginManager_InitAll");
        // Without its services (said once when it was made) nothing starts.
        if (_built) RunRoutine(StartServices());
    }

    private IEnumerator StartServices()
    {
        _firebase.Init();
        yield return WaitEndOfFrame.Instance;
        _appOpen.Init();
        yield return WaitEndOfFrame.Instance;
        if (isCDPR_CCPA) _consent.Init();
        yield return WaitEndOfFrame.Instance;
        _max.Init();
    }

    /// <summary>Consent popup, a short wait for the remote switches, then perhaps an app-open ad; sets <see cref="isFirstOpen_Done"/>.</summary>
    public void FirstOpen()
    {
        Engine.Log.Warning("PluginManager_FirstOpen");
        // Without its services there is no first-open work to wait for: the boot goes on.
        if (_built) RunRoutine(FirstOpenWork());
        else isFirstOpen_Done = true;
    }

    private IEnumerator FirstOpenWork()
    {
        Timer.Schedule(this, 3f, () => isNoWait_RemoteConfig = true);
        var consent = _consent;
        if (isCDPR_CCPA)
        {
            consent.ShowPopup();
            yield return new WaitUntil(() => consent.isComplete || !consent.IsAlive);
        }
        yield return new WaitUntil(() => _firebase.is_remote_config_success || isNoWait_RemoteConfig);
        int totalSession = _data.gameSave.totalSession;
        if ((AOA_FirstOpen && totalSession == 0) || (AOA_SessionStart && totalSession > 0))
        {
            Engine.Log.Warning("AOA_RemoteConfig TurnOn");
            Timer.Schedule(this, 3f, () => isSkipAOA = true);
            yield return new WaitUntil(() => _appOpen.IsAdAvailable || isSkipAOA);
            var aoa = _appOpen;
            if (aoa.IsAlive && aoa.IsAdAvailable)
            {
                Engine.Log.Warning("AOA_Goi ham show AOA");
                aoa.ShowAOA();
            }
        }
        _firebase.StartGame_UserProperty();
        isFirstOpen_Done = true;
    }
}
