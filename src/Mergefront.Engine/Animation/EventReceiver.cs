using System.Reflection;
using System.Runtime.CompilerServices;

namespace Mergefront.Engine;

/// <summary>The overloads of one event method on one component type, by the argument they take.</summary>
internal sealed class EventReceiver
{
    // Each overload is bound once to a typed delegate: a call by reflection at every strike costs a crowd
    // of units far more, and keeps the finalizer busy with the invokers it generates.
    Action<object>? none;
    Action<object, string>? withString;
    Action<object, int>? withInt;
    Action<object, float>? withFloat;
    Action<object, AnimationEvent>? withEvent;

    public bool HasAny => none != null || withString != null || withInt != null || withFloat != null || withEvent != null;

    /// <summary>Keeps the method if it takes a supported argument; the most derived overload wins.</summary>
    public void Offer(MethodInfo m)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) none ??= Bind0(m);
        else if (ps.Length != 1) return;
        else if (ps[0].ParameterType == typeof(string)) withString ??= Bind1<string>(m);
        else if (ps[0].ParameterType == typeof(int)) withInt ??= Bind1<int>(m);
        else if (ps[0].ParameterType == typeof(float)) withFloat ??= Bind1<float>(m);
        else if (ps[0].ParameterType == typeof(AnimationEvent)) withEvent ??= Bind1<AnimationEvent>(m);
    }

    /// <summary>Calls the overload that matches the parameter the event carries, else the one without argument.</summary>
    public void Invoke(object target, AnimationEvent e)
    {
        if (e.StringParameter != null && withString != null) withString(target, e.StringParameter);
        else if (e.FloatParameter != 0 && withFloat != null) withFloat(target, e.FloatParameter);
        else if (e.IntParameter != 0 && withInt != null) withInt(target, e.IntParameter);
        else if (none != null) none(target);
        else if (withEvent != null) withEvent(target, e);
        else if (withFloat != null) withFloat(target, e.FloatParameter);
        else if (withInt != null) withInt(target, e.IntParameter);
        else withString?.Invoke(target, e.StringParameter ?? "");
    }

    // Under the JIT each overload becomes a typed delegate made for its component type. A natively compiled build
    // cannot make code for a type it did not see, so it calls through an invoker made once per method: no
    // argument array and no reflection invoker per strike either way.
    static Action<object> Bind0(MethodInfo m)
    {
        if (m.ReturnType == typeof(void) && m.DeclaringType is { IsValueType: false } owner)
        {
            if (RuntimeFeature.IsDynamicCodeSupported)
            {
                var bind = typeof(EventReceiver).GetMethod(nameof(Typed0), BindingFlags.NonPublic | BindingFlags.Static)!;
                return (Action<object>)bind.MakeGenericMethod(owner).Invoke(null, new object[] { m })!;
            }
            var invoker = MethodInvoker.Create(m);
            return target => Unwrapped(invoker, target, null, false);
        }
        return target => Call(m, target, null);
    }

    static Action<object, TArg> Bind1<TArg>(MethodInfo m)
    {
        if (m.ReturnType == typeof(void) && m.DeclaringType is { IsValueType: false } owner)
        {
            if (RuntimeFeature.IsDynamicCodeSupported)
            {
                var bind = typeof(EventReceiver).GetMethod(nameof(Typed1), BindingFlags.NonPublic | BindingFlags.Static)!;
                return (Action<object, TArg>)bind.MakeGenericMethod(owner, typeof(TArg)).Invoke(null, new object[] { m })!;
            }
            var invoker = MethodInvoker.Create(m);
            return (target, arg) => Unwrapped(invoker, target, arg, true);
        }
        return (target, arg) => Call(m, target, new object?[] { arg });
    }

    static void Unwrapped(MethodInvoker invoker, object target, object? arg, bool withArg)
    {
        try
        {
            if (withArg) invoker.Invoke(target, arg);
            else invoker.Invoke(target);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    static Action<object> Typed0<TOwner>(MethodInfo m) where TOwner : class
    {
        var call = m.CreateDelegate<Action<TOwner>>();
        return target => call((TOwner)target);
    }

    static Action<object, TArg> Typed1<TOwner, TArg>(MethodInfo m) where TOwner : class
    {
        var call = m.CreateDelegate<Action<TOwner, TArg>>();
        return (target, arg) => call((TOwner)target, arg);
    }

    // A method that returns a value keeps the call by reflection; what it throws surfaces as itself.
    static void Call(MethodInfo m, object target, object?[]? args)
    {
        try { m.Invoke(target, args); }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }
}
