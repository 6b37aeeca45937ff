using Slumberguard.Platform.Assets;

namespace Slumberguard.Platform.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

[Serializable]
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}

[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>If/IfNot read bools and triggers; the others compare ints and floats with <see cref="Threshold"/>.</summary>
[Serializable]
public struct AnimatorCondition
{
    public string Parameter;
    public AnimatorConditionMode Mode;
    public float Threshold;

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }
}

/// <summary>
/// A switch to <see cref="To"/> when every condition holds (and, with <see cref="HasExitTime"/>, once the
/// source state reached <see cref="ExitTime"/> of its clip). An empty <see cref="From"/> is any state; such
/// a transition does not restart the state it leads to unless <see cref="CanTransitionToSelf"/>.
/// Triggers it reads are used up when it fires.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string From = "";
    public string To = "";
    public AnimatorCondition[] Conditions = [];
    public bool HasExitTime;
    /// <summary>Normalised time of the source state.</summary>
    public float ExitTime = 1f;
    public bool CanTransitionToSelf;
}

/// <summary>States, parameters and transitions shared by every animator that plays them.</summary>
public sealed class AnimatorController : Asset
{
    /// <summary>The parameter (or trigger) the game drives its animators with.</summary>
    public const string Action = "Action";

    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();
    /// <summary>State entered first; the first state when empty.</summary>
    public string DefaultState = "";

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        var p = new AnimatorParameter
        {
            Name = name,
            Type = type,
            DefaultFloat = defaultValue,
            DefaultInt = (int)defaultValue,
            DefaultBool = defaultValue != 0f,
        };
        Parameters.RemoveAll(x => x.Name == name);
        Parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var s = new AnimatorState { Name = name, Clip = clip, Speed = speed };
        States.Add(s);
        if (string.IsNullOrEmpty(DefaultState)) DefaultState = name;
        return s;
    }

    public AnimatorTransition AddTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { From = from, To = to, Conditions = conditions };
        Transitions.Add(t);
        return t;
    }

    /// <summary>Leaves <paramref name="from"/> for <paramref name="to"/> when its clip has played to the end.</summary>
    public AnimatorTransition AddExitTransition(string from, string to, float exitTime = 1f)
    {
        var t = AddTransition(from, to);
        t.HasExitTime = true;
        t.ExitTime = exitTime;
        return t;
    }

    /// <summary>
    /// A state chosen by the integer "Action": entered from any state whenever Action equals
    /// <paramref name="actionValue"/>. Adds the parameter when missing.
    /// </summary>
    public AnimatorState AddActionState(string name, AnimationClip? clip, int actionValue, float speed = 1f)
    {
        if (!Parameters.Exists(p => p.Name == Action)) AddParameter(Action, AnimatorParameterType.Int);
        var s = AddState(name, clip, speed);
        AddTransition("", name, new AnimatorCondition(Action, AnimatorConditionMode.Equals, actionValue));
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        // A plain walk: a predicate capturing the name was garbage on every play and transition.
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}
