namespace GlowTrek.Engine.UI;

/// <summary>
/// The calls a widget makes when used: public operations of scene behaviours bound by name, like a scene
/// author wires a button, plus engine-internal listeners.
/// </summary>
public sealed class UIEvent : UIEventBase<Action>
{
    /// <summary>Binds a public parameterless operation of <paramref name="target"/>; fails at once if it does not exist.</summary>
    public UIEvent Bind(object target, string method)
    {
        BindPublic(target, method, null);
        return this;
    }

    public UIEvent AddListener(string name, Action action)
    {
        Listen(name, action);
        return this;
    }

    internal void Invoke(Action<Exception, string> onError) => CallAll(0, static (call, _) => call(), onError);
}

/// <summary>A widget's value-changed call, passing the new value to bound operations that take one argument.</summary>
public sealed class UIEvent<T> : UIEventBase<Action<T>>
{
    public UIEvent<T> Bind(object target, string method)
    {
        BindPublic(target, method, typeof(T));
        return this;
    }

    public UIEvent<T> AddListener(string name, Action<T> action)
    {
        Listen(name, action);
        return this;
    }

    internal void Invoke(T value, Action<Exception, string> onError) => CallAll(value, static (call, v) => call(v), onError);
}
