using System.Numerics;

namespace GlowTrek.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Whole trees of reusable templates laid aside instead of destroyed, and handed out again instead of built.
    /// Nested so it reaches the world's lifecycle steps without widening them for everyone else.
    /// </summary>
    private sealed class TemplateKeeps(World world)
    {
        private readonly Dictionary<Template, Stack<GameObject>> pools = [];

        /// <summary>A kept tree of <paramref name="template"/> brought back at a world position and rotation, or null.</summary>
        public GameObject? TryRevive(Template template, Vector3 position, Quaternion rotation) =>
            template.Reusable && pools.TryGetValue(template, out var pool) && pool.Count > 0
                ? Revive(pool.Pop(), position, rotation)
                : null;

        /// <summary>Marks a tree just built from a reusable template as one that may be kept.</summary>
        public static void MarkSource(GameObject root, Template template)
        {
            root.Source = template;
            root.TreeSize = TreeSize(root);
        }

        public void Prewarm(Template template, int count)
        {
            ArgumentNullException.ThrowIfNull(template);
            if (!template.Reusable)
            {
                throw new ArgumentException($"template '{template.Name}' is not reusable", nameof(template));
            }

            var pool = PoolOf(template);
            count = Math.Min(count, MaxPooledPerTemplate);
            if (pool.Count >= count)
            {
                return;
            }

            world.BeginBuild();
            try
            {
                while (pool.Count < count)
                {
                    var root = template.Build(world);
                    if (root.World != world)
                    {
                        world.AdoptTree(root);
                    }

                    root.Transform.SetParent(null);
                    MarkSource(root, template);

                    // Asleep as a kept tree is: bodies made and laid aside, skipped by the build's wake-up pass, out of
                    // the object list.
                    SuspendBodies(root);
                    root.SetActiveRaw(false);
                    QuietTree(root);
                    pool.Push(root);
                }
            }
            finally
            {
                world.EndBuild();
            }

            world.objects.RemoveAll(static o => o.IsDestroyed);
        }

        // Instead of destroying: the tree goes quiet (disabled, its calls and timers dropped, OnDestroy heard) and is
        // kept, counted as destroyed, for the next use of its template. Only a whole tree, and never while unloading.
        public bool TryKeep(GameObject o)
        {
            if (world.unloading || o.Source is not { } template || o.Transform.Parent is not null || o.KeepAlive || TreeSize(o) != o.TreeSize)
            {
                return false;
            }

            var pool = PoolOf(template);
            if (pool.Count >= MaxPooledPerTemplate)
            {
                return false;
            }

            if (o.ActiveInHierarchy && o.Awakened)
            {
                world.DeactivateTree(o);
            }

            QuietTree(o);
            o.SetActiveRaw(false);
            var delayed = world.delayedDestroys;
            for (var i = delayed.Count - 1; i >= 0; i--)
            {
                if (delayed[i].Obj == o)
                {
                    delayed.RemoveAt(i);
                }
            }

            pool.Push(o);
            return true;
        }

        // What is kept belongs to the scene: it is destroyed for good with it. The keeps go too, keyed by templates
        // a scene build may have made (whose recipes can hold on to that scene's objects).
        public void DropAll()
        {
            foreach (var pool in pools.Values)
            {
                foreach (var o in pool)
                {
                    ReleaseTree(o);
                }
            }

            pools.Clear();
        }

        private void SuspendBodies(GameObject o)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is Components.Collider collider)
                {
                    world.Physics.Register(collider);
                    world.Physics.Suspend(collider);
                }
            }

            foreach (var child in o.Transform.ChildList)
            {
                SuspendBodies(child.GameObject);
            }
        }

        private Stack<GameObject> PoolOf(Template template)
        {
            if (!pools.TryGetValue(template, out var pool))
            {
                // Sized for a busy scene's worth at once, so keeping trees does not grow it as a run goes on.
                pool = new Stack<GameObject>(64);
                pools[template] = pool;
            }

            return pool;
        }

        private static int TreeSize(GameObject o)
        {
            var n = 1 + o.ComponentList.Count;
            foreach (var child in o.Transform.ChildList)
            {
                n += TreeSize(child.GameObject);
            }

            return n;
        }

        // A kept tree comes back as a new one: back in the object list, placed as a jump, woken from Awake on.
        private GameObject Revive(GameObject root, Vector3 position, Quaternion rotation)
        {
            ReviveTree(root);
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
            root.SetActive(true);
            if (world.buildDepth > 0)
            {
                // As a new tree would be: woken when the build that made it ends.
                world.buildAwakeQueue.Add(root);
            }

            return root;
        }

        private void ReviveTree(GameObject o)
        {
            o.IsDestroyed = false;
            o.Awakened = false;
            o.Sequence = ++world.sequence;
            world.objects.Add(o);
            foreach (var c in o.ComponentList)
            {
                c.IsDestroyed = false;
                c.Sequence = ++world.sequence;
            }

            foreach (var child in o.Transform.ChildList)
            {
                ReviveTree(child.GameObject);
            }
        }

        private void QuietTree(GameObject o)
        {
            foreach (var child in o.Transform.ChildList)
            {
                QuietTree(child.GameObject);
            }

            foreach (var c in o.ComponentList)
            {
                if (c is Behaviour b)
                {
                    world.TearDown(b);
                    b.IsAwake = false;
                    b.Started = false;
                    b.StartQueued = false;
                    b.EnableDelivered = false;
                    b.InUpdateList = false;
                }

                c.IsDestroyed = true;
            }

            o.Awakened = false;
            o.IsDestroyed = true;
        }

        private static void ReleaseTree(GameObject o)
        {
            foreach (var child in o.Transform.ChildList)
            {
                ReleaseTree(child.GameObject);
            }

            foreach (var c in o.ComponentList)
            {
                c.OnRemovedFromWorld();
            }
        }
    }
}
