using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>
/// The developer switches and platform flags of one game: set through the game manager at boot and by the
/// developer panel, read by every layer without naming the manager that boots the game. Defaults are those
/// of a player's game.
/// </summary>
public sealed class GameSwitches
{
    /// <summary>The level template to play instead of the saved level, or −1.</summary>
    public int level = -1;
    public bool isRemoveInterAds;
    public bool isRemoveBannerAds;
    public bool isRemoveRewardAds;
    public bool isRemoveAppOpenAds;
    public bool isRemoveAllAds;
    public bool isIOS;
    public bool isCheat;
    public bool isHideUI;
    /// <summary>Whether the scene being played, or being changed to, is the level scene.</summary>
    public bool isMainScene;
    /// <summary>The overlay shown while an advertisement loads, or null.</summary>
    public SceneObject? loadingAds;

    /// <summary>The switches of <paramref name="engine"/>'s game.</summary>
    public static GameSwitches Of(GameEngine engine) => engine.Instances.State<GameSwitches>();
}
