/*
 * Keeps two hosts alive in one process and checks which runtime new objects join. One test creates
 * its root through the runtime handed to the scene builder, the other creates a child through its
 * parent's transform; both then check that the second runtime's scene stayed empty.
 */
using Snapform.Engine.Tests.Core;

namespace Snapform.Engine.Tests.Scenes;

/// <summary>A scene builder builds into the runtime it is handed, whichever runtime of the process was made current last.</summary>
public sealed class SceneBuilderRuntimeTests
{
    private static HeadlessHost Host(SceneRegistry scenes) =>
        new(new RuntimeOptions { Scenes = scenes, RethrowExceptions = true, CollectRenderFrame = false });

    [Fact]
    public void A_builder_is_handed_the_runtime_that_loads_its_scene_and_builds_into_it()
    {
        GameRuntime? handed = null;
        GameObject? crate = null;
        using var first = Host(new SceneRegistry().Add("Level", runtime =>
        {
            handed = runtime;
            crate = new GameObject(runtime, "Crate");
            new GameObject("Lid", crate.Transform);
        }));
        // Created and booted second, so the first runtime is no longer the latest when its scene
        // is built.
        using var other = Host(new SceneRegistry().Add("Other", () => { }));
        other.Boot();

        first.Runtime.Boot(0);

        Assert.Same(first.Runtime, handed);
        Assert.Same(first.Runtime.Scenes.ActiveScene, crate!.Scene);
        // Lid is absent because it hangs under Crate and so is not a root.
        Assert.Equal(["Crate"], first.Runtime.Scenes.ActiveScene.Roots.Select(r => r.Name));
        Assert.Empty(other.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_child_joins_its_parents_runtime_not_the_current_one()
    {
        using var first = Host(new SceneRegistry().Add("Level", () => { }));
        first.Boot();
        var parent = new GameObject("Parent");
        using var other = Host(new SceneRegistry().Add("Other", () => { }));
        other.Boot();
        other.Runtime.MakeCurrent();

        var child = new GameObject("Child", parent.Transform);
        var ticker = child.AddComponent<Ticker>();
        // The first host alone is stepped, so three updates prove that its runtime drives the
        // child.
        first.Step(3);

        Assert.Same(first.Runtime, child.Runtime);
        Assert.Same(parent.Scene, child.Scene);
        Assert.Equal(3, ticker.Updates);
        Assert.Empty(other.Runtime.Scenes.ActiveScene.Roots);
    }
}
