/*
 * Each enabling picks one ending: the fade when the flag, group and tween are all set, otherwise a
 * timer of lifeTime that switches the object off or destroys it.
 */
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Core.Pool;

/// <summary>Ends an effect's life: fades it, switches it off or destroys it after its time.</summary>
public sealed class DestroyObj : Behaviour
{
    public float lifeTime = 1f;
    public bool isDisable;
    public bool isFadeOut;
    public OpacityGroup? canvasGroup;
    public Tween? twn_Fade;

    protected override void OnEnable()
    {
        if (isFadeOut && canvasGroup != null && twn_Fade != null)
        {
            // An earlier fade may have left the group transparent; lifeTime plays no part on this
            // path.
            canvasGroup.Alpha = 1f;
            twn_Fade.Restart();
            return;
        }
        if (isDisable) Timer.Schedule(this, lifeTime, DisableObj);
        else
        {
            var owner = Owner;
            Timer.Schedule(this, lifeTime, () => owner.Destroy());
        }
    }

    public void DisableObj() => Owner.SetActive(false);
}
