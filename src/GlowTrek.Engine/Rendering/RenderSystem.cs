/*
 * Keeps lists of the registered renderers, cameras, particle systems and animators, and turns them
 * into one frame's drawing data. Components enter and leave through the Add and Remove overloads.
 * In a frame, Animate moves clips, particles and the world's motion effects on, and Fill then
 * copies the resulting state into the render list, so Fill has to run after Animate to show the
 * current frame. Objects that are destroyed or inactive stay registered but are passed over in
 * both steps.
 */
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Rendering;

/// <summary>Knows every drawable thing, advances particles and clips, and fills the frame's render list.</summary>
public sealed class RenderSystem
{
    private readonly World world;
    private readonly List<MeshRenderer> renderers = new(1024);
    private readonly List<Camera> cameras = new(4);
    private readonly List<ParticleSystem> particleSystems = new(32);
    private readonly List<Animator> animators = new(32);

    internal RenderSystem(World world) => this.world = world;

    /// <summary>
    /// Takes the first match in order of registration, so when several active cameras are marked
    /// main the earliest added wins. The search runs at each access, and null means that no camera
    /// qualifies.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
            {
                if (c.IsMain && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
                {
                    return c;
                }
            }

            return null;
        }
    }

    public int RendererCount => renderers.Count;

    internal void Add(MeshRenderer r)
    {
        // Slot is the renderer's index in the list; Remove relies on it to avoid a search.
        r.Slot = renderers.Count;
        renderers.Add(r);
    }

    // Swap-remove: draw order among opaque meshes is the depth buffer's business, and orbs come and go all the time.
    internal void Remove(MeshRenderer r)
    {
        // Slot is believed only if that entry really is r; otherwise a linear search decides, and
        // a renderer that is not in the list is ignored.
        var i = r.Slot >= 0 && r.Slot < renderers.Count && renderers[r.Slot] == r ? r.Slot : renderers.IndexOf(r);
        if (i < 0)
        {
            return;
        }

        var last = renderers[^1];
        // Fills the gap with the last renderer. Removing slot 1 of 4 moves the renderer at slot 3
        // to slot 1 and shortens the list to 3.
        renderers[i] = last;
        last.Slot = i;
        renderers.RemoveAt(renderers.Count - 1);
        // Has to come last: when r is itself the final entry, the move above has just written its
        // old index back to Slot.
        r.Slot = -1;
    }

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(ParticleSystem p) => particleSystems.Add(p);

    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);

    internal void Add(Animator a) => animators.Add(a);

    internal void Remove(Animator a) => animators.Remove(a);

    /// <summary>Clips and particles move after the behaviours of the frame.</summary>
    internal void Animate()
    {
        var dt = world.Clock.DeltaTime;
        var udt = world.Clock.UnscaledDeltaTime;
        // Runs on unscaled time, so slowing or stopping the game clock does not hold it up. Fill
        // reads the shake and flash from it.
        world.Motion.Advance(udt);
        // Goes by index because a foreach would throw if a clip's Tick added or removed an
        // animator.
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.IsDestroyed && a.GameObject.ActiveInHierarchy)
            {
                try
                {
                    a.Tick(dt, udt);
                }
                catch (Exception ex)
                {
                    // Reported per animator, so one failing clip does not keep the others from
                    // moving.
                    world.ReportException(null, $"animation clip of '{a.GameObject.Name}'", ex);
                }
            }
        }

        for (var i = 0; i < particleSystems.Count; i++)
        {
            var p = particleSystems[i];
            if (!p.IsDestroyed && p.GameObject.ActiveInHierarchy)
            {
                p.Simulate(dt, udt);
            }
        }
    }

    /// <summary>
    /// With scene false, the meshes, particles and flash are left out, while the camera, interface
    /// and fade overlay are still filled in.
    /// </summary>
    internal void Fill(RenderList frame, bool scene = true)
    {
        frame.Clear();
        frame.ScreenWidth = world.Input.ScreenWidth;
        frame.ScreenHeight = world.Input.ScreenHeight;
        frame.Light = world.Environment;
        frame.PointerHidden = world.PointerHidden;
        // Hiding the pointer lasts for one Fill: the request is consumed here and must be made
        // again for the next frame.
        world.PointerHidden = false;
        var cam = MainCamera;
        // Without a main camera, frame.Camera keeps the default from Clear, with Valid false.
        if (cam is not null)
        {
            var t = cam.Transform;
            var shake = world.Motion.ShakeOffset;
            frame.Camera = new CameraView
            {
                Valid = true,

                // Only the picture shakes: the camera's transform, and all that reads it, stays put.
                Position = t.Position + (t.Right * shake.X) + (t.Up * shake.Y),
                Forward = t.Forward,
                Up = t.Up,
                FieldOfViewY = cam.FieldOfView,
                Near = cam.Near,
                Far = cam.Far,
                Background = cam.Background,
            };
        }

        for (var i = 0; scene && i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || r.Mesh is null || r.IsDestroyed || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            frame.Meshes.Add(new MeshDraw
            {
                Mesh = r.Mesh,
                World = r.Transform.LocalToWorld,
                Color = r.Color,
                Emissive = r.Emissive,
            });
        }

        for (var i = 0; scene && i < particleSystems.Count; i++)
        {
            var p = particleSystems[i];
            if (!p.IsDestroyed && p.GameObject.ActiveInHierarchy)
            {
                p.Draw(frame.Particles);
            }
        }

        // Under the interface unless asked otherwise, so the HUD stays readable through a flash.
        var flashColor = world.Motion.FlashColor;
        var flashing = scene && flashColor.A > 0;
        // The flash covers the window in pixels. The UI list is drawn first to last, so adding it
        // before or after the interface decides which of them ends up on top.
        var flash = new UIDraw { Shape = UIShape.Rect, X = 0, Y = 0, W = frame.ScreenWidth, H = frame.ScreenHeight, Color = flashColor };
        var over = world.Motion.FlashOverInterface;
        if (flashing && !over)
        {
            frame.UI.Add(flash);
        }

        world.UI.Draw(frame);
        if (flashing && over)
        {
            frame.UI.Add(flash);
        }

        // Set even when scene is false, so a scene change still fades.
        frame.Overlay = world.Fader.OverlayColor;
    }
}
