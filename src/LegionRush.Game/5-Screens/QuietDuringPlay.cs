using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Levels;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;

namespace LegionRush.Game.Screens;

/// <summary>
/// Fades out the round buttons that have nothing to do while the army runs or the battle is fought (the
/// spin, the level rewards, the characters, the extra coins), and brings them back when it is over. A faded
/// button takes no press, so a swipe that starts over it steers the army.
/// </summary>
public sealed class QuietDuringPlay : Behaviour
{
    /// <summary>Seconds a fade takes, out or back.</summary>
    public const float FADE_TIME = 0.35f;

    private readonly List<OpacityGroup> _groups = new();

    /// <summary>The alpha the buttons stand at now, 1 shown and 0 gone.</summary>
    public float Alpha { get; private set; } = 1f;

    public void Add(SceneObject button)
    {
        var group = button.Get<OpacityGroup>() ?? button.AddBehaviour<OpacityGroup>();
        _groups.Add(group);
    }

    /// <summary>True while the run is under way or the fight lasts.</summary>
    public static bool IsPlaying()
    {
        var state = LevelManager.Current?.levelState;
        if (state == LevelState.RunMode) return SceneController.Current?.isStartGame == true;
        return state == LevelState.ArenaMode && Controller.Current?.isFightMode == true;
    }

    protected override void OnFrame()
    {
        float goal = IsPlaying() ? 0f : 1f;
        if (Alpha == goal) return;
        float step = Engine.Clock.DeltaTime / FADE_TIME;
        Alpha = goal > Alpha ? MathF.Min(goal, Alpha + step) : MathF.Max(goal, Alpha - step);
        for (int i = 0; i < _groups.Count; i++)
        {
            _groups[i].Alpha = Alpha;
            _groups[i].Interactable = Alpha > 0.5f;
        }
    }
}
