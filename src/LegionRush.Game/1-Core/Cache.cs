using System.Collections.Concurrent;
using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>
/// One shared timed wait per duration, so waiting allocates nothing after a duration's first use. A wait
/// only holds its duration, so games running side by side share them safely.
/// </summary>
public static class Cache
{
    private static readonly ConcurrentDictionary<float, WaitSeconds> m_WFS = new();

    public static WaitSeconds GetWFS(float seconds) =>
        m_WFS.TryGetValue(seconds, out var wait) ? wait : m_WFS.GetOrAdd(seconds, static s => new WaitSeconds(s));
}
