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
        if (SceneController.Current?.goldTransform is { } coin) Core.Effects.Feedback.Current?.Bounce(coin, 0.3f);
        action?.Invoke();
    }
}
