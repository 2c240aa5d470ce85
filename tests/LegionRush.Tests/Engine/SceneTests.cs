/*
 * Runs scenes in a headless engine to check two things. A scene load asked for during a frame
 * waits until that frame ends, then destroys the old scene's objects while objects kept across
 * scenes live on. A child lookup takes a name or a slash-separated path and finds only live
 * children.
 */
namespace LegionRush.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void Replacing_a_scene_at_the_end_of_the_frame_keeps_persistent_objects()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        int builds = 0;
        // The builder runs once per load and puts the build number in the label, so the one
        // journal can tell "level1:destroy" from a hook of the second level.
        t.Engine.Scenes.Register("Main", s =>
        {
            builds++;
            t.Engine.CreateObject("level").Attach(new HookRecorder { Journal = journal, Label = $"level{builds}:" });
        });
        t.Engine.Scenes.LoadNow("Main");
        var kept = t.Engine.CreateObject("manager");
        kept.KeepAcrossScenes();
        var firstLevel = t.Engine.Scenes.Current!.Find("level")!;
        t.Host.Frame();

        t.Engine.Scenes.Load("Main");
        // The frame is opened and closed by hand instead of through the host, so the test can look
        // at the old level between the two calls.
        t.Engine.BeginFrame(0.02f);
        // Until the frame ends the old scene still runs.
        Assert.False(firstLevel.IsDestroyed);
        t.Engine.EndFrame();

        Assert.True(firstLevel.IsDestroyed);
        Assert.Contains("level1:destroy", journal);
        Assert.Equal(2, builds);
        Assert.False(kept.IsDestroyed);
        Assert.Contains(kept, t.Engine.Scenes.Persistent);
        Assert.NotSame(firstLevel, t.Engine.Scenes.Current!.Find("level"));
    }

    [Theory]
    [InlineData("arm", "arm")]
    [InlineData("arm/hand", "hand")]
    [InlineData("arm/hand/", null)]     // an empty last name names nothing
    [InlineData("arm//hand", null)]
    [InlineData("leg", null)]
    [InlineData("arm/foot", null)]
    [InlineData("old", null)]           // destroyed children are not found
    [InlineData("", null)]
    public void A_child_is_found_by_name_or_by_a_path_of_names(string path, string? found)
    {
        var t = new TestEngine();
        var body = t.Make("body");
        var arm = t.Make("arm", parent: body);
        t.Make("hand", parent: arm);
        t.Make("old", parent: body).Destroy();
        Assert.Equal(found, body.Find(path)?.Name);
    }
}
