namespace GlowTrek.Engine.Core;

public sealed partial class World
{
    /// <summary>The first active object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                list.Add(o);
            }
        }

        return [.. list];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active object carrying any of the tags, in one pass.</summary>
    public void FindAllWithAnyTag(string[] tags, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(tags);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || Array.IndexOf(tags, o.Tag) < 0 || !o.ActiveInHierarchy)
            {
                continue;
            }

            results.Add(o);
        }
    }

    public int CountWithTag(string tag)
    {
        var n = 0;
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The first object, active or not, carrying a component of type T.</summary>
    public T? FindComponent<T>(bool includeInactive = true)
        where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = true)
        where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    list.Add(t);
                }
            }
        }

        return list;
    }
}
