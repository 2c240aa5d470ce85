using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Screens.Common;

/// <summary>Base of full-screen forms; a form shows itself when it is created.</summary>
public abstract class FormBase : Behaviour
{
    protected override void OnCreate() => Show();

    public virtual void Show() { }
    public virtual void Close() { }
}
