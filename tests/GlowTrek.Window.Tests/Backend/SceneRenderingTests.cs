/*
 * Checks 3D drawing by rendering small frames in a real window and judging pixels of the saved
 * screenshot. Each test asks the shared WindowFixture for the platform and returns early when
 * there is none, fills a fresh frame from TestScenes.Empty, then calls Shoot, which renders, saves
 * a PNG and reads it back as ScreenPixels. The camera sits at the origin looking along +z with a
 * 60° vertical view 360 px high, so one unit at depth z covers about 312 / z pixels. The sample
 * points and pixel counts rest on that scale, so a change to the camera or window size means
 * working them out again.
 */
using System.Numerics;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Window.Tests.Backend;

[Collection(WindowCollection.Name)]
public sealed class SceneRenderingTests(WindowFixture window)
{
    private const int W = WindowFixture.Width;
    private const int H = WindowFixture.Height;

    [Fact]
    public void EmissiveWhiteSphereFillsTheCentreAndLeavesTheCornersToTheBackground()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var frame = TestScenes.Empty();
        // Scale 2 turns the test sphere's radius of 0.5 into 1, which at depth 5 is a disc about
        // 64 px in radius: it covers the centre and stays far from the corners. Full emissive
        // keeps the expected white independent of the light.
        frame.Meshes.Add(TestScenes.Draw(TestMeshes.Sphere(), new Vector3(0, 0, 5), Color.White, scale: 2f, emissive: 1f));

        var shot = window.Shoot(platform, frame, "sphere");

