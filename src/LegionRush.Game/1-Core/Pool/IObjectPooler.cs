namespace LegionRush.Game.Core.Pool;

/// <summary>The spawn handler every pooled template carries; it calls <c>OnComplete</c> when the object may go back to its queue.</summary>
public interface IObjectPooler
{
    void OnSpawnObject(Action? OnComplete, float timeEnqueue);
}
