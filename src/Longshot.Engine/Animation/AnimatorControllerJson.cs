/*
 * Turns JSON text into an AnimatorController in one pass: parameters, then states with their own
 * transitions, then the any-state transitions. Values are checked as they are read, and each error
 * carries the path of the offending field. Links between states and parameters can only be judged
 * once everything is read, so Validate runs last. The caller gets either a complete controller or
 * an exception, not a partly filled one.
 */
namespace Longshot.Engine;

/// <summary>
/// Reads an animator controller from JSON:
/// <code>
/// { "name": "Character", "defaultState": "Locomotion",
///   "parameters": [ { "name": "Speed", "type": "float", "default": 0 }, { "name": "Death", "type": "trigger" } ],
///   "states": [ { "name": "Locomotion", "motion": "Locomotion", "length": 1, "loop": true, "speed": 1,
///                 "speedParameter": "", "acceptsAnyState": true,
///                 "transitions": [ { "to": "Post", "duration": 0.25, "hasExitTime": false, "exitTime": 1,
///                                    "conditions": [ { "parameter": "Speed", "mode": "less", "threshold": 0.1 } ] } ] } ],
///   "anyState": [ { "to": "Death", "conditions": [ { "parameter": "Death", "mode": "if" } ] } ] }
/// </code>
/// Condition modes: if, ifNot, greater, less, equals, notEqual. A file that reads but does not hold
/// together (a transition to a missing state, a condition on a missing parameter) is refused as well.
/// </summary>
public static class AnimatorControllerJson
{
    public static AnimatorController Load(string file) => Parse(File.ReadAllText(file), file);

    /// <summary>
    /// Does not open the file: its name only labels errors and, without its extension, names a
    /// controller whose JSON has no name.
    /// </summary>
    public static AnimatorController Parse(string json, string file)
    {
        // The elements read below depend on this document, so the controller must keep only
        // strings, numbers and flags taken from them, not the elements themselves.
        using var doc = JsonFieldReader.Open(json, file);
        var r = new JsonFieldReader(file);
        var root = doc.RootElement;
        r.Expect(root, System.Text.Json.JsonValueKind.Object, "(root)");
        var c = new AnimatorController
        {
            name = r.OptionalString(root, "name", "name") ?? Path.GetFileNameWithoutExtension(file),
            defaultState = r.OptionalString(root, "defaultState", "defaultState") ?? string.Empty,
        };
        var i = 0;
        foreach (var p in r.OptionalArray(root, "parameters", "parameters"))
        {
            // The index goes into error paths, so a bad type in the third parameter is reported at
            // parameters[2].type.
            var at = $"parameters[{i++}]";
            r.Expect(p, System.Text.Json.JsonValueKind.Object, at);
            var type = r.String(p, "type", at + ".type") switch
            {
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                "bool" => AnimatorParameterType.Bool,
                "trigger" => AnimatorParameterType.Trigger,
                var other => throw new ContentFormatException(file, at + ".type", $"must be float, int, bool or trigger, not \"{other}\""),
            };
            var name = r.String(p, "name", at + ".name");
            // AnimatorParameterTable would merge a repeated name into one slot with the later type
            // and value, so repeats are refused here.
            if (c.parameters.Exists(x => x.name == name)) throw new ContentFormatException(file, at + ".name", $"repeats the parameter \"{name}\"");
            // The default is a number for all types: a bool starts true when it is not 0, and a
            // trigger starts unset whatever is written, because the table stores 0 for it.
            c.parameters.Add(new AnimatorParameter(name, type, (float)r.OptionalNumber(p, "default", at + ".default", 0)));
        }
        i = 0;
        // Unlike parameters, states are read as a required array; an empty one gets through this
        // loop and is refused by Validate.
        foreach (var s in r.Array(root, "states", "states").EnumerateArray())
        {
            var at = $"states[{i++}]";
            r.Expect(s, System.Text.Json.JsonValueKind.Object, at);
            var state = new AnimatorState
            {
                name = r.String(s, "name", at + ".name"),
                motion = r.OptionalString(s, "motion", at + ".motion") ?? string.Empty,
                length = (float)r.OptionalNumber(s, "length", at + ".length", 1),
                loop = r.OptionalBool(s, "loop", at + ".loop", true),
                speed = (float)r.OptionalNumber(s, "speed", at + ".speed", 1),
                speedParameter = r.OptionalString(s, "speedParameter", at + ".speedParameter") ?? string.Empty,
                acceptsAnyState = r.OptionalBool(s, "acceptsAnyState", at + ".acceptsAnyState", true),
            };
            if (state.length <= 0) throw new ContentFormatException(file, at + ".length", "must be above 0");
            // FindState returns the first match, so a second state of the same name could not be
            // reached by name. The test must come before the state is added, or it would find
            // itself.
            if (c.FindState(state.name) is not null) throw new ContentFormatException(file, at + ".name", $"repeats the state \"{state.name}\"");
            // Destinations are not looked up yet, since a transition may lead to a state further
            // down the array.
            Transitions(r, s, "transitions", at, state.transitions);
            c.states.Add(state);
        }
        Transitions(r, root, "anyState", "(root)", c.anyStateTransitions);
        // Needs the full lists of states, parameters and transitions. All the broken links it
        // finds are joined into one message, while the checks above stop at the first error.
        var problems = c.Validate();
        if (problems.Count > 0) throw new ContentFormatException(file, "states", string.Join("; ", problems));
        return c;
    }

