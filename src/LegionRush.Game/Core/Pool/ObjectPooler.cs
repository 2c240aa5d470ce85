/*
 * Fills one queue of inactive objects per pool tag at creation, then lends them out through
 * SpawnFromPool. A lent object rejoins its queue only when its IObjectPooler handler invokes the
 * completion callback; FxOnSpawn does so after a non-zero timeEnqueue, and never for 0.
 */
using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Core.Pool;

/// <summary>Short-lived effects and projectiles, reused from one queue of idle copies per tag.</summary>
public sealed class ObjectPooler : Singleton<ObjectPooler>
{
    /// <summary>
    /// Read into queues once, in OnCreate; a tag added here later stays unknown to SpawnFromPool.
    /// </summary>
    public List<Pool> pools = new();
    public Dictionary<string, Queue<SceneObject>> dictionaryPool = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        // The base call has already destroyed this duplicate's owner, so no copies are built for
        // it.
        if (IsDuplicate) return;
        foreach (var pool in pools)
        {
            var queue = new Queue<SceneObject>();
            for (int i = 0; i < pool.size; i++)
            {
                var obj = MakeCopy(pool);
                if (obj != null) queue.Enqueue(obj);
            }
            dictionaryPool[pool.tag] = queue;
        }
    }

    private SceneObject? MakeCopy(Pool pool)
    {
        if (pool.prefab == null) return null;
        var obj = pool.prefab(Engine);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Hands out an idle copy at a position and rotation; null (with an error) for an unknown tag.</summary>
    public SceneObject? SpawnFromPool(string tag, Vector3 position, Vector3 eulerAngles, float timeEnqueue)
    {
        if (!dictionaryPool.TryGetValue(tag, out var queue))
        {
            Engine.Log.Error(tag + "not excist !");
            return null;
        }
        // With size 2 and both copies out, a third request builds a third copy, which enlarges the
        // pool once returned.
        if (queue.Count == 0)
            foreach (var pool in pools)
                if (pool.tag == tag)
                {
                    var extra = MakeCopy(pool);
                    if (extra != null) queue.Enqueue(extra);
                }
        if (queue.Count == 0) return null;
        var obj = queue.Dequeue();
        // The destroyed copy is already dequeued, so it is dropped; callers can get null even for
        // a known tag.
        if (obj.IsDestroyed) return null;
        obj.EulerAngles = eulerAngles;
        obj.Position = position;
        obj.SetActive(true);
        var handler = obj.Get<IObjectPooler>();
        handler?.OnSpawnObject(() => queue.Enqueue(obj), timeEnqueue);
        return obj;
    }
}
