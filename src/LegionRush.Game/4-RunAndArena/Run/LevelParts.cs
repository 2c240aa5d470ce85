using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>Small lookups the road pieces share.</summary>
public static class LevelParts
{
    /// <summary>The first <typeparamref name="T"/> on the object or one of its ancestors: volumes often sit on a child of their piece.</summary>
    public static T? FindInParents<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var t = o.Get<T>();
            if (t != null) return t;
        }
        return null;
    }
}
