using LegionRush.Game.Levels;

namespace LegionRush.Game.Run;

/// <summary>Level templates read from the content folder through the validating loader.</summary>
public sealed class FileLevelSource : ILevelSource
{
    private readonly LevelTemplateLoader _loader;
    private int? _count;

    public FileLevelSource(LevelTemplateLoader loader) => _loader = loader;

    public int lv_count => _count ??= _loader.LoadLevelData().lv_count;

    public LevelTemplate Load(int level) => _loader.Load(level);

    public LevelTemplate? LoadShipped(int level) => _loader.LoadShipped(level);
}
