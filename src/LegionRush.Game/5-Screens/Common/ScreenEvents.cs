using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Screens.Common;

/// <summary>What the screens ask of the flow above them, one set per game; the flow subscribes here.</summary>
public sealed class ScreenEvents
{
    /// <summary>The level scene should be loaded (again): after a result, a retry, the lucky box or the developer panel.</summary>
    public event Action? MainSceneAsked;

    /// <summary>The loading bar has filled: the boot may go on.</summary>
    public event Action? LoadingBarFull;

    /// <summary>The events of <paramref name="engine"/>'s game.</summary>
    public static ScreenEvents Of(GameEngine engine) => engine.Instances.State<ScreenEvents>();

    internal void RaiseLoadingBarFull() => LoadingBarFull?.Invoke();

    /// <summary>Asks for the level scene; with nobody to change scenes (no game manager runs) the error says so.</summary>
    internal void AskMainScene(GameLog log)
    {
        if (MainSceneAsked == null) { log.Error("Lỗi null  'GameManager' "); return; }
        MainSceneAsked();
    }
}
