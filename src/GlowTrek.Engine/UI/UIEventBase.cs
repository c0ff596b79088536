using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.UI;

/// <summary>What both widget events share: bindings by operation name and a call loop that reports each fault.</summary>
public abstract class UIEventBase<TCall>
    where TCall : Delegate
{
    private readonly List<Binding> bindings = [];

    public IReadOnlyList<Binding> Bindings => bindings;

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

    /// <summary>Binds a public operation of <paramref name="target"/> taking nothing or one <paramref name="parameter"/>; fails at once if it does not exist.</summary>
    private protected void BindPublic(object target, string method, Type? parameter)
    {
        var op = BehaviourMethods.FindOperation(target.GetType(), method, parameter)
            ?? throw new MissingMethodException(target.GetType().Name, method);
        bindings.Add(new Binding(target, method, (TCall)op.Bind(target)));
    }

    private protected void Listen(string name, TCall action) => bindings.Add(new Binding(null, name, action));

    /// <summary>One failing call does not stop the others; <paramref name="call"/> should be static so nothing is allocated.</summary>
    private protected void CallAll<TArg>(TArg arg, Action<TCall, TArg> call, Action<Exception, string> onError)
    {
        foreach (var b in bindings)
        {
            try
            {
                call(b.Call, arg);
            }
            catch (Exception ex)
            {
                onError(ex, b.Method);
            }
        }
    }

    public sealed record Binding(object? Target, string Method, TCall Call);
}
