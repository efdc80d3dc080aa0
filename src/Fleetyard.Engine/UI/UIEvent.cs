using System.Reflection;

namespace Fleetyard.Engine.UI;

/// <summary>
/// A call stored with a widget: a target object and one of its methods, with an optional fixed argument. Because the
/// target is a field of a [Serializable] class, instantiating a template points the copy's call at the copy's own
/// component (references inside the template are remapped).
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public MethodInfo? method;
    /// <summary>Fixed argument, or null to pass the event's own value (for events that carry one).</summary>
    public object? argument;
    public bool hasArgument;

    internal void Invoke(object? eventValue, bool eventHasValue)
    {
        if (method is null || target is null || target is { exists: false }) return;
        var ps = method.GetParameters();
        object?[]? args = ps.Length == 0 ? null : new[] { hasArgument ? argument : eventHasValue ? eventValue : null };
        method.Invoke(method.IsStatic ? null : target, args);
    }
}

/// <summary>
/// A widget event (click, value change, end of edit). Persistent listeners are configuration and survive instantiate;
/// runtime listeners (AddListener) belong to this instance only. A listener that throws is logged and the rest still run.
/// </summary>
[Serializable]
public class UIEvent
{
    public List<PersistentCall> persistentCalls = new();
    readonly List<Action> _listeners = new();

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count + persistentCalls.Count;

    /// <summary>Binds a method of a scene object or component (e.g. <c>hand.MoveCamera</c>), kept on instantiate.</summary>
    public void AddPersistentListener(Action method) => persistentCalls.Add(UIEvents.Persistent(method, null, false));

    /// <summary>Binds a method with a fixed argument (e.g. the dock position a button stands for).</summary>
    public void AddPersistentListener<TArg>(Action<TArg> method, TArg argument) => persistentCalls.Add(UIEvents.Persistent(method, argument, true));

    public void Invoke()
    {
        foreach (var p in persistentCalls.ToArray()) UIEvents.Guard(() => p.Invoke(null, false), p.method?.Name);
        foreach (var a in _listeners.ToArray()) UIEvents.Guard(a, a.Method.Name);
    }
}

/// <summary>An event carrying a value (slider value, edited text).</summary>
[Serializable]
public class UIEvent<T>
{
    public List<PersistentCall> persistentCalls = new();
    readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count + persistentCalls.Count;

    /// <summary>Binds a method that receives the event's value; kept on instantiate.</summary>
    public void AddPersistentListener(Action<T> method) => persistentCalls.Add(UIEvents.Persistent(method, null, false));

    public void Invoke(T value)
    {
        foreach (var p in persistentCalls.ToArray()) UIEvents.Guard(() => p.Invoke(value, true), p.method?.Name);
        foreach (var a in _listeners.ToArray()) UIEvents.Guard(() => a(value), a.Method.Name);
    }
}

internal static class UIEvents
{
    public static PersistentCall Persistent(Delegate d, object? argument, bool hasArgument)
    {
        if (d.Target is not EngineObject target)
            throw new ArgumentException("a persistent listener must be a method of a component or scene object (not a lambda); use AddListener for one-off code");
        return new PersistentCall { target = target, method = d.Method, argument = argument, hasArgument = hasArgument };
    }

    public static void Guard(Action a, string? what)
    {
        try { a(); }
        catch (TargetInvocationException e) when (e.InnerException is not null) { Log.Exception($"widget event {what}", e.InnerException); }
        catch (Exception e) { Log.Exception($"widget event {what}", e); }
    }
}
