/*
 * Checks that an animator controller written as JSON can drive an Animator, and that faulty JSON
 * is refused with a useful error. The first test parses a small controller, attaches it and steps
 * the headless host through its states. The second feeds Parse one broken text per case and
 * compares the field path and the start of the message.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Animation;

public sealed class AnimatorControllerJsonTests : IDisposable
{
    /// <summary>
    /// Holds one parameter with a default, one trigger and an any-state transition of zero
    /// duration, which is what the first test needs.
    /// </summary>
    private const string Guard = """
        { "name": "Guard", "defaultState": "Walk",
          "parameters": [ { "name": "Speed", "type": "float", "default": 1 }, { "name": "Death", "type": "trigger" } ],
          "states": [
            { "name": "Walk", "motion": "Locomotion" },
            { "name": "Dead", "motion": "Fall", "length": 1.2, "loop": false, "acceptsAnyState": false } ],
          "anyState": [ { "to": "Dead", "duration": 0, "conditions": [ { "parameter": "Death", "mode": "if" } ] } ] }
        """;

    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    public void Dispose() => host.Dispose();

    [Fact]
    public void ControllerFromDataRunsLikeOneBuiltInCode()
    {
        var controller = AnimatorControllerJson.Parse(Guard, "guard.json");
        var animator = new SceneObject("Guard").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Read before any step: assigning the controller is enough to load the defaults, here 1
        // from the JSON.
        Assert.Equal(1f, animator.GetFloat("Speed"));
        host.Step();
        Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo(0).name);
        animator.SetTrigger("Death");
        // Dead does not loop, and its any-state entry is closed by acceptsAnyState, so the state
        // stays put once the trigger has been used.
        host.RunFor(0.5);
        Assert.Equal("Dead", animator.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(animator.GetTrigger("Death"));
    }

    /// <summary>
    /// Paths count from zero, and for a duplicate name the second entry is blamed, hence
    /// parameters[1].name. Text that is not JSON has no field and gives "(file)". A transition
    /// needs a condition or an exit time. Links to an unknown state or parameter are reported under
    /// "states" as a whole, not at the transition itself.
    /// </summary>
    [Theory]
    [InlineData("{", "(file)")]
    [InlineData("""{ "parameters": [] }""", "states")]
    [InlineData("""{ "parameters": [ { "name": "A", "type": "vector" } ], "states": [] }""", "parameters[0].type")]
    [InlineData("""{ "parameters": [ { "name": "A", "type": "int" }, { "name": "A", "type": "int" } ], "states": [] }""", "parameters[1].name")]
    [InlineData("""{ "states": [ { "name": "S", "length": 0 } ] }""", "states[0].length")]
    [InlineData("""{ "states": [ { "name": "S", "transitions": [ { "to": "S" } ] } ] }""", "states[0].transitions[0]")]
    [InlineData("""{ "states": [ { "name": "S", "transitions": [ { "to": "S", "conditions": [ { "parameter": "p", "mode": "about" } ] } ] } ] }""", "states[0].transitions[0].conditions[0].mode")]
    [InlineData("""{ "states": [ { "name": "S", "transitions": [ { "to": "Gone", "hasExitTime": true } ] } ] }""", "states")]
    [InlineData("""{ "states": [ { "name": "S" } ], "anyState": [ { "to": "S", "conditions": [ { "parameter": "missing", "mode": "if" } ] } ] }""", "states")]
    public void BadControllersNameTheFileAndField(string json, string field)
    {
        var e = Assert.Throws<ContentFormatException>(() => AnimatorControllerJson.Parse(json, "bad.json"));
        Assert.Equal(field, e.Field);
        Assert.StartsWith("bad.json: '" + field + "'", e.Message);
    }
}
