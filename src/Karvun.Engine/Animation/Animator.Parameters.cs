/*
 * Stores an animator's own parameter values, apart from the controller it may share with others.
 * Setting a controller runs BuildParameters, which lays out one slot per parameter, then
 * ResetParameters, which loads the defaults; a rebind repeats the second. Setters and getters turn
 * a name into a slot through Index, which also checks the type. While the animator advances, its
 * transitions read the same slots through ConditionHolds, and one that fires clears its triggers
 * through ConsumeTrigger.
 */
using Karvun.Engine.Platform;

namespace Karvun.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Maps a name to its position in the controller's parameter list; the arrays below use that
    /// same position.
    /// </summary>
    private readonly Dictionary<string, int> _paramIndex = new();
    private AnimatorControllerParameterType[] _types = Array.Empty<AnimatorControllerParameterType>();
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    /// <summary>
    /// Holds bools and triggers alike; only the entry in _types tells them apart.
    /// </summary>
    private bool[] _bools = Array.Empty<bool>();
    /// <summary>
    /// Shared with FindState, which prefixes its entries with "state:" so that a state and a
    /// parameter of the same name each get their warning.
    /// </summary>
    private HashSet<string>? _warned;

    public int parameterCount => _types.Length;

    public void SetFloat(string name, float value)
    {
        int i = Index(name, AnimatorControllerParameterType.Float, nameof(SetFloat));
        if (i >= 0) _floats[i] = value;
    }

    public void SetInteger(string name, int value)
    {
        int i = Index(name, AnimatorControllerParameterType.Int, nameof(SetInteger));
        if (i >= 0) _ints[i] = value;
    }

    public void SetBool(string name, bool value)
    {
        int i = Index(name, AnimatorControllerParameterType.Bool, nameof(SetBool));
        if (i >= 0) _bools[i] = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int i = Index(name, AnimatorControllerParameterType.Trigger, nameof(SetTrigger));
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Index(name, AnimatorControllerParameterType.Trigger, nameof(ResetTrigger));
        if (i >= 0) _bools[i] = false;
    }

    public float GetFloat(string name)
    {
        int i = Index(name, AnimatorControllerParameterType.Float, nameof(GetFloat));
        return i >= 0 ? _floats[i] : 0f;
    }

    public int GetInteger(string name)
    {
        int i = Index(name, AnimatorControllerParameterType.Int, nameof(GetInteger));
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        // Triggers are answered before Index, which would report them as a type mismatch.
        if (_paramIndex.TryGetValue(name, out int i) && _types[i] == AnimatorControllerParameterType.Trigger) return _bools[i];
        i = Index(name, AnimatorControllerParameterType.Bool, nameof(GetBool));
        return i >= 0 && _bools[i];
    }

    public bool HasParameter(string name) => _paramIndex.ContainsKey(name);

    private void BuildParameters()
    {
        _paramIndex.Clear();
        // Without a controller the count is 0, so every name is unknown.
        int n = _ctrl?._parameters.Count ?? 0;
        _types = new AnimatorControllerParameterType[n];
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = _ctrl!._parameters[i];
            _paramIndex[p.name] = i;
            _types[i] = p.type;
        }
    }

    private void ResetParameters()
    {
        if (_ctrl is null) return;
        // Picks up parameters added to the controller since the last build, and keeps the loop's
        // indices within the arrays.
        if (_ctrl._parameters.Count != _types.Length) BuildParameters();
        for (int i = 0; i < _types.Length; i++)
        {
            var p = _ctrl._parameters[i];
            _floats[i] = p.defaultFloat;
            _ints[i] = p.defaultInt;
            // A trigger starts unset even if its defaultBool is true.
            _bools[i] = p.type != AnimatorControllerParameterType.Trigger && p.defaultBool;
        }
    }

    private bool ConditionHolds(in AnimatorCondition c)
    {
        // An unknown parameter fails the test in every mode, IfNot and NotEqual included, so its
        // transition cannot fire.
        if (!_paramIndex.TryGetValue(c.parameter, out int i))
        {
            _warned ??= new HashSet<string>();
            if (_warned.Add(c.parameter)) Log.Warning($"{name}: a transition tests the unknown parameter \"{c.parameter}\"");
            return false;
        }
        // All types compare as floats: a set trigger becomes 1, so If holds, and so does Greater
        // with threshold 0.5.
        float v = _types[i] switch
        {
            AnimatorControllerParameterType.Float => _floats[i],
            AnimatorControllerParameterType.Int => _ints[i],
            _ => _bools[i] ? 1f : 0f,
        };
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            AnimatorConditionMode.NotEqual => v != c.threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Runs for each condition of a firing transition; the type check leaves plain bools as they
    /// were.
    /// </summary>
    private void ConsumeTrigger(string parameter)
    {
        if (_paramIndex.TryGetValue(parameter, out int i) && _types[i] == AnimatorControllerParameterType.Trigger) _bools[i] = false;
    }

    /// <summary>
    /// Returns the slot, or -1 for an unknown name or another type; nothing is converted, so
    /// SetFloat on an Int parameter changes nothing.
    /// </summary>
    private int Index(string name, AnimatorControllerParameterType type, string what)
    {
        name ??= "";
        bool known = _paramIndex.TryGetValue(name, out int i);
        // A failed lookup leaves i at 0, so known must be tested before _types is read.
        if (known && _types[i] == type) return i;
        // Warn once per name: the game sets parameters every step, and a typo must not flood the log.
        _warned ??= new HashSet<string>();
        if (!_warned.Add(name)) return -1;
        Log.Warning(known
            ? $"{what}: parameter \"{name}\" of {this.name} is a {_types[i]}, not a {type}"
            : $"{what}: {this.name} has no parameter named \"{name}\"");
        return -1;
    }

}
