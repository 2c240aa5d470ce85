/*
 * Offers a static session-start call whose body is empty, so calling it changes nothing.
 */
namespace LegionRush.Game.Services;

/// <summary>Attribution events.</summary>
public static class AppsflyerEventRegister
{
    public static void af_Session_Start() { }
}
