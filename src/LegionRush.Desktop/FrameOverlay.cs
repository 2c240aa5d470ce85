using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// The F3 overlay: steady frame times and what the world cost to draw, in the top-left corner of the
/// game view. Its text is rebuilt twice a second, not every frame, so showing it costs next to nothing.
/// </summary>
public sealed class FrameOverlay
{
    private const int RefreshFrames = 30;
    private string _text = "measuring…";
    private int _sinceRefresh = RefreshFrames;

    public bool Visible { get; private set; }

    public void Toggle()
    {
        Visible = !Visible;
        _sinceRefresh = RefreshFrames;
    }

    public void Draw(FrameStats stats, SceneRenderer scene, ViewRect view)
    {
        if (!Visible) return;
        if (++_sinceRefresh >= RefreshFrames)
        {
            _sinceRefresh = 0;
            float median = stats.Frame.Percentile(50);
            _text = $"frame {median:0.0} ms median ({(median > 0 ? 1000f / median : 0):0} fps)\n" +
                    $"      {stats.Frame.Percentile(99):0.0} ms 99th pct\n" +
                    $"world {stats.World.Percentile(50):0.0} ms  ui {stats.ScreenLayers.Percentile(50):0.0} ms\n" +
                    $"{scene.LastShapeCount} shapes, {scene.LastCulled} skipped\n" +
                    $"{scene.LastTriangles / 1000.0:0.0}k triangles, {scene.LastDrawCalls} draws";
        }
        int size = Math.Max(10, view.Height / 48);
        Raylib.DrawRectangle(view.X + 6, view.Y + 6, size * 15, size * 6, new Color(0, 0, 0, 170));
        Raylib.DrawText(_text, view.X + 12, view.Y + 12, size, Color.White);
    }
}
