using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>One shared timed wait per duration, so waiting allocates nothing after a duration's first use.</summary>
public static class Cache
{
    private static readonly Dictionary<float, WaitSeconds> m_WFS = new();

    public static WaitSeconds GetWFS(float seconds)
    {
        if (!m_WFS.TryGetValue(seconds, out var wait))
        {
            wait = new WaitSeconds(seconds);
            m_WFS[seconds] = wait;
        }
        return wait;
    }

    internal static void Clear() => m_WFS.Clear();
}
