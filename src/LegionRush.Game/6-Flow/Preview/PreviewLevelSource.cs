using LegionRush.Game.Levels;
using LegionRush.Game.Run;

namespace LegionRush.Game.Preview;

/// <summary>One template for every level number, so a retry or a win replays the same preview.</summary>
public sealed class PreviewLevelSource : ILevelSource
{
    private readonly LevelTemplate _template;
    public PreviewLevelSource(LevelTemplate template) => _template = template;
    public int lv_count => 1;
    public LevelTemplate Load(int level) => _template;
}
