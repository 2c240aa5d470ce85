using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Core.Pool;

/// <summary>
/// Short-lived effects and projectiles, reused from one queue of idle copies per tag. The table is the
/// <see cref="pools"/> list: a new kind of effect is one more entry (or one <see cref="AddPool"/> call).
/// Handing out and taking back allocate nothing: each copy's way back to its queue is made once, with it.
/// </summary>
public sealed class ObjectPooler : Singleton<ObjectPooler>
{
    public List<Pool> pools = new();
    public Dictionary<string, Queue<SceneObject>> dictionaryPool = new();
    private readonly Dictionary<SceneObject, Action> _returns = new();
    // The copies waiting in a queue now; a copy out of it may come back once.
    private readonly HashSet<SceneObject> _idle = new();
    private bool _filled;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        _filled = true;
        foreach (var pool in pools) Fill(pool);
    }

    /// <summary>Adds an entry to the table; after the pooler's creation its copies are made at once.</summary>
    public void AddPool(Pool pool)
    {
        pools.Add(pool);
        if (_filled) Fill(pool);
    }

    /// <summary>
    /// Makes copies (from the tag's first entry) until <paramref name="count"/> wait in its queue, so a burst
    /// the level is known to hold (a red gate taking 150 soldiers) wakes copies instead of building them.
    /// </summary>
    public void Prewarm(string tag, int count)
    {
        if (!dictionaryPool.TryGetValue(tag, out var queue)) return;
        Pool? entry = null;
        foreach (var pool in pools) if (pool.tag == tag) { entry = pool; break; }
        if (entry == null) return;
        while (queue.Count < count)
        {
            var obj = MakeCopy(entry, queue);
            if (obj == null) return;
            queue.Enqueue(obj);
        }
    }

    /// <summary>Number of copies ever made for a tag (idle or handed out), for tests and the developer panel.</summary>
    public int CopiesMade(string tag) => _made.TryGetValue(tag, out int n) ? n : 0;
    private readonly Dictionary<string, int> _made = new();

    private void Fill(Pool pool)
    {
        if (dictionaryPool.TryGetValue(pool.tag, out var queue))
        {
            // Tags are meant to be unique; a second entry adds its copies to the first one's queue rather than orphaning them.
            Engine.Log.Error("ObjectPooler: the pool tag '" + pool.tag + "' is listed twice; its copies share one queue.");
        }
        else
        {
            queue = new Queue<SceneObject>(Math.Max(pool.size, 1));
            dictionaryPool[pool.tag] = queue;
        }
        for (int i = 0; i < pool.size; i++)
        {
            var obj = MakeCopy(pool, queue);
            if (obj != null) queue.Enqueue(obj);
        }
    }

    private SceneObject? MakeCopy(Pool pool, Queue<SceneObject> queue)
    {
        if (pool.prefab == null) return null;
        var obj = pool.prefab(Engine);
        obj.SetActive(false);
        _returns[obj] = () =>
        {
            if (_idle.Add(obj)) queue.Enqueue(obj);
        };
        // Every caller puts a new copy in its queue at once.
        _idle.Add(obj);
        _made[pool.tag] = CopiesMade(pool.tag) + 1;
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
        if (queue.Count == 0)
            foreach (var pool in pools)
                if (pool.tag == tag)
                {
                    var extra = MakeCopy(pool, queue);
                    if (extra != null) queue.Enqueue(extra);
                }
        if (queue.Count == 0) return null;
        var obj = queue.Dequeue();
        _idle.Remove(obj);
        if (obj.IsDestroyed)
        {
            _returns.Remove(obj);
            return null;
        }
        obj.EulerAngles = eulerAngles;
        obj.Position = position;
        obj.SetActive(true);
        var handler = obj.Get<IObjectPooler>();
        handler?.OnSpawnObject(_returns[obj], timeEnqueue);
        return obj;
    }

    /// <summary>
    /// Switches a handed-out copy off and puts it back at the tail of its queue, for callers that keep the
    /// time themselves (spawned with no return time). False, and nothing done, for an object that is not
    /// one of this pooler's copies, is gone, or already waits in its queue, so it never waits there twice.
    /// </summary>
    public bool ReturnToPool(SceneObject obj)
    {
        if (obj.IsDestroyed || _idle.Contains(obj) || !_returns.TryGetValue(obj, out var back)) return false;
        // Switched off first: that also cancels a return its spawn handler may still have pending.
        obj.SetActive(false);
        back();
        return true;
    }
}
