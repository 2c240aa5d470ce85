/*
 * Tests how road entries become scene objects, and the look file that gives them their sizes and
 * colours. Most tests follow one path: make a game and a parent object, let RoadPieces choose the
 * builder for an entry, build it into a PieceContext, and inspect the objects found under the
 * parent. Where entries refer to each other by id, Link must run after all of them are built. The
 * geometry tests measure the finished shapes of bridges, pits and bent roads. The last tests cover
 * broken or missing look files. The looks are loaded once and shared.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Boot;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;
using LegionRush.Game.Run;
using LegionRush.Game.Run.Pieces;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tests.Levels;

public class RoadPieceBuilderTests
{
    private static readonly string LookFile = Path.Combine(ContentPaths.Root, RoadLooks.FILE);
    private static readonly RoadLooks Looks = RoadLooks.Load(ContentPaths.Root);

    /// <summary>
    /// Compares the hand-written list of builders with what reflection finds in the assembly, so a
    /// new Obstacle or builder class that isn't registered fails here.
    /// </summary>
    [Fact]
    public void Every_kind_of_entry_has_one_builder_and_every_road_tag_has_its_kind()
    {
        var records = typeof(Obstacle).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Obstacle)) && !t.IsAbstract).ToHashSet();

        Assert.Equal(records, RoadPieces.All.Select(b => b.Record).ToHashSet());
        // The list is written out by hand: a builder class left out of it would never build anything.
        var builders = typeof(RoadPieceBuilder).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(RoadPieceBuilder)) && !t.IsAbstract).ToHashSet();
        Assert.Equal(builders, RoadPieces.All.Select(b => b.GetType()).ToHashSet());
        // Sorted sequences rather than sets, so a tag claimed by two builders shows up as a
        // duplicate.
        Assert.Equal(LevelTags.All.Order(), RoadPieces.All.Select(b => b.Tag).Order());
        Assert.All(LevelTags.All, tag => Assert.Equal(tag, RoadPieces.ForTag(tag)!.Tag));
        // A tag that no builder handles gives null and doesn't throw.
        Assert.Null(RoadPieces.ForTag("Soldier"));
    }

    [Fact]
    public void Every_kind_of_entry_and_every_look_is_in_the_compiled_json_descriptions()
    {
        // A kind or look left out of LevelsJsonContext would fail its first read in a player's game.
        var options = ContentJson.Options(LevelsJsonContext.Types);
        // Finds the look types by convention: nested types called Look in the builders' namespace.
        // A look with another name or place would escape this check.
        var looks = typeof(RoadPieceBuilder).Assembly.GetTypes().Where(t => t.Name == "Look" && t.DeclaringType != null && t.Namespace == typeof(RoadPieceBuilder).Namespace);
        foreach (var type in RoadPieces.All.Select(b => b.Record).Concat(looks).Append(typeof(LevelTemplate)).Append(typeof(LevelData)))
            Assert.True(options.TryGetTypeInfo(type, out _), $"{type.FullName} is not in LevelsJsonContext");
    }

    private static Vector3 P(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// A flat box 2.6 wide and 3 long at road height, centred on x 0; it serves for the parts of a
    /// bridge.
    /// </summary>
    private static Box B(float z) => new() { Position = P(0, 0.2f, z), Size = P(2.6f, 0.2f, 3) };

    /// <summary>
    /// One row for each look or kind of piece. The names must come in the order in which the
    /// builder creates the children, since the test compares sequences. A null behaviour means that
    /// none is checked for.
    /// </summary>
    public static TheoryData<string, Obstacle, string[], Type?> Pieces() => new()
    {
        // what, the entry, the children its root gets (beside labels and warning stripes), the behaviour on the root
        { "gate", new Gate { Id = "g", Position = P(1, 1.5f, 5), Size = P(2.4f, 2.6f, 0.4f), value = 4 }, ["Panel", "PostL", "PostR"], typeof(MultiGate) },
        { "spikes", new DeadlyTrap { Position = P(0, 0.7f, 5), Size = P(3, 1, 0.6f) }, ["Plate", .. Enumerable.Repeat("Spike", 7), "WarningZone"], null },
        { "sweeping saw", new DeadlyTrap { Position = P(0, 0.7f, 5), Size = P(3, 1, 0.6f), Look = TrapLook.Saw, Sweep = new TrapSweep { Amplitude = 1, Period = 2 } }, ["Saw", "WarningZone"], typeof(TrapSweeper) },
        { "blades", new DeadlyTrap { Position = P(0, 0.7f, 5), Size = P(3, 1, 0.6f), Look = TrapLook.Blades }, ["Rotor", "Hub", "WarningZone"], null },
        { "hammer", new DeadlyTrap { Position = P(0, 0.7f, 5), Size = P(3, 1, 0.6f), Look = TrapLook.Hammer }, ["Head", "Handle", "WarningZone"], null },
        { "gap", new FallZone { Position = P(0, 0.1f, 5), Size = P(5, 0.8f, 2) }, ["Gap"], null },
        { "kamikaze", new KamikazeObstacle { Position = P(0, 0.7f, 5), Size = P(1, 1, 1) }, ["Body", "Head"], typeof(Linh_Cam_tu) },
        { "jump pad", new JumpPad { Position = P(0, 0.7f, 5), Size = P(5, 1, 0.5f) }, ["Pad", "Chevron", "Chevron", "Chevron"], typeof(ChevronPulse) },
        { "explosive", new Explosive { Id = "t", Position = P(0, 0.8f, 5), Size = P(5, 1.2f, 0.6f), radius = 2 }, ["Barrel", "Barrel"], typeof(TNT) },
        { "activation zone", new HideTrapZone { Position = P(0, 1.2f, 3), Size = P(5, 2, 0.5f), Trap = "t" }, [], typeof(TriggerActiveTrap) },
        { "jump-high zone", new JumpHighZone { Position = P(0, 1.2f, 3), Size = P(5, 2, 0.5f), ground = 1.7f }, ["ground", "Arrow"], typeof(TriggerActiveTrap) },
        { "jump-down zone", new JumpDownZone { Position = P(0, 2.7f, 9), Size = P(5, 2, 0.5f) }, [], null },
        { "key", new KeyPickup { Position = P(0, 0.8f, 5), Size = P(5, 1, 0.5f) }, ["KeyModel"], null },
        { "bridge", new RoadCut { Id = "c", Position = P(0, -0.25f, 8), Size = P(5, 1.5f, 6), road_top = B(11), road_down = B(5), triggerFall_All = B(8), triggerFall_l = B(8), triggerFall_r = B(8) },
            ["Gap", "Leaf", "Leaf", "triggerFall_All", "triggerFall_l", "triggerFall_r"], typeof(Duong_Cut) },
        { "raised road", new RaisedRoad { Id = "r", Position = P(0, 0.85f, 7), Size = P(5, 1.7f, 6) }, ["Block", "Deck"], typeof(Con_Duong_Tren_Cao) },
    };

    /// <summary>
    /// Builds each entry with nothing else in the scene, so a builder that relied on another piece
    /// being there would fail. The activation zone names "t", which doesn't exist here, and Link
    /// has to bear that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_builder_alone_makes_its_piece(string what, Obstacle entry, string[] children, Type? behaviour)
    {
        var game = new TestGame();
        var parent = game.Engine.CreateObject("Obstacles");
        // The last argument is the parent for labels; with null there is nowhere to put them.
        var ctx = new PieceContext(parent, Looks, null);

        RoadPieces.For(entry).Build(entry, ctx);
        ctx.Link();

        var root = Assert.Single(parent.Children);
        Assert.Equal(entry.Tag, root.Tag);
        Assert.Equal(entry.Position, root.Position);
        // Warning stripes are left out because their number comes from the look file and has a
        // test of its own.
        Assert.Equal(children, root.Children.Select(c => c.Name).Where(n => n != "HazardStripe"));
        // IsInstanceOfType also accepts a subclass of the expected behaviour.
        var own = behaviour == null ? null : root.Behaviours.FirstOrDefault(behaviour.IsInstanceOfType);
        if (behaviour != null) Assert.NotNull(own);
        var volumes = new List<BoxVolume>();
        root.GetAllInChildren(volumes);
        // A raised road is the one piece here that may have no volume. Volumes that do exist must
        // be triggers, whatever the piece.
        Assert.True(volumes.Count > 0 || entry is RaisedRoad, $"{what} has no volume");
        Assert.All(volumes, v => Assert.True(v.IsTrigger));
        // An entry with an id must be found under it, and as the same behaviour object that sits
        // on the root, since references between pieces are resolved this way.
        if (entry.Id != null) Assert.Same(own, ctx.Find<Behaviour>(entry.Id));
    }

    /// <summary>
    /// An amplitude of 0 stands for a trap that doesn't sweep. Spikes have no case in the switch on
    /// kind, so for them only the mark on the road is checked.
    /// </summary>
    [Theory]
    [InlineData(TrapLook.Spikes, 0f)]
    [InlineData(TrapLook.Blades, 0f)]
    [InlineData(TrapLook.Saw, 1.5f)]
    [InlineData(TrapLook.Hammer, 2f)]
    public void A_trap_carries_warning_stripes_and_a_glowing_road_mark_over_all_it_reaches(TrapLook kind, float amplitude)
    {
        var game = new TestGame();
        var parent = game.Engine.CreateObject("Obstacles");
        var trap = new DeadlyTrap
        {
            Position = P(0, 0.7f, 5), Size = P(1.4f, 1, 0.6f), Look = kind,
            Sweep = amplitude > 0 ? new TrapSweep { Amplitude = amplitude, Period = 2 } : null,
        };
        RoadPieces.For(trap).Build(trap, new PieceContext(parent, Looks, null));
        var look = Looks.Of<TrapPiece.Look>();
        var root = Assert.Single(parent.Children);

        Color4[] Colours(SceneObject o, string name) => o.Children.Where(c => c.Name == name).Select(c => c.Get<ShapeRenderer>()!.Color).ToArray();
        // Expects exactly look.Stripes bands, with the warning colour at even indexes and the
        // second colour at odd ones.
        void Bands(Color4[] colours, Color4 second)
        {
            Assert.Equal(look.Stripes, colours.Length);
            for (int i = 0; i < colours.Length; i++) Assert.Equal(i % 2 == 0 ? look.Warning : second, colours[i]);
        }
        switch (kind)
        {
            case TrapLook.Blades:
                var rotor = root.Children.Single(c => c.Name == "Rotor");
                var bands = Colours(rotor, "HazardStripe");
                // The rotor carries two sets of bands, one after the other. Each set is checked
                // alone, so that each starts with the warning colour even if the number of stripes
                // is odd.
                Bands(bands[..look.Stripes], look.Blade);
                Bands(bands[look.Stripes..], look.Blade);
                break;
            case TrapLook.Saw:
                var saw = root.Children.Single(c => c.Name == "Saw");
                Assert.Equal([look.Warning], Colours(saw, "Rim"));
                Assert.All(Colours(saw, "Tooth"), c => Assert.Equal(look.WarningDark, c));
                Assert.Equal(look.Stripes, Colours(saw, "Tooth").Length);
                break;
            case TrapLook.Hammer:
                Bands(Colours(root, "HazardStripe"), look.WarningDark);
                break;
        }

        var zone = root.Children.Single(c => c.Name == "WarningZone");
        var mark = zone.Get<ShapeRenderer>()!;
        // A sweep goes one amplitude to each side, so the width grows by two: for the saw 1.4 + 2
        // * 1.5 = 4.4, for the hammer 1.4 + 2 * 2 = 5.4.
        Assert.Equal(trap.Size.X + 2 * amplitude, mark.Size.X, 4);
        Assert.True(mark.Size.Z > trap.Size.Z, "the mark reaches before and after the trap");
        Assert.Equal([look.Warning, look.Warning], Colours(zone, "Edge"));
        var at = zone.Position;
        var alphas = new List<float>();
        // Forty samples 0.05 s apart cover 2 s, enough to catch the glow near its dimmest and its
        // brightest. The zone is a child of the trap, so its position must be held still while the
        // trap moves.
        for (int i = 0; i < 40; i++) { game.Seconds(0.05); alphas.Add(mark.Color.A); Assert.Equal(at, zone.Position); }
        // It glows in and out but never vanishes; a sweeping trap slides over a mark that stays on the road.
        Assert.InRange(alphas.Min(), look.Zone.A * 0.15f, look.Zone.A * 0.5f);
        Assert.InRange(alphas.Max(), look.Zone.A * 0.9f, look.Zone.A);
        // Shows that the sweeping trap did move; otherwise a mark that stayed put would prove
        // nothing.
        if (amplitude > 0) Assert.NotEqual(trap.Position, root.Position);
    }

    /// <summary>
    /// The sign of the value decides colour and text: a plus sign is written out for positive
    /// values, and 1 is the smallest of them.
    /// </summary>
    [Theory]
    [InlineData(4, true, "+4")]
    [InlineData(1, true, "+1")]
    [InlineData(-3, false, "-3")]
    public void A_plus_gate_is_blue_and_a_minus_gate_red_panel_and_label(int value, bool blue, string text)
    {
        var game = new TestGame();
        var parent = game.Engine.CreateObject("Obstacles");
        // This context gets a parent for labels, because the gate's text is part of what is
        // checked.
        var ctx = new PieceContext(parent, Looks, game.Engine.CreateObject("Labels"));
        var entry = new Gate { Position = P(1, 1.5f, 5), Size = P(2.4f, 2.6f, 0.4f), value = value };

        RoadPieces.For(entry).Build(entry, ctx);

        var look = Looks.Of<GatePiece.Look>();
        // The colours must differ in the look file first, or the comparisons below would hold for
        // either sign.
        Assert.NotEqual(look.Blue, look.Red);
        Assert.NotEqual(look.LabelBlue, look.LabelRed);
        var root = Assert.Single(parent.Children);
        var panel = root.Children.Single(c => c.Name == "Panel").Get<ShapeRenderer>()!;
        Assert.Equal(blue ? look.Blue : look.Red, panel.Color);
        var label = root.Get<MultiGate>()!.txt_TextMulti!.label!;
        Assert.Equal(blue ? look.LabelBlue : look.LabelRed, label.Color);
        Assert.Equal(text, label.Text);
    }

    /// <summary>
    /// The zone comes before the explosive it names, so at the time it is built there is no trap to
    /// find. The reference can only be filled in by Link.
    /// </summary>
    [Fact]
    public void A_zone_is_joined_to_the_trap_it_names_whatever_the_order()
    {
        var game = new TestGame();
        var parent = game.Engine.CreateObject("Obstacles");
        var ctx = new PieceContext(parent, Looks, null);
        Obstacle[] entries =
        [
            new HideTrapZone { Position = P(0, 1.2f, 3), Size = P(5, 2, 0.5f), Trap = "t" },
            new Explosive { Id = "t", Position = P(0, 0.8f, 5), Size = P(5, 1.2f, 0.6f), radius = 2, isHide = true },
        ];
        foreach (var e in entries) RoadPieces.For(e).Build(e, ctx);
        ctx.Link();

        var tnt = parent.Children[1].Get<TNT>()!;
        Assert.Same(tnt, parent.Children[0].Get<TriggerActiveTrap>()!.Trap);
        // A hidden explosive starts with its barrel inactive and its collider disabled, so it can
        // neither be seen nor set off before the zone activates it.
        Assert.False(tnt.tnt_l!.ActiveSelf);
        Assert.False(tnt.colTrap!.Enabled);
    }

    /// <summary>
    /// A bridge section centred on z 8, with the whole section turned by yaw degrees. The leaves
    /// are set out for a straight road and then turned about the section's centre.
    /// </summary>
    private static RoadCut Section(float yaw)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // Takes the offset from z 8, turns it and adds the centre back. For yaw 30 and z 11 the
        // offset (0, 0.2, 3) becomes (1.5, 0.2, 2.6), so the leaf sits at about (1.5, 0.2, 10.6).
        // The parameter open is the leaf's pitch in the open position, 70 degrees one way or the
        // other.
        Box Leaf(float z, float open) => new() { Position = Vector3.Transform(P(0, 0.2f, z - 8), turn) + P(0, 0, 8), Size = P(2.6f, 0.2f, 3), Rotation = P(open, yaw, 0) };
        return new RoadCut { Id = "c", Position = P(0, -0.25f, 8), Size = P(5, 1.5f, 6), Rotation = P(0, yaw, 0), road_top = Leaf(11, 70), road_down = Leaf(5, -70), triggerFall_All = B(8), triggerFall_l = B(8), triggerFall_r = B(8) };
    }

    // Two made here and every bridge of the shipped levels.
    private static readonly Lazy<Dictionary<string, RoadCut>> s_bridges = new(() =>
    {
        var all = new Dictionary<string, RoadCut> { ["straight"] = Section(0f), ["turned 30°"] = Section(30f) };
        var loader = new LevelTemplateLoader(ContentPaths.Root, SoldierDataLoader.LoadTables(ContentPaths.Root));
        for (int n = 1; n <= loader.LoadLevelData().lv_count; n++)
            foreach (var cut in loader.Load(n).Obstacles.OfType<RoadCut>()) all[$"Level_{n} {cut.Id}"] = cut;
        return all;
    });

    /// <summary>
    /// Only the names go to the theory, which keeps the test titles readable; the test looks the
    /// section up by name.
    /// </summary>
    public static TheoryData<string> Bridges() => new(s_bridges.Value.Keys);

    /// <summary>
    /// Bridges are built open, so the test closes one first and measures it after the leaves have
    /// had 0.3 s to come down.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bridges))]
    public void A_closed_bridge_lies_over_its_pit_along_the_road_and_the_pit_is_as_wide_as_the_section(string which)
    {
        var cut = s_bridges.Value[which];
        var game = new TestGame();
        var parent = game.Engine.CreateObject("Obstacles");
        var ctx = new PieceContext(parent, Looks, null);
        // The section's own turn about the vertical axis. Its conjugate is used below to bring
        // positions back to a frame where x runs across the road and z along it.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, cut.Rotation.Y * MathF.PI / 180f);
        RoadPieces.For(cut).Build(cut, ctx);
        var dc = parent.Children[0].Get<Duong_Cut>()!;
        dc.Active();
        game.Seconds(0.3);

        var pit = parent.Children[0].Find("Gap")!.Get<ShapeRenderer>()!;
        float pitTop = pit.Owner.Position.Y + pit.Size.Y / 2f;
        Assert.Equal(cut.Size.X, pit.Size.X);
        foreach (var leaf in new[] { dc.road_top!, dc.road_down! })
        {
            var plank = leaf.Find("Plank")!;
            var r = plank.Get<ShapeRenderer>()!;
            // The top of a box is its centre plus half its height. The 0.01 keeps the two surfaces
            // clearly apart, as surfaces at one height would flicker when drawn.
            Assert.True(plank.Position.Y + r.Size.Y / 2f > pitTop + 0.01f, $"{which}: a closed leaf's top {plank.Position.Y + r.Size.Y / 2f} is not over the pit's {pitTop}");
            // Flat, lying along the road, within the section.
            Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, leaf.Rotation).Y, 3);
            // Both positions are taken relative to the section, so the same checks hold for a
            // straight bridge and a turned one.
            var local = Vector3.Transform(plank.Position - cut.Position, Quaternion.Conjugate(turn));
            var leafLocal = Vector3.Transform(leaf.Position - cut.Position, Quaternion.Conjugate(turn));
            // Equal x means that the plank reaches out from its leaf along the road and not to the
            // side.
            Assert.Equal(leafLocal.X, local.X, 2);
            // This bounds the plank's centre: it must lie less than half a section from the
            // middle, so the plank points inwards over the pit.
            Assert.True(MathF.Abs(local.Z) < cut.Size.Z / 2f, $"{which}: a leaf reaches {local.Z:0.00} along a section of {cut.Size.Z}");
        }
    }

    /// <summary>
    /// A pit narrower than the road and off its middle, and one that is turned, so a frame worked
    /// out in world axes or from the road's width would fail.
    /// </summary>
    public static TheoryData<string, Obstacle> Pits() => new()
    {
        { "gap inside the road", new FallZone { Position = P(1.5f, -0.25f, 21.5f), Size = P(2, 1.5f, 3) } },
        { "bridge turned 30°", Section(30f) },
    };

    [Theory]
    [MemberData(nameof(Pits))]
    public void A_pit_is_framed_all_round_by_a_striped_lip_outside_the_deadly_area_and_under_a_closed_deck(string what, Obstacle entry)
    {
        var game = new TestGame();
        var parent = game.Engine.CreateObject("Obstacles");
        RoadPieces.For(entry).Build(entry, new PieceContext(parent, Looks, null));
        var road = Looks.Of<RoadSurfaceBuilder.Look>();
        var pit = parent.Children[0].Find("Gap")!.Get<ShapeRenderer>()!;
        float w = road.GapRimWidth, width = pit.Size.X, length = pit.Size.Z;
        float pitTop = pit.Owner.Position.Y + pit.Size.Y / 2f;
        // Local positions are relative to the pit, so the pit's turn plays no part in the sums
        // below.
        var stripes = pit.Owner.Children.Where(c => c.Name == "RimStripe").Select(c => (c.LocalPosition, c.Get<ShapeRenderer>()!)).ToList();

        const float eps = 1e-4f;
        float area = 0f;
        foreach (var (at, r) in stripes)
        {
            // The stripe's four sides in the pit's frame, from its centre and half its size.
            float x0 = at.X - r.Size.X / 2f, x1 = at.X + r.Size.X / 2f, z0 = at.Z - r.Size.Z / 2f, z1 = at.Z + r.Size.Z / 2f;
            // Inside the frame round the pit, and never over the pit itself, where soldiers fall.
            Assert.True(x0 >= -width / 2f - w - eps && x1 <= width / 2f + w + eps && z0 >= -length / 2f - w - eps && z1 <= length / 2f + w + eps, $"{what}: a stripe at {at} sticks out of the frame");
            // A stripe clears the pit if it lies wholly beyond any one of its four sides; one such
            // side is enough.
            Assert.True(x0 >= width / 2f - eps || x1 <= -width / 2f + eps || z0 >= length / 2f - eps || z1 <= -length / 2f + eps, $"{what}: a stripe at {at} lies over the pit");
            float stripeTop = r.Owner.Position.Y + r.Size.Y / 2f;
            // The lip has to show above the pit and still stay below the deck of a closed bridge,
            // which lies DeckLift above the road.
            Assert.InRange(stripeTop, pitTop + eps, road.Top + Looks.Of<RoadCutPiece.Look>().DeckLift - eps);
            area += r.Size.X * r.Size.Z;
        }
        // The stripes fill the whole frame: no side of the pit is left without its lip.
        Assert.Equal((width + 2f * w) * (length + 2f * w) - width * length, area, 3);
        Assert.Equal(new[] { road.GapRim, road.GapRimDark }.ToHashSet(), stripes.Select(s => s.Item2.Color).ToHashSet());
    }

    /// <summary>
    /// Checks the surface in both directions: points near a joint must be covered, and the shapes
    /// that cover them must not reach beyond half the road's width. Gentle, sharp and left-hand
    /// bends are tried.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(35f)]
    [InlineData(-60f)]
    public void A_bent_road_is_covered_up_to_its_edges_and_nothing_sticks_out(float turn)
    {
        var game = new TestGame();
        var parent = game.Engine.CreateObject("Road");
        var points = new List<Vector3> { P(0, 0.2f, 0) };
        // Five steps of 3 units, the heading growing by turn after each one, give six points. With
        // 35 the headings are 0, 35, 70, 105 and 140 degrees.
        float heading = 0f;
        for (int i = 0; i < 5; i++)
        {
            var h = heading * MathF.PI / 180f;
            points.Add(points[^1] + 3f * new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)));
            heading += turn;
        }
        const float width = 5f;
        RoadSurfaceBuilder.Surface(parent, points, width, Looks.Of<RoadSurfaceBuilder.Look>());

        // The road's top: the sheets in the road's colour, as rectangles on the ground plane.
        var top = Looks.Of<RoadSurfaceBuilder.Look>().Colour;
        var all = new List<ShapeRenderer>();
        parent.GetAllInChildren(all);
        var sheets = all.Where(r => r.Color == top && r.Shape == ShapeKind.Plane).ToList();
        var discs = all.Where(r => r.Color == top && r.Shape == ShapeKind.Disc).ToList();
        // A disc is drawn as a 24-sided polygon inside its circle.
        float discReach = MathF.Cos(MathF.PI / 24f);
        // True if the point lies on a sheet or a disc. For a sheet the point is first turned into
        // the sheet's own frame, where the test is a plain comparison with half its size.
        bool Covered(Vector2 q) => sheets.Any(r =>
        {
            var local = Vector3.Transform(new Vector3(q.X, 0.2f, q.Y) - r.Owner.Position, Quaternion.Conjugate(r.Owner.Rotation));
            return MathF.Abs(local.X) <= r.Size.X / 2f + 1e-3f && MathF.Abs(local.Z) <= r.Size.Z / 2f + 1e-3f;
        }) || discs.Any(r => Vector2.Distance(q, new Vector2(r.Owner.Position.X, r.Owner.Position.Z)) <= r.Size.X / 2f * discReach);
        // Distance from a point to the nearest segment of the centre line. Clamping t to 0..1
        // keeps the nearest point on the segment; no two neighbouring points coincide, so the
        // division is by a length above zero.
        float FromCentre(Vector2 q)
        {
            float best = float.MaxValue;
            for (int i = 1; i < points.Count; i++)
            {
                var a = new Vector2(points[i - 1].X, points[i - 1].Z);
                var ab = new Vector2(points[i].X, points[i].Z) - a;
                var t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(q, a + t * ab));
            }
            return best;
        }

        // No notch: every point closer to a joint than the road's half width is road.
        for (int j = 1; j < points.Count - 1; j++)
            for (int a = 0; a < 72; a++)
                for (float d = 0f; d < width / 2f * discReach - 0.01f; d += 0.175f)
                {
                    var q = new Vector2(points[j].X, points[j].Z) + d * new Vector2(MathF.Cos(a * MathF.PI / 36f), MathF.Sin(a * MathF.PI / 36f));
                    Assert.True(Covered(q), $"a notch at joint {j}, {d:0.00} out at {a * 5}°");
                }
        // No sliver: no corner of a sheet lies outside the road's edges.
        foreach (var r in sheets)
            foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            {
                var c = r.Owner.Position + Vector3.Transform(new Vector3(sx * r.Size.X / 2f, 0f, sz * r.Size.Z / 2f), r.Owner.Rotation);
                Assert.True(FromCentre(new Vector2(c.X, c.Z)) <= width / 2f + 1e-3f, $"{r.Owner.Name} reaches {FromCentre(new Vector2(c.X, c.Z)):0.000} from the centre line");
            }
        foreach (var r in discs)
            for (int a = 0; a < 72; a++)
            {
                var q = new Vector2(r.Owner.Position.X, r.Owner.Position.Z) + r.Size.X / 2f * new Vector2(MathF.Cos(a * MathF.PI / 36f), MathF.Sin(a * MathF.PI / 36f));
                Assert.True(FromCentre(q) <= width / 2f + 1e-3f, $"a round reaches {FromCentre(q):0.000} from the centre line");
            }
    }

    [Fact]
    public void A_blast_is_every_layer_of_its_look_at_once_and_goes_when_the_longest_is_over()
    {
        var game = new TestGame();
        var look = Looks.Of<ExplosivePiece.Look>();
        var parent = game.Engine.CreateObject("Obstacles");
        var ctx = new PieceContext(parent, Looks, null);
        var entry = new Explosive { Position = P(0, 0.8f, 5), Size = P(5, 1.2f, 0.6f), radius = 2 };
        RoadPieces.For(entry).Build(entry, ctx);
        var tnt = parent.Children[0].Get<TNT>()!;

        tnt.Explode();
        // One frame is enough: the layers must all show together and not one after the other.
        game.Frames(1);

        var blasts = parent.Children[0].Children.Where(c => c.Name == "Explosion").ToList();
        // One explosion for each of the two barrels, made as a child of the explosive's own
        // object.
        Assert.Equal(2, blasts.Count);
        foreach (var blast in blasts)
        {
            Assert.Equal(look.Blast.Count, blast.Children.Count);
            for (int i = 0; i < look.Blast.Count; i++)
            {
                // Each layer of the look gives one child, in the same order as in the list, and
                // under it as many parts as the layer's Count.
                var parts = blast.Children[i].Children.Select(c => c.Get<ShapeRenderer>()!).ToList();
                Assert.Equal(look.Blast[i].Count, parts.Count);
                Assert.All(parts, r => Assert.True(r.Enabled));
            }
        }
        // The longest layer sets how long the blast lasts; the extra 0.2 s leaves room for the
        // frame in which it is removed.
        game.Seconds(look.Blast.Max(b => b.Duration) + 0.2);
        Assert.DoesNotContain(parent.Children[0].Children, c => c.Name == "Explosion");
    }

    /// <summary>
    /// Loading the looks already refuses a missing section, so what is pinned here are two shipped
    /// values: the number of blast layers and the height of the road's top.
    /// </summary>
    [Fact]
    public void The_shipped_look_file_has_a_section_for_every_builder()
    {
        Assert.Equal(5, Looks.Of<ExplosivePiece.Look>().Blast.Count);
        Assert.Equal(0.2f, Looks.Of<RoadSurfaceBuilder.Look>().Top);
    }

    /// <summary>
    /// Each row swaps one piece of the shipped text for a damaged one. Renaming a section breaks
    /// two rules at once, a missing section and an unknown one, so it has two rows. The stripes are
    /// tried on both sides of their range, with 1 and 17 against 2 to 16.
    /// </summary>
    [Theory]
    [InlineData("\"blue\": \"#3D8BFF8C\"", "\"blue\": \"#3D8BFG8C\"", "gate.blue", "'#3D8BFG8C' is not a colour")]
    [InlineData("\"blue\": \"#3D8BFF8C\"", "\"blue\": 12", "gate.blue", "expected a colour")]
    [InlineData("\"sawDiameter\": 1.1", "\"sawDiameter\": -1.1", "trap.sawDiameter", "must be greater than 0")]
    [InlineData("\"warning\": \"#FFD23F\"", "\"warning\": \"#FFD2\"", "trap.warning", "'#FFD2' is not a colour")]
    [InlineData("\"stripes\": 6", "\"stripes\": 1", "trap.stripes", "must lie between 2 and 16")]
    [InlineData("\"stripes\": 6", "\"stripes\": 17", "trap.stripes", "must lie between 2 and 16")]
    [InlineData("\"zonePulse\": 1.5", "\"zonePulse\": -1", "trap.zonePulse", "must lie between 0 and 10")]
    [InlineData("\"zoneMargin\": 0.6", "\"zoneMargin\": 4", "trap.zoneMargin", "must lie between 0 and 3")]
    [InlineData("\"bodySize\": [0.5, 1.1, 0.5]", "\"bodySize\": [0.5, 0, 0.5]", "kamikaze.bodySize", "every extent must be greater than 0")]
    [InlineData("\"deckLift\": 0.045", "\"deckLift\": 0.045, \"shine\": 1", "roadCut.shine", "unknown key 'shine'")]
    [InlineData("\"deckLift\": 0.045,", "", "roadCut.deckLift", "missing field 'deckLift'")]
    [InlineData("\"jumpPad\": {", "\"jumpPads\": {", "jumpPad", "missing section 'jumpPad'")]
    [InlineData("\"jumpPad\": {", "\"jumpPads\": {", "jumpPads", "unknown section 'jumpPads'")]
    [InlineData("\"count\": 1,", "\"count\": 0,", "explosive.blast[0].count", "must be greater than 0")]
    public void A_broken_look_file_is_reported_with_file_field_and_problem(string from, string to, string field, string problem)
    {
        var text = File.ReadAllText(LookFile);
        // Replace does nothing when the text isn't found. This check makes a row that no longer
        // fits the shipped file fail for that reason, and not for a missing exception.
        Assert.Contains(from, text, StringComparison.Ordinal);

        var error = Assert.Throws<ContentDataException>(() => RoadLooks.Parse(text.Replace(from, to, StringComparison.Ordinal), "road.json"));

        Assert.Contains(error.Problems, p => p.File == "road.json" && p.Field == field && p.Problem.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_its_look_file_the_level_is_not_built_and_the_game_says_why()
    {
        var game = new TestGame();
        var looks = LevelSceneBuilder.LoadLooks(game.Engine);
        // The test engine's content folder holds the shipped files, so the look file reads; a folder
        // without it is a clear error.
        Assert.NotNull(looks);
        var error = Assert.Throws<ContentDataException>(() => RoadLooks.Load(Path.Combine(ContentPaths.Root, "no-such-folder")));
        // Backslashes are turned round so that the comparison also holds on Windows.
        Assert.EndsWith(RoadLooks.FILE, Assert.Single(error.Problems).File.Replace('\\', '/'), StringComparison.Ordinal);
    }

    /// <summary>
    /// A look file in the data folder stands in front of the shipped one. When it can't be used,
    /// loading falls back to the shipped looks and logs a single error that names the broken file,
    /// so the player still gets a level.
    /// </summary>
    [Theory]
    [InlineData("{\"gate\": [1,")]   // cut short
    [InlineData("")]                 // empty
    [InlineData("{}")]               // no section at all
    public void A_broken_look_file_in_the_data_folder_is_reported_and_the_shipped_looks_play(string text)
    {
        var dir = Directory.CreateTempSubdirectory("lr-looks-");
        try
        {
            string file = Path.Combine(dir.FullName, RoadLooks.FILE);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
            // The engine gets the shipped folder and the temporary one. Its log is kept in memory,
            // where the test reads it, and isn't written to the console.
            var engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false }, Content = new ContentFiles(ContentPaths.Root, dir.FullName) });

            var looks = LevelSceneBuilder.LoadLooks(engine);

            Assert.NotNull(looks);
            var error = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.Contains("the shipped looks are used", error.Message, StringComparison.Ordinal);
            Assert.Contains(file, error.Message, StringComparison.Ordinal);
        }
        finally { dir.Delete(true); }
    }
}
