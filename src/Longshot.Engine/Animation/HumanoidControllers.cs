/*
 * Builds the state graph that decides which of the HumanoidMotions plays on a character. Each call
 * to CreateCharacter returns a new controller that starts in Locomotion, with ordinary transitions
 * between the everyday states and any-state transitions for the three triggers. States and
 * transitions refer to each other by name, and parameter names must match those the motions read.
 * Speed and AnimCode both choose the state here and shape the pose inside it, while Armed, Talk
 * and TalkGroup drive no transition and only alter poses.
 */
namespace Longshot.Engine;

/// <summary>
/// The characters' state machine: walking by "Speed", post poses by "AnimCode", a start on
/// "shocked", a crouch on "exploring", the rifle raised while "boolShoting", a fall on "Death";
/// "Armed" keeps a carried rifle in hand, "Talk" and "TalkGroup" make a standing character one of a group in talk.
/// </summary>
public static class HumanoidControllers
{
    public const string LocomotionState = "Locomotion";
    public const string PostState = "Post";
    public const string ShockedState = "Shocked";
    public const string ExploringState = "Exploring";
    public const string ShootingState = "Shooting";
    public const string DeathState = "Death";

    public static AnimatorController CreateCharacter()
    {
        var c = new AnimatorController
        {
            name = "Character",
            defaultState = LocomotionState,
            parameters =
            {
                new AnimatorParameter("Speed", AnimatorParameterType.Float),
                new AnimatorParameter("AnimCode", AnimatorParameterType.Int, -1f),
                new AnimatorParameter("shocked", AnimatorParameterType.Trigger),
                new AnimatorParameter("exploring", AnimatorParameterType.Trigger),
                new AnimatorParameter("boolShoting", AnimatorParameterType.Bool),
                new AnimatorParameter("Death", AnimatorParameterType.Trigger),
                new AnimatorParameter(HumanoidMotions.ArmedParameter, AnimatorParameterType.Bool),
                new AnimatorParameter(HumanoidMotions.TalkParameter, AnimatorParameterType.Int, -1f),
                new AnimatorParameter(HumanoidMotions.TalkGroupParameter, AnimatorParameterType.Int),
            },
        };
        // Standing and moving split at the same speed, so the way into Post and the way out by
        // walking cannot both hold.
        var standing = new AnimatorCondition("Speed", AnimatorConditionMode.Less, 0.1f);
        var moving = new AnimatorCondition("Speed", AnimatorConditionMode.Greater, 0.1f);
        var shooting = new AnimatorCondition("boolShoting", AnimatorConditionMode.If);

        var locomotion = new AnimatorState(LocomotionState, HumanoidMotions.Locomotion);
        // AnimCode is a whole number resting at -1, so the -0.5 threshold separates "no post" from
        // codes 0 and up.
        locomotion.transitions.Add(new AnimatorTransition(PostState, standing, new AnimatorCondition("AnimCode", AnimatorConditionMode.Greater, -0.5f)));
        locomotion.transitions.Add(new AnimatorTransition(ShootingState, shooting));

        // Going from one code to another, say 1 to 3, stays in this state: the motion reads
        // AnimCode at each evaluation, so the pose switches without a transition blend.
        var post = new AnimatorState(PostState, HumanoidMotions.Post, length: 6f);
        post.transitions.Add(new AnimatorTransition(LocomotionState, new AnimatorCondition("AnimCode", AnimatorConditionMode.Less, -0.5f)));
        post.transitions.Add(new AnimatorTransition(LocomotionState, moving));
        post.transitions.Add(new AnimatorTransition(ShootingState, shooting));

        var shocked = new AnimatorState(ShockedState, HumanoidMotions.Shocked, length: 0.8f, loop: false);
        // With no conditions, the exit time alone ends the jolt, after one full 0.8-second cycle;
        // a raised boolShoting is acted on from Locomotion afterwards.
        shocked.transitions.Add(new AnimatorTransition { destination = LocomotionState, hasExitTime = true, exitTime = 1f, duration = 0.2f });

        var exploring = new AnimatorState(ExploringState, HumanoidMotions.Crouch, length: 4f);
        exploring.transitions.Add(new AnimatorTransition(LocomotionState, moving));
        exploring.transitions.Add(new AnimatorTransition(ShootingState, shooting));

        var rifle = new AnimatorState(ShootingState, HumanoidMotions.RifleRaised, length: 2.5f);
        // Returns to Locomotion even for a character at a post; if it stands with AnimCode still
        // set, Locomotion then leads back to Post.
        rifle.transitions.Add(new AnimatorTransition(LocomotionState, new AnimatorCondition("boolShoting", AnimatorConditionMode.IfNot)));

        // The fall reaches its final pose at 1 second, within the 1.2-second length. Having no
        // transitions and refusing any-state ones, this state is final.
        var death = new AnimatorState(DeathState, HumanoidMotions.Fall, length: 1.2f, loop: false) { acceptsAnyState = false };

        c.states.AddRange([locomotion, post, shocked, exploring, rifle, death]);
        c.anyStateTransitions.Add(new AnimatorTransition(DeathState, new AnimatorCondition("Death", AnimatorConditionMode.If)) { duration = 0.1f });
        c.anyStateTransitions.Add(new AnimatorTransition(ShockedState, new AnimatorCondition("shocked", AnimatorConditionMode.If)) { duration = 0.1f });
        c.anyStateTransitions.Add(new AnimatorTransition(ExploringState, new AnimatorCondition("exploring", AnimatorConditionMode.If)) { duration = 0.3f });
        return c;
    }
}
