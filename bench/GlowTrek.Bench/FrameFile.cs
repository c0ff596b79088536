/*
 * Stores rendered frames as a plain sequence of tagged binary records and reads them back. Writer
 * puts out a mesh record the first time a mesh is drawn, then a frame record that refers to meshes
 * by number. Reader walks the same sequence, passing mesh records to a callback and stopping after
 * each frame record. There is no header, version or record length, so the two sides must agree on
 * the order and width of every field, and a change to one needs the same change in the other.
 */
using System.Numerics;
using GlowTrek.Engine.Rendering;

namespace GlowTrek.Bench;

/// <summary>
/// The game's frames as a file, so a bare Raylib-cs process can draw the same frames without the game in its
/// memory. A mesh is written once, before the first frame that draws it; each frame is its camera, mesh draws,
/// particles and HUD items.
/// </summary>
internal static class FrameFile
{
    private const byte MeshTag = (byte)'M';
    private const byte FrameTag = (byte)'F';

    public sealed class Writer(string path) : IDisposable
    {
        private readonly BinaryWriter w = new(new BufferedStream(File.Create(path), 1 << 20));
        private readonly Dictionary<Mesh, int> ids = [];

        public int Frames { get; private set; }

        public void Write(RenderList frame)
        {
            foreach (var d in frame.Meshes)
            {
                if (!ids.ContainsKey(d.Mesh))
                {
                    // The count is read before the entry is added, so ids run 0, 1, 2 in order of
                    // first appearance.
                    ids[d.Mesh] = ids.Count;
                    w.Write(MeshTag);
                    w.Write(ids[d.Mesh]);
                    // This count serves the normals as well, which are written without one of
                    // their own; a mesh must therefore have as many normals as vertices or the
                    // reader loses its place.
                    w.Write(d.Mesh.Vertices.Length);
                    foreach (var v in d.Mesh.Vertices)
                    {
                        Write(v);
                    }

                    foreach (var n in d.Mesh.Normals)
                    {
                        Write(n);
                    }

                    w.Write(d.Mesh.Indices.Length);
                    foreach (var i in d.Mesh.Indices)
                    {
                        w.Write((ushort)i);
                    }
                }
            }

            // The frame record starts only after its new meshes are written, so a reader knows
            // every id before a draw uses it.
            w.Write(FrameTag);
            var c = frame.Camera;
            Write(c.Position);
            Write(c.Forward);
            Write(c.Up);
            w.Write(c.FieldOfViewY);
            Write(c.Background);
            w.Write(frame.Meshes.Count);
            foreach (var d in frame.Meshes)
            {
                w.Write(ids[d.Mesh]);
                var m = d.World;
                for (var r = 0; r < 4; r++)
                {
                    for (var col = 0; col < 4; col++)
                    {
                        // Elements go out row by row, untransposed, and the reader fills them by
                        // the same indices.
                        w.Write(m[r, col]);
                    }
                }

                Write(d.Color);
            }

            w.Write(frame.Particles.Count);
            foreach (var p in frame.Particles)
            {
                Write(p.Position);
                w.Write(p.Size);
                Write(p.Color);
            }

            w.Write(frame.UI.Count);
            foreach (var u in frame.UI)
            {
                w.Write((byte)u.Shape);
                w.Write(u.X);
                w.Write(u.Y);
                w.Write(u.W);
                w.Write(u.H);
                w.Write(u.Radius);
                w.Write(u.FontSize);
                Write(u.Color);
                // BinaryWriter throws on a null string, so a missing text is stored as an empty
                // one and comes back empty, not null.
                w.Write(u.Text ?? string.Empty);
            }

            Frames++;
        }

        /// <summary>
        /// Disposing also flushes the 1 MB buffer; until then the end of the last frames may not be
        /// on disk.
        /// </summary>
        public void Dispose() => w.Dispose();

        private void Write(Vector3 v)
        {
            w.Write(v.X);
            w.Write(v.Y);
            w.Write(v.Z);
        }

        private void Write(Color c)
        {
            w.Write(c.R);
            w.Write(c.G);
            w.Write(c.B);
            w.Write(c.A);
        }
    }

    public readonly record struct MeshData(int Id, Vector3[] Vertices, Vector3[] Normals, ushort[] Indices);

    public struct Draw
    {
        /// <summary>
        /// The id from the mesh record, not an index into the frame's own draws.
        /// </summary>
        public int Mesh;
        public Matrix4x4 World;
        public Color Color;
    }

    public struct Particle
    {
        public Vector3 Position;
        public float Size;
        public Color Color;
    }

