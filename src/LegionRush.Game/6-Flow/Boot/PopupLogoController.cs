using Timer = LegionRush.Game.Core.Timer;
using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Boot;

/// <summary>The logo panel hides itself three seconds after it shows.</summary>
public sealed class PopupLogoController : Behaviour
{
    protected override void OnEnable()
    {
        var owner = Owner;
        Timer.Schedule(this, 3f, () => owner.SetActive(false));
    }
}
