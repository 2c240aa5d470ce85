using System.Diagnostics.CodeAnalysis;
using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>
/// How a behaviour finds the managers it needs: once, when its scene is built, into a field it then uses
/// without checks. A missing manager is one error naming who needed whom, not a silent no-op at every use.
/// </summary>
public static class ManagerLookup
{
    /// <summary>
    /// The running game's <typeparamref name="T"/> for <paramref name="who"/>. When there is none, the error
    /// "<c>Who on 'object' needs T, but the game has none.</c>" is logged and false comes back.
    /// </summary>
    public static bool Need<T>(this Behaviour who, [NotNullWhen(true)] out T? found) where T : class
    {
        found = who.Engine.Instances.Get<T>();
        if (found != null) return true;
        who.Engine.Log.Error($"{who.GetType().Name} on '{who.Owner.Name}' needs {typeof(T).Name}, but the game has none.");
        return false;
    }

    /// <summary>
    /// The same for a scene builder, which is no behaviour: the running game's <typeparamref name="T"/>, or the
    /// error "<c>Who needs T, but the game has none.</c>" and false.
    /// </summary>
    public static bool Need<T>(this GameEngine engine, string who, [NotNullWhen(true)] out T? found) where T : class
    {
        found = engine.Instances.Get<T>();
        if (found != null) return true;
        engine.Log.Error($"{who} needs {typeof(T).Name}, but the game has none.");
        return false;
    }
}
