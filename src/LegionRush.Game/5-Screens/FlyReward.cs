using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens;

/// <summary>One flying coin on the screen layer.</summary>
public class FlyReward : Behaviour
{
    public UiRect? myTransform;

    private SceneController _screens = null!;
    // The effects are look only: a scene built without them lands its coins without the bounce.
    private Core.Effects.Feedback? _effects;

    protected override void OnCreate()
    {
        // A coin is made when the first flight needs it, so the scene is complete by then.
        if (!this.Need(out SceneController? screens)) { Enabled = false; return; }
        _screens = screens;
        _effects = Engine.Instances.Get<Core.Effects.Feedback>();
    }

    /// <summary>Shows the coin and sends it to the centre of <paramref name="des"/>, slow at first and fast on arrival.</summary>
    public void FlyTo(UiRect des, float flyTime, Action? action)
    {
        Owner.SetActive(true);
        var rect = myTransform;
        if (rect == null) { CompleteFly(action); return; }
        var from = rect.AnchoredPosition;
        var to = Util.SwitchToRectTransform(des, rect);
        Engine.Tweens.KillFor(Owner);
        Tweens.Value(Engine, 0f, 1f, flyTime, t => rect.AnchoredPosition = Vector2.Lerp(from, to, t), Owner)
            .SetEase(Ease.InExpo)
            .OnComplete(() => CompleteFly(action));
    }

    public void CompleteFly(Action? action)
    {
        Owner.SetActive(false);
        // The counter's coin swells as each coin lands in it.
        // A screen without a gold counter has nowhere to bounce.
        // An unbuilt coin (its missing manager is in the log) still lands, so the reward's action runs.
        if (Enabled && _screens.goldTransform is { } coin) _effects?.Bounce(coin, 0.3f);
        action?.Invoke();
    }
}
