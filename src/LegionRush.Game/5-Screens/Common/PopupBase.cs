using LegionRush.Game.Core;
using LegionRush.Game.Ads;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Run;

namespace LegionRush.Game.Screens.Common;

/// <summary>Base of popups: the panel scales in with a small overshoot and out quickly; arena dragging pauses while one shows.</summary>
public abstract class PopupBase : Behaviour
{
    public UiRect? rectTransform;
    public SceneObject? tableTransform;
    public bool isShowing;

    /// <summary>The managers every popup of the game talks to, found once when the popup is first built.</summary>
    protected DataManager Data { get; private set; } = null!;
    protected SoundManager Sound { get; private set; } = null!;
    protected SceneController Screens { get; private set; } = null!;
    /// <summary>The ads, found with the others; null in a game set up without its services, where every ad button does nothing.</summary>
    protected MaxManager? Ads { get; private set; }

    protected override void OnCreate()
    {
        // All three are looked for, so each missing one is named; without them the popup stays unbuilt.
        bool found = this.Need(out DataManager? data) & this.Need(out SoundManager? sound) & this.Need(out SceneController? screens);
        if (!found) { Enabled = false; return; }
        (Data, Sound, Screens) = (data!, sound!, screens!);
        // Popups are made at their first showing, long after the loading scene made the services.
        Ads = Engine.Instances.Get<MaxManager>();
    }

    public virtual void Show()
    {
        Owner.SetActive(true);
        if (tableTransform != null)
        {
            Engine.Tweens.KillFor(tableTransform);
            tableTransform.LocalScale = Vector3.Zero;
            // Real time: popups still move while the pause holds the world's time.
            tableTransform.ScaleTo(Vector3.One, 0.8f).SetEase(Ease.OutBack).SetRealTime();
        }
        isShowing = true;
        Controller.isBlockMergeControl = true;
    }

    public virtual void Close()
    {
        if (tableTransform != null)
        {
            Engine.Tweens.KillFor(tableTransform);
            var owner = Owner;
            tableTransform.ScaleTo(Vector3.Zero, 0.2f).SetEase(Ease.Linear).SetRealTime().OnComplete(() => owner.SetActive(false));
        }
        else
        {
            Owner.SetActive(false);
        }
        isShowing = false;
        Controller.isBlockMergeControl = false;
        Sound.PlayEffect(SoundEffect.ClickButton);
    }
}
