/*
 * Checks that ActionAnimation turns a list of picture states into an Animator driven by an integer
 * or by a trigger, both under the key AnimatorController.Action. Template builds an object with
 * the data on the root and the picture on a child; a test then instantiates it, activates the copy
 * and runs a frame before it looks at the Animator. Pictures are compared by reference with the
 * shared Pics, so a check names the exact frame on show.
 */
using System.Numerics;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using AnimationEvent = Slumberguard.Platform.Animation.AnimationEvent;

namespace Slumberguard.Game.Tests.Visuals;

public class ActionAnimationTests : GameWorld
{
    /// <summary>
    /// Sits on the root beside the animation, where the animation event reaches OnShot by its
    /// method name.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public int Shots;
        public void OnShot() => Shots++;
    }

    private static readonly Texture2D Page = new(64, 16);
    /// <summary>
    /// Four cells of 16 by 16 lie side by side on the 64 pixel wide page, so f0 starts at x 0 and
    /// f3 at x 48.
    /// </summary>
    private static readonly Sprite[] Pics = Enumerable.Range(0, 4).Select(i => new Sprite(Page, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f) { Name = $"f{i}" }).ToArray();

    /// <summary>
    /// At 10 frames a second each picture stands for 0.1 s, so two pictures last 0.2 s. The path
    /// must match the child made in Template. The tests pass -1 where no action value picks the
    /// state.
    /// </summary>
    private static ActionState State(string name, int action, bool loop, params int[] frames) =>
        new() { Name = name, Action = action, Loop = loop, FramesPerSecond = 10, RendererPath = "Body", Frames = frames.Select(f => Pics[f]).ToArray() };

    /// <summary>A template the way content builds them: the animation data on the root, the picture on a child.</summary>
    private static GameObject Template(Action<ActionAnimation> setup)
    {
        var root = GameObject.CreateTemplate("Walker");
        var body = GameObject.CreateTemplate("Body");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<SpriteRenderer>();
        root.AddComponent<Receiver>();
        setup(root.AddComponent<ActionAnimation>());
        return root;
    }

    private static Sprite? Shown(GameObject go) => go.Transform.Find("Body")!.GetComponent<SpriteRenderer>()!.Sprite;

    [Fact]
    public void Each_action_value_shows_its_state_and_the_default_plays_first()
    {
        var template = Template(a =>
        {
            a.DefaultState = "idle";
            a.States = [State("idle", 0, true, 0), State("run", 1, true, 1, 2), State("die", 4, false, 3)];
        });
        var hero = EngineObject.Instantiate(template);
        hero.SetActive(true);
        Frames(1);
        var animator = hero.GetComponent<Animator>()!;
        Assert.Same(Pics[0], Shown(hero));

        animator.SetInteger(AnimatorController.Action, 1);
        Frames(1, 0.01f);
        Assert.Equal("run", animator.GetCurrentAnimatorStateInfo().Name);
        Assert.Same(Pics[1], Shown(hero));
        // In total 0.11 s have passed: beyond the 0.1 s of the first picture and short of the 0.2
        // s at which the loop starts again.
        Frames(1, 0.1f);
        Assert.Same(Pics[2], Shown(hero));

        animator.SetInteger(AnimatorController.Action, 4);
        // One second is ten times the length of this single-picture state; as it neither loops nor
        // names a ThenState, it has to hold its picture.
        Frames(10, 0.1f);
        Assert.Equal("die", animator.GetCurrentAnimatorStateInfo().Name);
        Assert.Same(Pics[3], Shown(hero));
    }

    [Fact]
    public void The_trigger_replays_its_state_fires_its_events_and_goes_back()
    {
        var shot = State("shot", -1, false, 1, 2);
        shot.ThenState = "idle";
        shot.Events = [new AnimationEvent(0.05f, nameof(Receiver.OnShot))];
        var gun = EngineObject.Instantiate(Template(a =>
        {
            a.DefaultState = "idle";
            a.ActionIsTrigger = true;
            a.TriggerState = "shot";
            a.States = [State("idle", -1, true, 0), shot];
        }));
        gun.SetActive(true);
        Frames(1);
        var animator = gun.GetComponent<Animator>()!;

        // Each round lasts 0.01 + 5 × 0.02 = 0.11 s, past the event at 0.05 s but short of the
        // state's 0.2 s. The second trigger therefore arrives while the shot still plays and has
        // to restart it for the event to fire again.
        for (int i = 0; i < 2; i++)
        {
            animator.SetTrigger(AnimatorController.Action);
            Frames(1, 0.01f);
            Assert.Equal("shot", animator.GetCurrentAnimatorStateInfo().Name);
            Frames(5, 0.02f);
        }
        Assert.Equal(2, gun.GetComponent<Receiver>()!.Shots);
        // Half a second outlasts the rest of the replay, so ThenState has led back to idle by
        // then.
        Frames(10, 0.05f);
        Assert.Equal("idle", animator.GetCurrentAnimatorStateInfo().Name);
        Assert.Same(Pics[0], Shown(gun));
    }

    [Fact]
    public void Copies_of_one_template_share_their_controller()
    {
        var template = Template(a => a.States = [State("walk", -1, true, 0, 1)]);
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        Frames(1);

        Assert.NotNull(a.GetComponent<Animator>()!.Controller);
        Assert.Same(a.GetComponent<Animator>()!.Controller, b.GetComponent<Animator>()!.Controller);
        // A template of other states over the same pictures gets its own.
        var other = EngineObject.Instantiate(Template(x => x.States = [State("walk", -1, true, 0, 1), State("hop", 2, true, 1)]));
        other.SetActive(true);
        Frames(1);
        // The walk state is the same in both templates, so the added hop state alone must be
        // enough to separate the controllers.
        Assert.NotSame(a.GetComponent<Animator>()!.Controller, other.GetComponent<Animator>()!.Controller);
    }
}
