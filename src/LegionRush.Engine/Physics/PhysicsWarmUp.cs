using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>
/// Runs the physics code once per process in a throwaway world of its own: pairs of every shape, trigger
/// and contact events, a trigger switched off with soldiers inside, a soldier leaving, queries. The code
/// a road's first gate meets (its box against the runners' capsules, the gate switching itself off) is
/// then compiled while a level loads instead of in the middle of the run. The game's world is untouched.
/// </summary>
public static class PhysicsWarmUp
{
    private static int s_done;

    private sealed class Listener : Behaviour, ITriggerHandler, IContactHandler
    {
        public int Heard;
        public void OnTriggerEnter(Volume other) => Heard++;
        public void OnTriggerExit(Volume other) => Heard++;
        public void OnContactStart(Contact contact) => Heard++;
        public void OnContactStay(Contact contact) => Heard++;
        public void OnContactEnd(Contact contact) => Heard++;
    }

    /// <summary>Does the rehearsal the first time it is called; later calls return at once.</summary>
    public static void Run()
    {
        if (Interlocked.Exchange(ref s_done, 1) != 0) return;
        Rehearse();
    }

    /// <summary>
    /// The rehearsal itself. A new engine (and each of its steps) becomes the current one on this flow of control;
    /// the game that asked for the rehearsal is made current again afterwards, or its class-wide accessors find nothing.
    /// </summary>
    internal static void Rehearse()
    {
        var game = GameEngine.Running;
        try { RehearseInOwnWorld(); }
        finally
        {
            if (game != null) game.MakeCurrent();
            else GameEngine.ClearCurrent();
        }
    }

    private static void RehearseInOwnWorld()
    {
        var engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false } });
        var gate = engine.CreateObject("Gate");
        gate.Tag = "Gate";
        var gateBox = gate.AddBehaviour<BoxVolume>();
        gateBox.Size = new Vector3(4f, 2f, 0.4f);
        gateBox.IsTrigger = true;
        gate.AddBehaviour<Listener>();
        var road = engine.CreateObject("Road");
        road.Position = new Vector3(0f, -0.5f, 0f);
        road.AddBehaviour<BoxVolume>().Size = new Vector3(6f, 1f, 6f);
        var army = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var s = engine.CreateObject("Soldier");
            s.Tag = "Soldier";
            s.Position = new Vector3(i * 0.4f - 0.4f, 0.6f, 0f);
            var body = s.AddBehaviour<Body>();
            body.IsKinematic = i < 2;
            body.UseGravity = false;
            body.Constraints = BodyConstraints.FreezeAll;
            body.CollisionGroup = i < 2 ? 1 : 0;
            var capsule = s.AddBehaviour<CapsuleVolume>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.2f;
            var pick = engine.CreateObject("Pick", s);
            pick.AddBehaviour<SphereVolume>().IsTrigger = true;
            s.AddBehaviour<Listener>();
            army.Add(s);
        }
        var results = new List<Volume>();
        for (int i = 0; i < 3; i++)
        {
            engine.Step(0.02f);
            engine.Physics.OverlapSphere(Vector3.Zero, 0.37f, LayerMask.All, results);
            engine.Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), 10f, LayerMask.All, out _);
        }
        gateBox.Enabled = false;
        army[0].SetActive(false);
        var faller = army[2].Get<Body>()!;
        faller.Constraints = BodyConstraints.None;
        faller.UseGravity = true;
        army[2].Get<CapsuleVolume>()!.IsTrigger = true;
        engine.Step(0.02f);
        army[1].Destroy();
        engine.Step(0.02f);
    }
}
