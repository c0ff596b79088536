using System.Numerics;
using System.Reflection;

namespace GlowTrek.Engine.Core;

public sealed partial class World
{
    /// <summary>Defers Awake of everything created until <see cref="EndBuild"/>, so a scene's fields can be wired first.</summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild");
        }

        if (--buildDepth > 0)
        {
            return;
        }

        // Awake may create more objects; those are woken in the same pass.
        for (var i = 0; i < buildAwakeQueue.Count; i++)
        {
            var o = buildAwakeQueue[i];
            var parent = o.Transform.Parent?.GameObject;
            if (!o.IsDestroyed && !o.Awakened && o.ActiveInHierarchy && (parent is null || parent.Awakened))
            {
                ActivateTree(o);
            }
        }

        buildAwakeQueue.Clear();
    }

    /// <summary>Creates an object in this world, under <paramref name="parent"/> when given.</summary>
    public GameObject Create(string name, GameObject? parent = null, bool active = true)
    {
        var o = new GameObject(name);
        if (!active)
        {
            o.SetActive(false);
        }

        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        Adopt(o);
        return o;
    }

    /// <summary>Brings an object tree made outside the world into it.</summary>
    public void Adopt(GameObject root)
    {
        AdoptTree(root);
        if (buildDepth > 0)
        {
            buildAwakeQueue.Add(root);
        }
        else if (root.ActiveInHierarchy && (root.Transform.Parent is null || root.Transform.Parent.GameObject.Awakened))
        {
            ActivateTree(root);
        }
    }

    private void AdoptTree(GameObject o)
    {
        if (o.World == this)
        {
            return;
        }

        o.World = this;
        o.Sequence = ++sequence;
        objects.Add(o);
        foreach (var c in o.ComponentList)
        {
            AttachComponent(c);
        }

        foreach (var child in o.Transform.ChildList)
        {
            AdoptTree(child.GameObject);
        }
    }

    /// <summary>Builds <paramref name="template"/> at a world position and rotation with no parent, and wakes it.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        if (keeps.TryRevive(template, position, rotation) is { } kept)
        {
            return kept;
        }

        BeginBuild();
        GameObject root;
        try
        {
            root = template.Build(this);
            if (root.World != this)
            {
                Adopt(root);
            }

            root.Transform.SetParent(null);
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
            if (template.Reusable)
            {
                TemplateKeeps.MarkSource(root, template);
            }
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    /// <summary>
    /// Builds trees of a reusable template straight into its keep, asleep (never woken), until it holds
    /// <paramref name="count"/>: what a scene will need at its busiest is then made while it loads, not while it plays.
    /// </summary>
    public void Prewarm(Template template, int count) => keeps.Prewarm(template, count);

    internal void OnComponentAdded(GameObject owner, Component c)
    {
        if (owner.World != this)
        {
            return;
        }

        AttachComponent(c);
        if (owner.Awakened && owner.ActiveInHierarchy && buildDepth == 0)
        {
            if (c is Behaviour b)
            {
                AwakeBehaviour(b);
            }

            ActivateComponent(c);
        }
    }

    private void AttachComponent(Component c)
    {
        c.Sequence = ++sequence;
        if (c is Behaviour b)
        {
            b.RunOrder = RunOrderOf(b.GetType());
        }

        c.OnAttachedToWorld();
    }

    private int RunOrderOf(Type t)
    {
        if (!runOrders.TryGetValue(t, out var order))
        {
            order = t.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0;
            runOrders[t] = order;
        }

        return order;
    }
}
