using System.Reflection;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Engine.UI;

/// <summary>
/// One bound call in a list of handlers (a button's clicks, a tween's finish, a toggle's change).
/// Either a delegate, or a target object and the name of one of its public methods with
/// parameters that can be read and replaced; the method is looked up once, when first called.
/// Lists are plain <c>List&lt;EventDelegate&gt;</c>; <see cref="Execute"/> calls each entry in its own
/// guard and drops one-shot entries after they ran.
/// </summary>
public sealed class EventDelegate
{
    /// <summary>An argument of a named call.</summary>
    public sealed class Parameter
    {
        public object? value;

        public Parameter() { }

        public Parameter(object? value) => this.value = value;
    }

    private Action? _callback;
    private object? _target;
    private string? _methodName;
    private MethodInfo? _method;
    private bool _resolved;

    public EventDelegate(Action callback) => _callback = callback;

    /// <summary>A call by name: <paramref name="target"/>'s public instance method <paramref name="methodName"/>.</summary>
    public EventDelegate(object target, string methodName, params object?[] parameters)
    {
        _target = target;
        _methodName = methodName;
        this.parameters = parameters.Select(p => new Parameter(p)).ToArray();
    }

    /// <summary>Removed from its list after it ran once.</summary>
    public bool oneShot;

    /// <summary>The arguments of a named call, in order; replace their values at will.</summary>
    public Parameter[] parameters = Array.Empty<Parameter>();

    public object? target => _target ?? _callback?.Target;

    public string? methodName => _methodName ?? _callback?.Method.Name;

    /// <summary>The delegate, when this entry wraps one.</summary>
    public Action? callback => _callback;

    /// <summary>False when the target was destroyed or nothing is bound.</summary>
    public bool isValid
    {
        get
        {
            if (_callback is not null) return _callback.Target is not EngineObject eo || eo;
            if (_target is null || string.IsNullOrEmpty(_methodName)) return false;
            return _target is not EngineObject o || o;
        }
    }

    /// <summary>Replaces what this entry calls with a delegate.</summary>
    public void Set(Action callback)
    {
        _callback = callback;
        _target = null;
        _methodName = null;
        _method = null;
        _resolved = false;
        parameters = Array.Empty<Parameter>();
    }

    /// <summary>Replaces what this entry calls with a method by name.</summary>
    public void Set(object target, string methodName, params object?[] args)
    {
        _callback = null;
        _target = target;
        _methodName = methodName;
        _method = null;
        _resolved = false;
        parameters = args.Select(p => new Parameter(p)).ToArray();
    }

    /// <summary>Calls the bound method; returns false when nothing valid is bound.</summary>
    public bool Execute()
    {
        if (!isValid) return false;
        if (_callback is not null)
        {
            _callback();
            return true;
        }
        if (!_resolved)
        {
            _resolved = true;
            _method = Resolve(_target!.GetType(), _methodName!, parameters.Length);
            if (_method is null) Log.Error($"No method {_methodName} with {parameters.Length} parameter(s) on {_target}");
        }
        if (_method is null) return false;
        object?[] args = parameters.Length == 0 ? Array.Empty<object?>() : new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) args[i] = parameters[i].value;
        _method.Invoke(_target, args);
        return true;
    }

    private static MethodInfo? Resolve(Type t, string name, int count)
    {
        foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            if (m.Name == name && m.GetParameters().Length == count) return m;
        return null;
    }

    public override string ToString() => $"{target?.GetType().Name}.{methodName}";

    /// <summary>Calls every entry in order, each in its own guard; one-shot entries are removed after running.</summary>
    public static void Execute(List<EventDelegate>? list)
    {
        if (list is null || list.Count == 0) return;
        for (int i = 0; i < list.Count;)
        {
            var d = list[i];
            try
            {
                d.Execute();
            }
            catch (Exception ex)
            {
                Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex, $"Handler {d}");
            }
            if (i < list.Count && list[i] == d && d.oneShot) list.RemoveAt(i);
            else i++;
        }
    }

    /// <summary>Appends a delegate unless the same one is already in the list; returns the entry.</summary>
    public static EventDelegate Add(List<EventDelegate> list, Action callback, bool oneShot = false)
    {
        foreach (var d in list)
            if (d._callback is not null && d._callback.Equals(callback)) return d;
        var e = new EventDelegate(callback) { oneShot = oneShot };
        list.Add(e);
        return e;
    }

    /// <summary>Appends an entry.</summary>
    public static void Add(List<EventDelegate> list, EventDelegate entry) => list.Add(entry);

    /// <summary>Clears the list and puts one delegate in it.</summary>
    public static EventDelegate Set(List<EventDelegate> list, Action callback)
    {
        list.Clear();
        var e = new EventDelegate(callback);
        list.Add(e);
        return e;
    }

    /// <summary>Removes every entry wrapping this delegate; returns true when one was removed.</summary>
    public static bool Remove(List<EventDelegate> list, Action callback) =>
        list.RemoveAll(d => d._callback is not null && d._callback.Equals(callback)) > 0;

    /// <summary>Removes every named entry for this target and method.</summary>
    public static bool Remove(List<EventDelegate> list, object target, string methodName) =>
        list.RemoveAll(d => ReferenceEquals(d._target, target) && d._methodName == methodName) > 0;

    /// <summary>True when the list holds at least one valid entry.</summary>
    public static bool IsValid(List<EventDelegate>? list) => list is not null && list.Any(d => d.isValid);
}
