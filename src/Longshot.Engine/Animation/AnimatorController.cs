namespace Longshot.Engine;

/// <summary>
/// A state machine authored as data: parameters, states with their transitions, transitions from any
/// state, and the state it starts in. Several animators may share one; each keeps its own values.
/// </summary>
public sealed class AnimatorController
{
    public string name = string.Empty;

    public List<AnimatorParameter> parameters = new();

    public List<AnimatorState> states = new();

    /// <summary>Checked before the current state's own transitions, every frame.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();

    /// <summary>The state entered first; empty means the first state.</summary>
    public string defaultState = string.Empty;

    // The parameters by slot, made by the first animator to run this controller.
    internal AnimatorParameterTable? parameterTable;

    public AnimatorState? FindState(string stateName)
    {
        // A loop, not a predicate: this runs for every transition of every animator, every frame.
        foreach (var s in states)
        {
            if (s.name == stateName) return s;
        }
        return null;
    }

    /// <summary>Checks that every transition leads to a state and every condition names a parameter.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        if (states.Count == 0) problems.Add($"controller '{name}' has no states");
        if (defaultState.Length > 0 && FindState(defaultState) is null) problems.Add($"controller '{name}': default state '{defaultState}' does not exist");
        void Check(string from, AnimatorTransition t)
        {
            if (FindState(t.destination) is null) problems.Add($"controller '{name}': transition from {from} leads to unknown state '{t.destination}'");
            foreach (var c in t.conditions)
            {
                if (!parameters.Exists(p => p.name == c.parameter)) problems.Add($"controller '{name}': transition from {from} tests unknown parameter '{c.parameter}'");
            }
        }
        foreach (var s in states)
        {
            foreach (var t in s.transitions) Check($"'{s.name}'", t);
        }
        foreach (var t in anyStateTransitions) Check("any state", t);
        return problems;
    }
}
