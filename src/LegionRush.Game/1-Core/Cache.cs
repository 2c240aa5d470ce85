using System.Collections.Concurrent;
using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>
/// One shared timed wait per duration, so waiting allocates nothing after a duration's first use. A wait
/// only holds its duration, so games running side by side share them safely.
/// </summary>
public static class Cache
{
    // The comparer is handed over here so it is made with the cache. Left to itself, the dictionary asks for the
    // process's float comparer at the first lookup that finds a wait, and the runtime makes that comparer then: a
    // one-time allocation inside a frame (the first game of the process whose routine waits the same time twice).
    private static readonly ConcurrentDictionary<float, WaitSeconds> m_WFS = new(EqualityComparer<float>.Default);

    public static WaitSeconds GetWFS(float seconds) =>
        m_WFS.TryGetValue(seconds, out var wait) ? wait : m_WFS.GetOrAdd(seconds, static s => new WaitSeconds(s));
}
