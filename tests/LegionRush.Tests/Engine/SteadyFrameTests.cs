using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Crowd;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Tests.Engine;

[Trait("Category", "Allocation")]
[Collection(AllocationMeasurements.Name)]
public class SteadyFrameTests
{
    private sealed class Busy : Behaviour, ITriggerHandler, IContactHandler, IAnimationEventHandler
    {
        public int Heard;
        protected internal override void OnFrame() => Owner.LocalScale = new Vector3(1f + (Heard & 1) * 0.01f);
        public void OnTriggerEnter(Volume other) => Heard++;
        public void OnTriggerExit(Volume other) => Heard++;
        public void OnContactStart(Contact c) => Heard++;
        public void OnContactStay(Contact c) => Heard++;
        public void OnContactEnd(Contact c) => Heard++;
        public void OnAnimationEvent(AnimationController controller, string eventName) => Heard++;
    }

    [Fact]
    public void A_steady_frame_with_tweens_triggers_contacts_clips_and_walkers_allocates_nothing()
    {
        var t = new TestEngine();
        t.Engine.Crowd.Enabled = true;
        var army = t.Make("army");
        army.MoveTo(new Vector3(0, 0, 8), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
        var busy = new List<Busy>();
        for (int i = 0; i < 20; i++)
        {
            var s = t.Make("soldier" + i, parent: army);
            s.LocalPosition = new Vector3((i % 5) * 0.5f, 0, (i / 5) * 0.5f);
            s.AddBehaviour<Body>().IsKinematic = true;
            s.AddBehaviour<SphereVolume>().Radius = 0.3f; // neighbours touch: contacts stay
            var anim = s.AddBehaviour<AnimationController>();
            anim.AddTriggers("Run");
            anim.DefineClip("Run", 0.3f, loop: true).AddEvent(0.1f, "Step");
            busy.Add(s.AddBehaviour<Busy>());
        }
        for (int i = 0; i < 4; i++)
        {
            var gate = t.Make("gate" + i, new Vector3(1, 0, 2 + i * 1.5f));
            var box = gate.AddBehaviour<BoxVolume>();
            box.Size = new Vector3(6, 1, 0.3f);
            box.IsTrigger = true;
        }
        for (int i = 0; i < 10; i++) t.Make("walker" + i, new Vector3(20 + i * 0.1f, 0, 0)).AddBehaviour<CrowdAgent>().Destination = new Vector3(30, 0, 5);
        var results = new List<Volume>();

        void Frame()
        {
            t.Host.Frame();
            t.Engine.Physics.OverlapSphere(army.Position, 2f, LayerMask.All, results);
            t.Engine.Physics.Raycast(new Ray(new Vector3(1, 5, 4), -Vector3.UnitY), 10f, LayerMask.All, out _);
        }
        // Two trips up and down the road, so every list and table has grown to its working size.
        for (int i = 0; i < 200; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(busy.Sum(b => b.Heard) > 100, "the frames were busy");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pooled_label_drawn_for_the_first_time_and_fading_allocates_nothing()
    {
        // Made while the pool fills, outside play; its first drawn frame and every fading one read its runs.
        var t = new TestEngine();
        var labels = new List<UiLabel>();
        for (int i = 0; i < 50; i++)
        {
            var label = t.Make("number" + i).AddBehaviour<UiLabel>();
            label.Text = "63";
            labels.Add(label);
        }
        var warm = t.Make("warm").AddBehaviour<UiLabel>(); // the first parse of the process sets up the text search
        warm.Text = "1";
        for (int frame = 0; frame < 10; frame++)
        {
            warm.Color = warm.Color.WithAlpha(1f - frame * 0.1f);
            _ = warm.Runs[0].Text.Length;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        int letters = 0;
        for (int frame = 0; frame < 10; frame++)
            foreach (var label in labels)
            {
                label.Color = label.Color.WithAlpha(1f - frame * 0.1f);
                letters += label.Runs[0].Text.Length;
            }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50 * 10 * 2, letters);
    }

    [Fact]
    public void A_pooled_label_fading_through_marked_texts_it_showed_before_allocates_nothing()
    {
        var t = new TestEngine();
        var label = t.Make("number").AddBehaviour<LegionRush.Engine.UI.UiLabel>();
        string[] texts = ["<color=white>12</color>", "+<color=red>5</color> gold"];
        foreach (var text in texts) { label.Text = text; _ = label.Runs; }
        // A colour change once before counting: the first comparison of colours in a process makes the
        // runtime's float comparer, which is no frame's cost.
        label.Color = Color4.White.WithAlpha(0.5f);
        _ = label.Runs;
        var spare = t.Make("spare number").AddBehaviour<LegionRush.Engine.UI.UiLabel>(); // made ahead, as a pool does
        var gold = new Color4(1f, 0.88f, 0.4f, 1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        spare.Text = texts[1];
        _ = spare.Runs; // its first show
        for (int i = 0; i < 100; i++)
        {
            label.Text = texts[i / 10 % 2];
            label.Color = gold.WithAlpha(1f - i / 100f); // a fade: a new colour every frame
            _ = label.Runs;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The last frame: the marked part keeps its own colour under the label's alpha, the rest takes the label's.
        var runs = label.Runs;
        float alpha = label.Color.A;
        Assert.Equal(["+", "5", " gold"], runs.Select(r => r.Text));
        Assert.Equal(gold.WithAlpha(alpha), runs[0].Color);
        Assert.True(Color4.TryNamed("red", out var red));
        Assert.Equal(red.WithAlpha(alpha), runs[1].Color);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Switching_on_shapes_made_earlier_does_not_grow_the_draw_list()
    {
        var t = new TestEngine();
        // A pool's sparks, made first and off until a blow lands, then a crowd of shapes in view that fills
        // the draw list to the edge of its room.
        var sparks = new List<ShapeRenderer>();
        for (int i = 0; i < 100; i++)
        {
            var r = t.Make("spark" + i).AddBehaviour<ShapeRenderer>();
            r.Enabled = false;
            sparks.Add(r);
        }
        for (int i = 0; i < 256; i++) t.Make("soldier" + i).AddBehaviour<ShapeRenderer>();
        t.Host.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var r in sparks) r.Enabled = true;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(356, t.Engine.Renderables.Count);
        Assert.Equal(0, allocated);
    }

    private sealed class Ticking : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void Waking_behaviours_made_earlier_does_not_grow_the_frame_step_list()
    {
        // Whatever the crowd's size, one of them leaves the list at the edge of its room.
        for (int crowd = 120; crowd <= 140; crowd++)
        {
            var t = new TestEngine();
            // A pool's copies, made first and asleep until a blow lands, then a crowd stepping every frame.
            var sparks = new List<Ticking>();
            for (int i = 0; i < 40; i++)
            {
                var b = t.Make("spark" + i).AddBehaviour<Ticking>();
                b.Enabled = false;
                sparks.Add(b);
            }
            t.Host.Frame();
            for (int i = 0; i < crowd; i++) t.Make("soldier" + i).AddBehaviour<Ticking>();
            t.Host.Frames(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var b in sparks) b.Enabled = true;
            t.Host.Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(sparks.TrueForAll(b => b.Frames == 1), "a woken copy missed its frame");
            Assert.True(allocated == 0, $"{allocated} B with a crowd of {crowd}");
        }
    }

    [Theory]
    [InlineData(false)] // a crowd in the world steps from cell middles onto cell corners
    [InlineData(true)]  // a reserved crowd made asleep wakes on cell corners
    public void A_crowd_on_cell_edges_grows_no_physics_grid(bool joinsLater)
    {
        var t = new TestEngine();
        const int count = 300;
        float cell = t.Engine.Physics.CellSize;
        var crowd = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            // Far apart, so no pair is made: only the grids' room is measured.
            var s = t.Make("soldier" + i, new Vector3((i % 20) * 3 * cell + cell / 2, cell / 2, (i / 20) * 3 * cell + cell / 2));
            s.AddBehaviour<Body>().IsKinematic = true;
            s.AddBehaviour<SphereVolume>().Radius = 0.3f; // inside one cell when it stands in the middle
            if (joinsLater) s.SetActive(false);
            crowd.Add(s);
        }
        if (joinsLater)
        {
            t.Make("lone", new Vector3(cell / 2)).AddBehaviour<SphereVolume>().Radius = 0.3f;
            t.Engine.Physics.Reserve(count, count);
        }
        t.Host.Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in crowd)
        {
            // On a corner its box touches eight cells.
            s.Position -= new Vector3(cell / 2);
            if (joinsLater) s.SetActive(true);
        }
        long woken = GC.GetAllocatedBytesForCurrentThread() - before;
        t.Host.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(joinsLater ? count + 1 : count, t.Engine.Physics.VolumeCount);
        Assert.Equal(0, woken);
        Assert.Equal(0, allocated);
    }

    private sealed class Chatty : Behaviour
    {
        public int Winners;
        protected internal override void OnFrame()
        {
            Engine.Log.Info("st");
            Engine.Log.Warning("Start_GameManager_2");
            for (int i = 0; i < Winners; i++) Engine.Log.Info("VictoryState");
            Engine.Log.Info("Start_GameManager_3");
        }
    }

    [Fact]
    public void Frames_that_log_fixed_lines_to_the_file_allocate_nothing()
    {
        string dir = Directory.CreateTempSubdirectory("lr-log-steady-").FullName;
        try
        {
            var log = new GameLog { WriteToConsole = false };
            log.OpenFile(Path.Combine(dir, "game.log"));
            var t = new TestEngine(options: new EngineOptions { Log = log });
            var chatty = t.Make("chatty").AddBehaviour<Chatty>();
            log.KeepRoomFor(2000);
            // Every winner of a big fight in one frame, then the next frames say a little each.
            long allocated = 0;
            for (int frame = 0; frame < 40; frame++)
            {
                chatty.Winners = frame % 10 == 5 ? 300 : 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                t.Host.Frame();
                if (frame >= 10) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                log.Files.Flush(); // the file's writer catches up, as it does between two drawn frames
            }
            log.Dispose();
            Assert.Equal(0, allocated);
            var lines = File.ReadAllLines(Path.Combine(dir, "game.log"));
            Assert.Equal(3 * 40 + 2 * 4, lines.Length); // three lines a frame, and each fight's winners as one line and its count
            Assert.Equal(4, lines.Count(l => l.EndsWith("INFO  last message repeated 299 times", StringComparison.Ordinal)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