    public struct Item
    {
        public UIShape Shape;
        public float X, Y, W, H, Radius, FontSize;
        public Color Color;
        public string Text;
    }

    /// <summary>One frame at a time into reused arrays; new meshes are handed to <see cref="Reader.MeshFound"/>.</summary>
    public sealed class Reader(string path) : IDisposable
    {
        private readonly BinaryReader r = new(new BufferedStream(File.OpenRead(path), 1 << 20));

        /// <summary>
        /// Set this before the first call to Next: a mesh record is read once and not repeated, so
        /// one passed without a handler is lost.
        /// </summary>
        public Action<MeshData>? MeshFound { get; set; }

        public CameraView Camera;
        /// <summary>
        /// Only the first DrawCount entries belong to the current frame; the rest are leftovers or
        /// blanks. Particles and Items follow the same rule with their own counts. Next overwrites
        /// the entries and may replace the arrays, so copy whatever has to outlive the call.
        /// </summary>
        public Draw[] Draws = new Draw[1024];
        public int DrawCount;
        public Particle[] Particles = new Particle[2048];
        public int ParticleCount;
        public Item[] Items = new Item[512];
        public int ItemCount;

        /// <summary>False at the end of the file.</summary>
        public bool Next()
        {
            while (true)
            {
                // The stream's own ReadByte returns -1 at the end, where BinaryReader's would
                // throw. Mixing the two works because BinaryReader does not read ahead for the
                // fixed-size values used here. A file cut off inside a record still throws.
                int tag = r.BaseStream.ReadByte();
                if (tag < 0)
                {
                    return false;
                }

                if (tag == MeshTag)
                {
                    var id = r.ReadInt32();
                    var n = r.ReadInt32();
                    var vertices = new Vector3[n];
                    var normals = new Vector3[n];
                    for (var i = 0; i < n; i++)
                    {
                        vertices[i] = V();
                    }

                    for (var i = 0; i < n; i++)
                    {
                        normals[i] = V();
                    }

                    var indices = new ushort[r.ReadInt32()];
                    for (var i = 0; i < indices.Length; i++)
                    {
                        indices[i] = r.ReadUInt16();
                    }

                    MeshFound?.Invoke(new MeshData(id, vertices, normals, indices));
                    // Mesh records do not count as a frame, so the loop goes on until it has read
                    // one: two new meshes and a frame take three passes in a single call.
                    continue;
                }

                // Any tag other than the mesh tag is taken as a frame. Initialisers run in the
                // order they are written, which makes that order part of the format; Valid is set
                // here and is not in the file.
                Camera = new CameraView { Valid = true, Position = V(), Forward = V(), Up = V(), FieldOfViewY = r.ReadSingle(), Background = C() };
                DrawCount = r.ReadInt32();
                Grow(ref Draws, DrawCount);
                for (var i = 0; i < DrawCount; i++)
                {
                    Draws[i].Mesh = r.ReadInt32();
                    var m = default(Matrix4x4);
                    for (var row = 0; row < 4; row++)
                    {
                        for (var col = 0; col < 4; col++)
                        {
                            m[row, col] = r.ReadSingle();
                        }
                    }

                    Draws[i].World = m;
                    Draws[i].Color = C();
                }

                ParticleCount = r.ReadInt32();
                Grow(ref Particles, ParticleCount);
                for (var i = 0; i < ParticleCount; i++)
                {
                    Particles[i] = new Particle { Position = V(), Size = r.ReadSingle(), Color = C() };
                }

                ItemCount = r.ReadInt32();
                Grow(ref Items, ItemCount);
                for (var i = 0; i < ItemCount; i++)
                {
                    Items[i] = new Item
                    {
                        Shape = (UIShape)r.ReadByte(),
                        X = r.ReadSingle(),
                        Y = r.ReadSingle(),
                        W = r.ReadSingle(),
                        H = r.ReadSingle(),
                        Radius = r.ReadSingle(),
                        FontSize = r.ReadSingle(),
                        Color = C(),
                        Text = r.ReadString(),
                    };
                }

                return true;
            }
        }

        public void Dispose() => r.Dispose();

        private static void Grow<T>(ref T[] array, int count)
        {
            if (array.Length < count)
            {
                // Growing to twice the need spares a resize at each small rise: 1500 draws in an
                // array of 1024 make it 3000 long.
                Array.Resize(ref array, count * 2);
            }
        }

        /// <summary>
        /// C# evaluates arguments from left to right, so X, Y and Z are read in the order they were
        /// written.
        /// </summary>
        private Vector3 V() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

        private Color C() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    }
}
