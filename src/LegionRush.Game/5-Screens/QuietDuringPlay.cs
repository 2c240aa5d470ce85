using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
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

    // The screen is laid out before the level manager exists, so both are found on the first frame.
    private LevelManager _levels = null!;
    private Controller _steering = null!;

    protected override void OnFirstFrame()
    {
        // Both looked for, so each missing one is named; without them the buttons simply stay.
        bool levels = this.Need(out LevelManager? lm), steering = this.Need(out Controller? control);
        if (levels && steering) (_levels, _steering) = (lm!, control!);
        else Enabled = false;
    }

    /// <summary>True while the run is under way or the fight lasts.</summary>
    public bool IsPlaying()
    {
        var state = _levels.levelState;
        if (state == LevelState.RunMode) return RunControl.Of(Engine).isStartGame;
        return state == LevelState.ArenaMode && _steering.isFightMode;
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
