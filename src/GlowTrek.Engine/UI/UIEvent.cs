using System.Reflection;

namespace GlowTrek.Engine.UI;

/// <summary>
/// The calls a widget makes when used: public operations of scene behaviours bound by name, like a scene
/// author wires a button, plus engine-internal listeners.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Binding> bindings = [];

    public IReadOnlyList<Binding> Bindings => bindings;

    /// <summary>Binds a public parameterless operation of <paramref name="target"/>; fails at once if it does not exist.</summary>
    public UIEvent Bind(object target, string method)
    {
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new MissingMethodException(target.GetType().Name, method);
        bindings.Add(new Binding(target, method, (Action)m.CreateDelegate(typeof(Action), target)));
        return this;
    }

    /// <summary>Binds a static public parameterless operation of a class.</summary>
    public UIEvent BindStatic(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Static | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new MissingMethodException(type.Name, method);
        bindings.Add(new Binding(type, method, (Action)m.CreateDelegate(typeof(Action))));
        return this;
    }

    public UIEvent AddListener(string name, Action action)
    {
        bindings.Add(new Binding(null, name, action));
        return this;
    }

    public bool IsBoundTo(string method)
    {
        foreach (var b in bindings)
        {
            if (b.Method == method)
            {
                return true;
            }
        }

        return false;
    }

    internal void Invoke(Action<Exception, Binding> onError)
    {
        foreach (var b in bindings)
        {
            try
            {
                b.Call();
            }
            catch (Exception ex)
            {
                onError(ex, b);
            }
        }
    }

    public sealed record Binding(object? Target, string Method, Action Call);
}

/// <summary>A widget's value-changed call, passing the new value to bound operations that take one argument.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Binding> bindings = [];

    public IReadOnlyList<Binding> Bindings => bindings;

    public UIEvent<T> Bind(object target, string method)
    {
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, [typeof(T)])
            ?? throw new MissingMethodException(target.GetType().Name, method);
        bindings.Add(new Binding(target, method, (Action<T>)m.CreateDelegate(typeof(Action<T>), target)));
        return this;
    }

    public UIEvent<T> AddListener(string name, Action<T> action)
    {
        bindings.Add(new Binding(null, name, action));
        return this;
    }

    public bool IsBoundTo(string method)
    {
        foreach (var b in bindings)
        {
            if (b.Method == method)
            {
                return true;
            }
        }

        return false;
    }

    internal void Invoke(T value, Action<Exception, string> onError)
    {
        foreach (var b in bindings)
        {
            try
            {
                b.Call(value);
            }
            catch (Exception ex)
            {
                onError(ex, b.Method);
            }
        }
    }

    public sealed record Binding(object? Target, string Method, Action<T> Call);
}
