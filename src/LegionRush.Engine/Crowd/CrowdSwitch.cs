namespace LegionRush.Engine.Crowd;

/// <summary>
/// The crowd system as a scene object: active, the engine steers its agents; inactive or gone with its
/// scene, steering stops. The battle switches it on and the outcome off.
/// </summary>
public sealed class CrowdSwitch : Behaviour
{
    protected override void OnEnable() => Engine.Crowd.Enabled = true;
    protected override void OnDisable() => Engine.Crowd.Enabled = false;
}