        Assert.Equal((W, H), (shot.Width, shot.Height));
        Assert.True(ScreenPixels.Near(shot[W / 2, H / 2], (255, 255, 255), 16), $"centre is {shot[W / 2, H / 2]}");
        // The corners are sampled 2 px in from the edges, with a tight tolerance because nothing
        // but the clear colour should reach them.
        foreach (var (x, y) in new[] { (2, 2), (W - 3, 2), (2, H - 3), (W - 3, H - 3) })
        {
            Assert.True(ScreenPixels.Near(shot[x, y], TestScenes.BackgroundBytes, 3), $"corner ({x},{y}) is {shot[x, y]}");
        }
    }

    [Fact]
    public void ObjectAtPositiveXShowsOnTheRightHalf()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var frame = TestScenes.Empty();
        // The cube spans x 1.5 to 2.5 and its near face is at depth 5.5, so it shows as a square
        // about 57 px wide, some 3,200 px in area. Its left edge stays about 70 px right of the
        // centre, so a mirrored image fails both checks below.
        frame.Meshes.Add(TestScenes.Draw(TestMeshes.Cube(), new Vector3(2f, 0, 6), new Color(1, 0, 0), emissive: 1f));

        var shot = window.Shoot(platform, frame, "red-cube-right");

        static bool Red((byte R, byte G, byte B) c) => c.R > 200 && c.G < 60 && c.B < 80;
        Assert.True(shot.Count(W / 2, 0, W, H, Red) > 400, "no red cube on the right half");
        Assert.Equal(0, shot.Count(0, 0, W / 2, H, Red));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FacesTowardTheCameraAreTheOnesDrawnWhicheverWayTheMeshIsWound(bool flipped)
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        // Light travels with the camera: the near face is fully lit, the far face (seen only if culling picked
        // the wrong side) gets ambient alone.
        var frame = TestScenes.Empty();
        // The near face's normal is -z, straight against this light, while the far face points
        // along it and keeps only the 0.05 ambient. Red above 200 therefore proves which face was
        // drawn, for either winding.
        frame.Light = TestScenes.LightAlong(Vector3.UnitZ);
        frame.Meshes.Add(TestScenes.Draw(TestMeshes.Cube(flipped), new Vector3(0, 0, 4), new Color(1, 0, 0), scale: 1.5f));

        // Each winding gets its own file name, so the two cases leave separate screenshots.
        var shot = window.Shoot(platform, frame, flipped ? "cube-lit-flipped" : "cube-lit");

        var centre = shot[W / 2, H / 2];
        Assert.True(centre.R > 200 && centre.G < 80, $"the cube's near face should be lit red, centre is {centre}");
    }

    [Fact]
    public void LightFromTheRightLightsTheRightSide()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var frame = TestScenes.Empty();
        // The direction is the way the light travels, so -x means it comes from the right. The
        // small +z part also lights the side facing the camera a little.
        frame.Light = TestScenes.LightAlong(new Vector3(-1, 0, 0.3f));
        frame.Meshes.Add(TestScenes.Draw(TestMeshes.Sphere(24, 32), new Vector3(0, 0, 4), Color.White, scale: 2f));

        var shot = window.Shoot(platform, frame, "sphere-lit-from-right");

        // The sphere has radius 1 at depth 4 and shows about 80 px in radius, so both samples, 60
        // px from the centre, land on it and not on the background.
        int left = shot[(W / 2) - 60, H / 2].R;
        int right = shot[(W / 2) + 60, H / 2].R;
        Assert.True(right > left + 80, $"right side {right} should be much brighter than left side {left}");
    }

    [Fact]
    public void FogTurnsFarObjectsIntoTheFogColour()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var fog = Color.FromBytes(200, 120, 40);
        var frame = TestScenes.Empty();
        // The near cube's sampled point is about 4.4 units away, before the fog starts at 5; the
        // far cube begins at depth 36, well past the end at 20, and must be pure fog colour.
        frame.Light = Lighting.Default with { FogColor = fog, FogStart = 5f, FogEnd = 20f };
        frame.Meshes.Add(TestScenes.Draw(TestMeshes.Cube(), new Vector3(-3, 0, 4), new Color(0, 0, 1), emissive: 1f));
        frame.Meshes.Add(TestScenes.Draw(TestMeshes.Cube(), new Vector3(6, 0, 40), new Color(0, 0, 1), scale: 8f));

        var shot = window.Shoot(platform, frame, "fog");

        // The near cube's front face spans about 223 to 312 px left of the centre, and 640 * 0.37
        // gives 236. The far cube's spans about 17 to 87 px right of it, and 640 * 0.08 gives 51.
        var near = shot[(W / 2) - (int)(W * 0.37f), H / 2];
        var far = shot[(W / 2) + (int)(W * 0.08f), H / 2];
        Assert.True(near.B > 200 && near.R < 40, $"near cube should be clear blue, is {near}");
        Assert.True(ScreenPixels.Near(far, (200, 120, 40), 20), $"far cube should be fog, is {far}");
    }

    [Fact]
    public void ParticlesShowAsCameraFacingSpotsWithBothBlendModes()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var frame = TestScenes.Empty();
        frame.Particles.Add(new ParticleDraw { Position = new Vector3(-1, 0, 5), Size = 1f, Color = new Color(0, 1, 0), Additive = false });
        // Added to the background (20, 30, 60), magenta pushes red and blue to their limit, so
        // both stay bright without any light in the scene.
        frame.Particles.Add(new ParticleDraw { Position = new Vector3(1, 0, 5), Size = 1f, Color = new Color(1, 0, 1), Additive = true });

        var shot = window.Shoot(platform, frame, "particles");

        // 1 unit at 5 units away with a 60° view is ~62 px across: sample its centre and well outside it.
        int offset = (int)(H / (2 * MathF.Tan(MathF.PI / 6)) / 5f);
        // The offset is 62 px, which is where x = -1 and x = 1 land at depth 5. The screen centre
        // is then 62 px from both spots, twice their radius, and must show plain background.
        var blended = shot[(W / 2) - offset, H / 2];
        var additive = shot[(W / 2) + offset, H / 2];
        Assert.True(blended.G > 200 && blended.R < 60, $"blended particle is {blended}");
        Assert.True(additive.R > 200 && additive.B > 200, $"additive particle is {additive}");
        Assert.True(ScreenPixels.Near(shot[W / 2, H / 2], TestScenes.BackgroundBytes, 3), "nothing between the particles");
    }

    [Fact]
    public void OverlayAtFullAlphaCoversSceneAndUi()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var frame = TestScenes.Empty();
        // The sphere and the green rectangle give the overlay something to hide in both layers:
        // whichever was drawn after it would leave pixels of another colour.
        frame.Meshes.Add(TestScenes.Draw(TestMeshes.Sphere(), new Vector3(0, 0, 5), Color.White, scale: 3f, emissive: 1f));
        frame.UI.Add(new UIDraw { Shape = UIShape.Rect, X = 10, Y = 10, W = 100, H = 100, Color = new Color(0, 1, 0) });
        frame.Overlay = Color.FromBytes(90, 10, 140);

        var shot = window.Shoot(platform, frame, "overlay");

        // All 230,400 pixels have to match, with one step per channel left for rounding.
        Assert.Equal(W * H, shot.Count(0, 0, W, H, c => ScreenPixels.Near(c, (90, 10, 140), 1)));
    }

    [Fact]
    public void SeeThroughMeshesBlendOverWhatIsBehind()
    {
        if (!window.TryGet(out var platform))
        {
            return;
        }

        var frame = TestScenes.Empty();

        // Listed near first: the backend must still draw the far opaque one before blending the near one over it.
        frame.Meshes.Add(TestScenes.Draw(TestMeshes.Cube(), new Vector3(0, 0, 3), new Color(0, 0, 1, 0.5f), emissive: 1f));
        frame.Meshes.Add(TestScenes.Draw(TestMeshes.Cube(), new Vector3(0, 0, 8), new Color(1, 0, 0), scale: 3f, emissive: 1f));

        var shot = window.Shoot(platform, frame, "see-through");

        var centre = shot[W / 2, H / 2];
        // One half-transparent blue layer over red gives about (128, 0, 128). Blending the near
        // cube's back face as well would leave red near 64, and losing the far cube behind it
        // would leave only the dark background's red, so both fall below 90.
        Assert.True(centre.R is > 90 and < 170 && centre.B is > 90 and < 170, $"centre should mix red and blue, is {centre}");
    }
}
