/*
 * Builds a floor and a crowd of 500 or 1000 kinematic soldiers once for each Crowd value, then
 * measures single physics steps on it. Nothing here moves the soldiers between steps, so the
 * placement chosen in Setup decides how crowded the grid is.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LegionRush.Engine;
using LegionRush.Engine.Physics;

namespace LegionRush.Benchmarks;

/// <summary>
/// One physics step of a battle crowd: kinematic soldiers (capsule plus a pick sphere on a ray-only layer)
/// standing either all in one grid cell (one army) or spread over the arena floor (half of them enemies).
/// </summary>
[MemoryDiagnoser]
public class CrowdPhysicsBenchmark
{
    private GameEngine _engine = null!;

    /// <summary>
    /// Setup reads these names: the OneCell prefix chooses the placement, and any name but
    /// OneCell500 gets 1000 soldiers.
    /// </summary>
    [Params("OneCell500", "OneCell1000", "Arena1000")]
    public string Crowd { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false }, Seed = 5 });
        var physics = _engine.Physics;
        physics.CellSize = 1.5f;
        // Switches the pick layer off against all 32 layers, so the pick spheres add volumes to
        // the world without colliding.
        for (int i = 0; i < 32; i++) physics.SetLayersCollide(Layers.SoldierRaycastArena, i, false);
        var arena = _engine.CreateObject("Arena");
        var floor = _engine.CreateObject("Floor", arena);
        floor.Layer = Layers.DragPlane;
        floor.LocalPosition = new Vector3(0f, -0.1f, 0f);
        floor.AddBehaviour<BoxVolume>().Size = new Vector3(11f, 0.2f, 15f);
        bool oneCell = Crowd.StartsWith("OneCell", StringComparison.Ordinal);
        int count = Crowd == "OneCell500" ? 500 : 1000;
        var rng = new Random(5);
        for (int i = 0; i < count; i++)
        {
            var s = _engine.CreateObject("Soldier" + i, arena);
            s.Tag = "Soldier";
            // Packed centres stay between 0.1 and 1.4, inside one 1.5 cell; spread ones stay
            // within 5.3 by 7.3 of the middle, just inside the 11 by 15 floor. The fixed seed
            // repeats the same places on every run.
            s.LocalPosition = oneCell
                ? new Vector3(0.1f + 1.3f * rng.NextSingle(), 0.42f, 0.1f + 1.3f * rng.NextSingle())
                : new Vector3(-5.3f + 10.6f * rng.NextSingle(), 0.42f, -7.3f + 14.6f * rng.NextSingle());
            var body = s.AddBehaviour<Body>();
            body.IsKinematic = true;
            body.UseGravity = false;
            // A packed crowd is one group; a spread one alternates between groups 1 and 2.
            body.CollisionGroup = i % 2 == 0 || oneCell ? 1 : 2;
            var c = s.AddBehaviour<CapsuleVolume>();
            c.Radius = 0.3f;
            c.Height = 1.2f;
            var pick = _engine.CreateObject("PickVolume", s);
            pick.Layer = Layers.SoldierRaycastArena;
            pick.LocalPosition = new Vector3(0f, 0.2f, 0f);
            var sphere = pick.AddBehaviour<SphereVolume>();
            sphere.Radius = 0.55f;
            sphere.IsTrigger = true;
        }
        for (int i = 0; i < 60; i++) _engine.Physics.Step(1f / 60f);
    }

    [Benchmark]
    public void Step() => _engine.Physics.Step(1f / 60f);
}
