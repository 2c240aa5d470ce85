using LegionRush.Engine;

namespace LegionRush.Game.Core.Pool;

/// <summary>The spawn handler of effects: starts its puffs and, with a time, returns the object to its queue after it.</summary>
public sealed class FxOnSpawn : Behaviour, IObjectPooler
{
    public List<PuffFx> fxs = new();

    public void OnSpawnObject(Action? OnComplete, float timeEnqueue)
    {
        foreach (var fx in fxs) fx.Play();
        if (timeEnqueue != 0f)
        {
            var owner = Owner;
            Timer.Schedule(this, timeEnqueue, () =>
            {
                OnComplete?.Invoke();
                owner.SetActive(false);
            });
        }
    }
}
