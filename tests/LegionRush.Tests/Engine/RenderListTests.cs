/*
 * Follows the engine's draw list while shapes are added, disabled and enabled again. Shapes under
 * an object with a ShapeGroup are filed as parts of that group, the others as loose shapes, and
 * the count covers both. The steps build on one another, so each check depends on the state left
 * by those before it.
 */
using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public sealed class RenderListTests
{
    private static ShapeRenderer Shape(GameEngine engine, string name, SceneObject? parent = null) =>
        engine.CreateObject(name, parent).AddBehaviour<ShapeRenderer>();

    [Fact]
    public void The_draw_list_files_a_groups_parts_with_their_group_and_the_rest_as_loose_shapes()
    {
        var game = new TestGame();
        var engine = game.Engine;
        var list = engine.Renderables;
        var soldier = engine.CreateObject("soldier");
        var group = soldier.AddBehaviour<ShapeGroup>();
        var torso = Shape(engine, "torso", soldier);
        var head = Shape(engine, "head", soldier);
        var loose = new[] { Shape(engine, "a"), Shape(engine, "b"), Shape(engine, "c") };

        Assert.Equal(5, list.Count);
        Assert.Equal(new[] { group }, list.Groups);
        // Sorted by name, because removal may change the order of the loose shapes.
        Assert.Equal(loose, list.Loose.OrderBy(r => r.Owner.Name));
        Assert.Equal(new[] { torso, head }, group.Parts);

        // A loose shape that leaves is swapped out; the others keep their places findable.
        loose[0].Enabled = false;
        Assert.Equal(new[] { loose[1], loose[2] }, list.Loose.OrderBy(r => r.Owner.Name));
        loose[2].Enabled = false;
        loose[0].Enabled = true;
        Assert.Equal(new[] { loose[0], loose[1] }, list.Loose.OrderBy(r => r.Owner.Name));

        // A group stays listed while it has a part, and comes back with one, without a byte allocated.
        torso.Enabled = false;
        Assert.Equal(new[] { group }, list.Groups);
        head.Owner.SetActive(false);
        Assert.Empty(list.Groups);
        // Both parts are out and b is still disabled, leaving a and c.
        Assert.Equal(2, list.Count);
        // The measured stretch holds nothing but the enabling, as an assertion inside it could
        // allocate too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        torso.Enabled = true;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(new[] { group }, list.Groups);
        Assert.Equal(0, allocated);
        Assert.DoesNotContain(torso, list.Loose);
    }
}
