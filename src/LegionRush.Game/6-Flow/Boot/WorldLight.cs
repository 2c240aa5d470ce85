using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Boot;

/// <summary>The sky and the haze of the level scenes: a clear blue overhead paling to a soft haze that far ground and scenery fade into.</summary>
public static class WorldLight
{
    public static readonly Color4 SkyTop = Color4.Hex("#4F9FE6");
    public static readonly Color4 Haze = Color4.Hex("#CFE8F4");
    public const float FOG_START = 45f;
    public const float FOG_END = 180f;

    public static void Apply(SceneCamera camera)
    {
        camera.Background = Haze;
        camera.SkyTop = SkyTop;
        camera.FogStart = FOG_START;
        camera.FogEnd = FOG_END;
    }
}
