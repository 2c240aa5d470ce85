using System.Numerics;
using LegionRush.Tools.Autoplay;

namespace LegionRush.Tests.Gameplay;

/// <summary>The balance tool's human player sees only what the screen shows and reacts late; the perfect
/// player does neither. A straight road along +z, a deadly barrel zone in the middle 10 units ahead.</summary>
public class AutoplayPlayerTests
{
    private static readonly RoadFrame Road = new([Vector3.Zero, new Vector3(0, 0, 100)]);

    private static PlayerProfile Profile(bool seesHidden, float reaction) =>
        new(PlayerKind.Human, reaction, AimNoise: 0f, ThumbSpeed: 4f, 0, 0, seesHidden, Merges: true, TakesRewards: true);

    /// <summary>Nine soldiers in a 3 × 3 block centred across the road, their front at <paramref name="front"/>.</summary>
    private static List<Vector3> Army(float front) =>
        [.. from x in new[] { -0.4f, 0f, 0.4f } from z in new[] { 0f, -0.4f, -0.8f } select new Vector3(x, 0, front + z)];

    private static List<Hazard> HiddenBarrel() =>
        [new Hazard(HazardKind.Kill, S: 12f, Depth: 2f, Lateral: 0f, Width: 2.4f) { RevealAtS = 6f }];

    [Fact]
    public void A_hidden_barrel_is_steered_round_by_a_person_only_once_it_shows()
    {
        var human = new Steering(Road, HiddenBarrel(), new Random(1), Profile(seesHidden: false, reaction: 0f));
        var perfect = new Steering(Road, HiddenBarrel(), new Random(1), Profile(seesHidden: true, reaction: 0f));

        // The army's front at 4: the barrels are not there yet for a person.
        Assert.InRange(human.Decide(Army(4f), 0, 3f).Target, -0.05f, 0.05f);
        Assert.True(MathF.Abs(perfect.Decide(Army(4f), 0, 3f).Target) > 1f, "the perfect player reads the hidden barrel early");

        // Past the zone that shows them, the person steers round them too.
        Assert.True(MathF.Abs(human.Decide(Army(6.5f), 1, 3f).Target) > 1f, "a shown barrel is steered round");
    }

    [Fact]
    public void What_a_person_decides_reaches_the_thumb_after_the_reaction_time()
    {
        var steering = new Steering(Road, HiddenBarrel(), new Random(1), Profile(seesHidden: false, reaction: 0.3f));

        // The barrels show at t = 0; the thumb goes on as it was until 0.3 s later.
        Assert.InRange(steering.Decide(Army(6.5f), 0.0, 3f).Target, -0.05f, 0.05f);
        Assert.InRange(steering.Decide(Army(6.6f), 0.2, 3f).Target, -0.05f, 0.05f);
        Assert.True(MathF.Abs(steering.Decide(Army(6.8f), 0.32, 3f).Target) > 1f, "the dodge arrives after the reaction time");
    }
}
