/*
 * Checks that an exception in a scene builder is logged and shown as a notice while frames go on,
 * and that notices gather in one label with a limit on each message. Builders are registered by
 * name and run when their scene is loaded.
 */
using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public class SceneBuildGuardTests
{
    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_shown_and_the_game_goes_on()
    {
        var game = new TestGame();
        var engine = game.Engine;
        engine.Scenes.Register("Broken", _ =>
        {
            // Made before the exception, to show that the half-built scene stays current and keeps
            // what it already has.
            engine.CreateObject("MadeBeforeTheFault");
            throw new InvalidOperationException("the table of towers is empty");
        });
        engine.Scenes.Register("Fine", _ => engine.CreateObject("Ground"));

        engine.Scenes.LoadNow("Broken");
        game.Frames(5);

        Assert.Contains(engine.Log.Entries, e => e.Message.Contains("The scene 'Broken' could not be built") && e.Message.Contains("the table of towers is empty"));
        Assert.Contains("the table of towers is empty", ProblemNotice.Find(engine)!.Text);
        Assert.NotNull(engine.Scenes.Current!.Find("MadeBeforeTheFault"));
        // The clock has counted all five frames, so the exception did not stop the loop.
        Assert.Equal(5, engine.Clock.FrameCount);

        engine.Scenes.Load("Fine");
        game.Frames(1);
        Assert.Equal("Fine", engine.Scenes.Current!.Name);
        Assert.Null(ProblemNotice.Find(engine)); // the notice went with its scene
    }

    [Fact]
    public void Notices_stack_and_a_long_one_is_shortened()
    {
        var game = new TestGame();
        game.Engine.Scenes.Register("Any", _ => { });
        game.Engine.Scenes.LoadNow("Any");

        ProblemNotice.Show(game.Engine, "first");
        var label = ProblemNotice.Show(game.Engine, new string('x', 1000));

        Assert.StartsWith("first\n", label.Text);
        // The limit applies to the second message alone and includes the closing ellipsis; the
        // first line and its break come on top.
        Assert.Equal("first\n".Length + ProblemNotice.MaxLength, label.Text.Length);
        Assert.EndsWith("…", label.Text);
    }
}