    /// <summary>
    /// Appends the transitions in JSON order, which matters: Animator takes the first one that
    /// passes, so earlier entries have priority.
    /// </summary>
    private static void Transitions(JsonFieldReader r, System.Text.Json.JsonElement owner, string property, string ownerAt, List<AnimatorTransition> into)
    {
        // Keeps the root marker out of paths: a state's list becomes states[0].transitions, the
        // root's just anyState.
        var prefix = ownerAt == "(root)" ? property : ownerAt + "." + property;
        var i = 0;
        foreach (var t in r.OptionalArray(owner, property, prefix))
        {
            var at = $"{prefix}[{i++}]";
            r.Expect(t, System.Text.Json.JsonValueKind.Object, at);
            // The exit time counts in state lengths, not seconds: 1 on a state of length 2 is
            // reached at 2 seconds of state time. Animator reads it only when hasExitTime is set,
            // and looks at canTransitionToSelf only for any-state transitions.
            var transition = new AnimatorTransition
            {
                destination = r.String(t, "to", at + ".to"),
                duration = (float)r.OptionalNumber(t, "duration", at + ".duration", 0.25),
                hasExitTime = r.OptionalBool(t, "hasExitTime", at + ".hasExitTime", false),
                exitTime = (float)r.OptionalNumber(t, "exitTime", at + ".exitTime", 1),
                canTransitionToSelf = r.OptionalBool(t, "canTransitionToSelf", at + ".canTransitionToSelf", false),
            };
            // Zero is allowed and makes Animator switch at once, without a blend.
            if (transition.duration < 0) throw new ContentFormatException(r.File, at + ".duration", "must be 0 or more");
            var k = 0;
            foreach (var cond in r.OptionalArray(t, "conditions", at + ".conditions"))
            {
                var cat = $"{at}.conditions[{k++}]";
                r.Expect(cond, System.Text.Json.JsonValueKind.Object, cat);
                var mode = r.String(cond, "mode", cat + ".mode") switch
                {
                    "if" => AnimatorConditionMode.If,
                    "ifNot" => AnimatorConditionMode.IfNot,
                    "greater" => AnimatorConditionMode.Greater,
                    "less" => AnimatorConditionMode.Less,
                    "equals" => AnimatorConditionMode.Equals,
                    "notEqual" => AnimatorConditionMode.NotEqual,
                    var other => throw new ContentFormatException(r.File, cat + ".mode", $"must be if, ifNot, greater, less, equals or notEqual, not \"{other}\""),
                };
                // The threshold counts only for the four comparing modes; if and ifNot test the
                // value against 0.
                transition.conditions.Add(new AnimatorCondition(r.String(cond, "parameter", cat + ".parameter"), mode, (float)r.OptionalNumber(cond, "threshold", cat + ".threshold", 0)));
            }
            // Animator.Passes turns down such a transition and Validate does not look for it, so
            // it has to be caught here.
            if (transition.conditions.Count == 0 && !transition.hasExitTime)
                throw new ContentFormatException(r.File, at, "needs conditions or an exit time, or it would fire every frame");
            into.Add(transition);
        }
    }
}
