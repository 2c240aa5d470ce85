using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Crowd;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;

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
}
