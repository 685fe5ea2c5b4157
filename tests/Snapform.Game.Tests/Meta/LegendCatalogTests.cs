/*
 * Checks the legend robots as content: distinct kits, one set of parts per required box, and
 * models whose parts agree with the catalog. The catalog's part names are the link between the
 * outline, the assembled sets and the flying sets, so the tests compare them by name and, where it
 * matters, by order and position. The model tests start a host first, because the builders need
 * its runtime.
 */
using Snapform.Engine;
using Snapform.Game.Content.Kits;
using Snapform.Game.Content.Legends;
using Snapform.Game.Meta;
using Snapform.Game.Scenes.Meta;
using Snapform.Game.Tests.Support;

namespace Snapform.Game.Tests.Meta;

/// <summary>The three legend robots as content: their kits, their sets and the models built from them.</summary>
public sealed class LegendCatalogTests
{
    /// <summary>
    /// Pairs of legend index and required boxes, shared by both theories below. A change to the
    /// number of boxes has to be made here as well as in the catalog.
    /// </summary>
    public static TheoryData<int, int> Legends => new() { { 0, 9 }, { 1, 12 }, { 2, 13 } };

    private static readonly string[] RegularKits = ["sportsCar", "jeep", "truck", "jet", "helicopter", "tank", "joystick", "crab"];

    [Fact]
    public void The_three_legends_have_their_own_kits_none_a_regular_one()
    {
        var kits = LegendCatalog.All.Select(l => l.Kit).ToList();
        Assert.Equal(3, kits.Distinct().Count());
        Assert.All(kits, k => Assert.DoesNotContain(k, RegularKits));
        // Not recolours of one another: their pieces differ.
        var shapes = kits.Select(k => string.Join(";", KitCatalog.Create(k).Segments.SelectMany(s => s.Pieces).Select(p => p.Shape + ":" + p.Size))).ToList();
        // Different kit names could still hide equal models, so the shapes and sizes of all pieces
        // are joined into one text per kit and those are compared.
        Assert.Equal(3, shapes.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Legends))]
    public void A_legend_has_one_set_per_required_box_and_its_sets_cover_the_outline_exactly_once(int legend, int boxes)
    {
        using var host = TestBuild.Create(5);
        host.StartedAt(2);
        var robot = LegendCatalog.All[legend];
        var outline = LegendModelBuilder.BuildOutline(host.Runtime, legend);
        var names = Enumerable.Range(0, outline.Transform.ChildCount).Select(i => outline.Transform.GetChild(i).Name).ToList();

        Assert.Equal(boxes, robot.RequiredBoxes);
        Assert.Equal(boxes, robot.Sets.Count);
        Assert.Equal(LegendCatalog.RequiredBoxes[legend], robot.Sets.Count);
        Assert.All(robot.Sets, s => Assert.NotEmpty(s));
        // Both sides are sorted, so this ignores order but not repeats. With the next check that
        // outline names are unique, a part missing from the sets or listed in two of them fails.
        Assert.Equal(names.Order(), robot.Sets.SelectMany(s => s).Order());
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(robot.PartCount, outline.Transform.ChildCount);
        Assert.All(outline.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Ghost));
    }

    [Theory]
    [MemberData(nameof(Legends))]
    public void The_assembled_and_the_flying_sets_match_the_outline_part_for_part(int legend, int boxes)
    {
        using var host = TestBuild.Create(5);
        host.StartedAt(2);
        var outline = LegendModelBuilder.BuildOutline(host.Runtime, legend).Transform;
        var assembled = LegendModelBuilder.BuildSets(host.Runtime, legend).Transform;
        var flying = LegendModelBuilder.BuildFlyingSets(host.Runtime, legend).Transform;

        Assert.Equal(boxes, assembled.ChildCount);
        Assert.Equal(boxes, flying.ChildCount);
        for (var i = 0; i < boxes; i++)
        {
            var set = assembled.GetChild(i);
            var flights = flying.GetChild(i);
            // Sets start inactive, so a part appears only when its set is switched on.
            Assert.False(set.GameObject.ActiveSelf);
            Assert.False(flights.GameObject.ActiveSelf);
            Assert.NotNull(flights.GameObject.GetComponent<PartSetsIntermediatePositions>());
            // Unlike the coverage test, nothing is sorted here: the children must follow the
            // catalog order, which also decides which part is last in a set.
            Assert.Equal(LegendCatalog.All[legend].Sets[i], set.Children.Select(c => c.Name));
            Assert.Equal(LegendCatalog.All[legend].Sets[i], flights.Children.Select(c => c.Name));
            foreach (var part in set.Children)
            {
                // Each assembled part sits exactly where its outline part is.
                var place = outline.Find(part.Name)!;
                Assert.True(System.Numerics.Vector3.Distance(place.LocalPosition, part.LocalPosition) < 1e-4f, part.Name);
            }
            // A flying part needs its rigidbody assigned by the builder, not just present on the
            // object.
            Assert.All(flights.Children, p => Assert.NotNull(p.GameObject.GetComponent<RobotParts>()!.rb));
        }
    }
}
