/*
 * Checks that the list of renderers stays right while objects are destroyed, switched off and on,
 * and replaced by another scene. Each solid carries its id in the red channel of its colour, so
 * Drawn can tell from the captured frame which objects were drawn, without help from the world's
 * own bookkeeping.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Rendering;
using GlowTrek.Engine.Tests.Core;

namespace GlowTrek.Engine.Tests.Rendering;

public sealed class RenderListTests
{
    [Fact]
    public void EveryLiveRendererIsDrawnOnceWhateverOrderObjectsGoInAndAfterTheSceneIsReplaced()
    {
        using var rig = new Rig();
        rig.Platform.CaptureScene = true;
        var objects = new List<GameObject>();
        rig.World.RegisterScene("other", w => Solid(w, objects, 90));
        rig.Start(w =>
        {
            for (var i = 0; i < 8; i++)
            {
                Solid(w, objects, i);
            }

            // The child hangs under object 3, so destroying that one later must take 30 out as
            // well.
            Solid(w, objects, 30).Transform.SetParent(objects[3].Transform);
        });
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 30], Drawn(rig));

        // First, last, then the one the first removal moved into the gap, then a child with its parent.
        foreach (var gone in new[] { 0, 7, 6, 3 })
        {
            rig.World.Destroy(objects[gone]);
            // A frame after each removal lets it take effect before the next, so the removals are
            // tested one by one and not as a batch.
            rig.Step();
        }

        Assert.Equal([1, 2, 4, 5], Drawn(rig));

        objects[4].SetActive(false);
        rig.Step();
        Assert.Equal([1, 2, 5], Drawn(rig));
        objects[4].SetActive(true);
        rig.Step();
        Assert.Equal([1, 2, 4, 5], Drawn(rig));

        rig.World.LoadScene("other");
        rig.Step();
        Assert.Equal([90], Drawn(rig));
        rig.AssertNoErrors();
    }

    private static GameObject Solid(World w, List<GameObject> into, int id)
    {
        var o = w.Create($"Solid{id}");
        o.AddComponent(new MeshRenderer { Mesh = Primitives.UnitCube, Color = new Color(id / 100f, 0, 0, 1) });
        into.Add(o);
        return o;
    }

    /// <summary>
    /// Rounding is needed because a red of id / 100 may come back slightly low and a plain cast
    /// would cut it to the id below. Sorting ignores the drawing order but keeps duplicates, so an
    /// object drawn twice still fails the test.
    /// </summary>
    private static int[] Drawn(Rig rig) =>
        [.. rig.Host.Frame.Meshes.Select(d => (int)MathF.Round(d.Color.R * 100)).Order()];
}
