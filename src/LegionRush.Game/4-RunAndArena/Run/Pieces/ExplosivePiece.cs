using LegionRush.Game.Core.Content;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Soldiers;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>Two barrels of explosive: the first soldier in the volume sets them off and the blast kills
/// everyone near either barrel. A hidden one shows and arms when its zone is reached.</summary>
public sealed class ExplosivePiece : RoadPieceBuilder<Explosive, ExplosivePiece.Look>
{
    /// <summary>One layer of the blast: a burst of parts flying out, growing and fading.</summary>
    public sealed record Burst
    {
        public required Color4 Colour { get; init; }
        public ShapeKind Shape { get; set; } = ShapeKind.Sphere;
        [Positive, Bounds(1, 100)] public required int Count { get; init; }
        public required float Speed { get; init; }
        [Positive] public required float StartSize { get; init; }
        [Positive] public required float EndSize { get; init; }
        [Positive] public required float Duration { get; init; }
        public required float Gravity { get; init; }
    }

    public sealed record Look
    {
        public required Color4 Drum { get; init; }
        public required Color4 Band { get; init; }
        [Positive] public required float DrumDiameter { get; init; }
        [Positive] public required float DrumHeight { get; init; }
        /// <summary>The blast's layers, drawn in this order (a flash first, smoke last).</summary>
        [Positive] public required IReadOnlyList<Burst> Blast { get; init; }
    }

    /// <summary>A blast wider than this would reach off the road and clear the level at a stroke.</summary>
    public const float MAX_RADIUS = 20f;

    public override string Tag => LevelTags.TNT;
    public override string? LookKey => "explosive";
    public override bool CanBeActivated => true;
    public override bool HiddenUntilActivated(Obstacle o) => o is Explosive { isHide: true };

    protected override void Validate(Explosive tnt, PieceChecks c)
    {
        if (!(tnt.radius > 0)) c.Report("radius", "must be greater than 0");
        else if (tnt.radius > MAX_RADIUS) c.Report("radius", $"is {tnt.radius}, must be at most {MAX_RADIUS}");
    }

    protected override void Build(Explosive ex, Look look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, ex, "TNT");
        var tnt = obj.AddBehaviour<TNT>();
        tnt.radius = ex.radius;
        tnt.isHide = ex.isHide;
        tnt.colTrap = Trigger(obj, ex.Size);
        float baseY = ctx.RoadTop - ex.Position.Y;
        tnt.tnt_l = Barrel(obj, new Vector3(-Explosive.BARREL_OFFSET_X, baseY, 0f), look);
        tnt.tnt_r = Barrel(obj, new Vector3(Explosive.BARREL_OFFSET_X, baseY, 0f), look);
        tnt.fxExplode = e => Blast(e, look);
        if (ex.isHide)
        {
            tnt.tnt_l.SetActive(false);
            tnt.tnt_r.SetActive(false);
            tnt.colTrap.Enabled = false;
        }
        if (ex.Id != null) ctx.ById[ex.Id] = tnt;
    }

    public override void React(SoldierBase s, Volume other, Player army) => LevelParts.FindInParents<TNT>(other.Owner)?.Explode();

    /// <summary>One explosion: every layer of the look starts at once; it removes itself when the longest is over.</summary>
    public static SceneObject Blast(GameEngine engine, Look look)
    {
        var fx = engine.CreateObject("Explosion");
        float longest = 0f;
        for (int i = 0; i < look.Blast.Count; i++)
        {
            var b = look.Blast[i];
            var layer = engine.CreateObject("Burst", fx);
            var puff = PuffFx.Build(layer, b.Count, b.Colour, b.Speed, b.Shape, b.StartSize, b.EndSize, b.Duration);
            puff.gravity = b.Gravity;
            puff.Play();
            longest = MathF.Max(longest, b.Duration);
        }
        fx.AddBehaviour<DestroyObj>().lifeTime = longest + 0.1f;
        return fx;
    }

    private static SceneObject Barrel(SceneObject parent, Vector3 local, Look look)
    {
        var b = parent.Engine.CreateObject("Barrel", parent);
        b.LocalPosition = local;
        Shape(b, "Drum", ShapeKind.Cylinder, new Vector3(0f, look.DrumHeight / 2f, 0f), new Vector3(look.DrumDiameter, look.DrumHeight, look.DrumDiameter), look.Drum);
        Shape(b, "Band", ShapeKind.Cylinder, new Vector3(0f, look.DrumHeight * 2f / 3f, 0f), new Vector3(look.DrumDiameter * 1.03f, 0.12f, look.DrumDiameter * 1.03f), look.Band);
        return b;
    }
}
