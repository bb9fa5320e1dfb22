using System.Reflection;

namespace Mergefront.Engine;

/// <summary>The overloads of one event method on one component type, by the argument they take.</summary>
internal sealed class EventReceiver
{
    MethodInfo? none;
    MethodInfo? withString;
    MethodInfo? withInt;
    MethodInfo? withFloat;
    MethodInfo? withEvent;

    public bool HasAny => none != null || withString != null || withInt != null || withFloat != null || withEvent != null;

    /// <summary>Keeps the method if it takes a supported argument; the most derived overload wins.</summary>
    public void Offer(MethodInfo m)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) none ??= m;
        else if (ps.Length != 1) return;
        else if (ps[0].ParameterType == typeof(string)) withString ??= m;
        else if (ps[0].ParameterType == typeof(int)) withInt ??= m;
        else if (ps[0].ParameterType == typeof(float)) withFloat ??= m;
        else if (ps[0].ParameterType == typeof(AnimationEvent)) withEvent ??= m;
    }

    /// <summary>Calls the overload that matches the parameter the event carries, else the one without argument.</summary>
    public void Invoke(object target, AnimationEvent e)
    {
        if (e.StringParameter != null && withString != null) withString.Invoke(target, new object[] { e.StringParameter });
        else if (e.FloatParameter != 0 && withFloat != null) withFloat.Invoke(target, new object[] { e.FloatParameter });
        else if (e.IntParameter != 0 && withInt != null) withInt.Invoke(target, new object[] { e.IntParameter });
        else if (none != null) none.Invoke(target, null);
        else if (withEvent != null) withEvent.Invoke(target, new object[] { e });
        else if (withFloat != null) withFloat.Invoke(target, new object[] { e.FloatParameter });
        else if (withInt != null) withInt.Invoke(target, new object[] { e.IntParameter });
        else withString?.Invoke(target, new object[] { e.StringParameter ?? "" });
    }
}
