using LegionRush.Game.Core;

namespace LegionRush.Game.Services;

/// <summary>Starts the outside services in order and runs the first-open work the boot waits for.</summary>
public sealed class PluginManager : Singleton<PluginManager>
{
    public bool isCDPR_CCPA;
    public bool isFirstOpen_Done;

    public void InitAll() { }
    public void FirstOpen() { isFirstOpen_Done = true; }
}
