/*
 * Checks how an Animator picks states, times clips, raises events and writes sprites and curve
 * values. Each test builds a controller in memory, hands it to Make, steps time with Frame and
 * then reads the state info, the transforms or the Receiver. Receiver sits on the same GameObject
 * as the Animator and logs every event call, so both the order and the number of calls can be
 * asserted. The last test needs no world: it compares two ways of looking up a sprite key.
 */
using System.Numerics;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.Rendering;
using Slumberguard.Platform.Tests.Core;
using AnimationEvent = Slumberguard.Platform.Animation.AnimationEvent;

namespace Slumberguard.Platform.Tests.Animation;

public class AnimatorTests : WorldTest
{
    /// <summary>
    /// Event target whose methods are found by their names in the clips, so renaming one breaks the
    /// matching event. Hit is private on purpose of coverage: the payload test shows that lookup
    /// reaches non-public methods too.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Written only by the "Glow" curve binding, which finds this field by its name.
        /// </summary>
        public float Glow;
        private void Hit() => Calls.Add("Hit");
        public void Fire(int n) => Calls.Add($"Fire {n}");
        /// <summary>
        /// Invariant formatting keeps the text at "Speed 1.5" on machines whose culture uses a
        /// decimal comma.
        /// </summary>
        public void Speed(float f) => Calls.Add(FormattableString.Invariant($"Speed {f}"));
        public void Say(string s) => Calls.Add($"Say {s}");
        public void Full(AnimationEvent e) => Calls.Add($"Full {e.FunctionName} {e.IntParameter}");
    }

    private static readonly Texture2D Page = new(64, 64);
    /// <summary>
    /// Cuts 16-pixel cells from the 64-pixel page, so indexes 0 to 3 fit; index 2 covers x from 32
    /// to 48. Each call makes a new Sprite, so compare by Name unless the instance is kept.
    /// </summary>
    private static Sprite Frame_(int i) => new(Page, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f) { Name = "f" + i };

    private static AnimationClip Clip(string name, float length, bool loop, params AnimationEvent[] events) =>
        new() { Name = name, Length = length, Loop = loop, Events = events };

    private (Animator Animator, Receiver Receiver) Make(AnimatorController controller)
    {
        var go = new GameObject("hero");
        go.AddComponent<SpriteRenderer>();
        var receiver = go.AddComponent<Receiver>();
        var a = go.AddComponent<Animator>();
        // Assigned after the renderer and the receiver exist. The default state is entered right
        // here, which is why tests can read "idle" or the first sprite before any Frame.
        a.Controller = controller;
        return (a, receiver);
    }

    private static AnimatorController ActionController()
    {
        var c = new AnimatorController { Name = "hero" };
        // The last argument is the value of the "Action" integer that selects the state. An unset
        // integer reads 0, which matches idle.
        c.AddActionState("idle", Clip("idle", 1f, true), 0);
        c.AddActionState("run", Clip("run", 0.5f, true), 1);
        c.AddActionState("die", Clip("die", 0.4f, false), 5);
        return c;
    }

    [Fact]
    public void ActionChoosesTheStateAndSettingItAgainDoesNotRestart()
    {
        var (a, _) = Make(ActionController());
        Assert.Equal("idle", a.GetCurrentAnimatorStateInfo().Name);
        a.SetInteger("Action", 1);
        // The new value is acted on during the next frame. That frame enters run at time 0, and
        // only later frames advance the clip.
        Frame(0.1f);
        Assert.Equal(1, a.GetInteger("Action"));
        Assert.Equal("run", a.GetCurrentAnimatorStateInfo().Name);
        Frame(0.1f);
        // Writing the value already held must not re-enter run. A restart would put the time back
        // to 0 instead of leaving it at 0.2 s.
        a.SetInteger("Action", 1);
        Frame(0.1f);
        var info = a.GetCurrentAnimatorStateInfo();
        Assert.Equal(0.4f, info.NormalizedTime, 3); // 0.2 s of a 0.5 s loop
        Assert.True(info.Loop);

        a.SetInteger("Action", 5);
        // The first frame enters die and the other five add 0.5 s, which passes the 0.4 s end. As
        // the clip does not loop, it stays finished.
        for (int i = 0; i < 6; i++) Frame(0.1f);
        info = a.GetCurrentAnimatorStateInfo();
        Assert.Equal("die", info.Name);
        Assert.Equal(0.4f, info.Length);
        Assert.False(info.Loop);
        Assert.True(info.NormalizedTime >= 1f);
    }

    [Fact]
    public void TriggerFiresOnceRestartsAndReturnsWhenTheClipEnds()
    {
        var c = new AnimatorController { Name = "weapon" };
        c.AddParameter("Action", AnimatorParameterType.Trigger);
        c.AddState("idle", Clip("idle", 1f, true));
        c.AddState("fire", Clip("fire", 0.3f, false, AnimationEvent.WithInt(0.1f, "Fire", 1)));
        // The empty source name lets the transition start from idle and also from fire.
        // CanTransitionToSelf is what allows a second pull to restart a shot that is still
        // playing.
        c.AddTransition("", "fire", new AnimatorCondition("Action", AnimatorConditionMode.If)).CanTransitionToSelf = true;
        c.AddExitTransition("fire", "idle");
        var (a, r) = Make(c);

        a.SetTrigger("Action");
        // This frame uses up the trigger and enters fire at time 0. The next 0.1 s lands exactly
        // on the event time, which counts as reached.
        Frame(0.05f);
        Assert.Equal("fire", a.GetCurrentAnimatorStateInfo().Name);
        Frame(0.1f);
        Assert.Equal(["Fire 1"], r.Calls);
        // Pulling again mid-shot restarts the clip, so the fire frame comes again.
        a.SetTrigger("Action");
        Frame(0.05f);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
        Frame(0.1f);
        Assert.Equal(["Fire 1", "Fire 1"], r.Calls);
        // Takes the clip from 0.1 s to 0.4 s, past its 0.3 s end, so the exit transition returns
        // to idle. The call count stays at 2 because the trigger was spent.
        Frame(0.3f);
        Assert.Equal("idle", a.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(2, r.Calls.Count);
    }

    /// <summary>
    /// One row for each parameter shape an event method can take. Full receives the whole event, so
    /// its text holds the log label, the function name and the integer: "Full Full 9".
    /// </summary>
    public static TheoryData<AnimationEvent, string> Payloads => new()
    {
        { new AnimationEvent(0.2f, "Hit"), "Hit" },
        { AnimationEvent.WithInt(0.2f, "Fire", 3), "Fire 3" },
        { AnimationEvent.WithFloat(0.2f, "Speed", 1.5f), "Speed 1.5" },
        { AnimationEvent.WithString(0.2f, "Say", "sting"), "Say sting" },
        { AnimationEvent.WithInt(0.2f, "Full", 9), "Full Full 9" },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void EventsCallTheNamedMethodWithTheirPayload(AnimationEvent e, string expected)
    {
        var c = new AnimatorController();
        c.AddState("a", Clip("a", 1f, true, e));
        var (_, r) = Make(c);
        // A single step from 0 to 0.3 s jumps over the event at 0.2 s, which must still fire, and
        // only once.
        Frame(0.3f);
        Assert.Equal([expected], r.Calls);
    }

    [Fact]
    public void LoopingEventsFireOncePerLoopIncludingOneAtTheStart()
    {
        var c = new AnimatorController();
        c.AddState("a", Clip("a", 0.5f, true, new AnimationEvent(0f, "Hit"), AnimationEvent.WithInt(0.25f, "Fire", 0)));
        var (_, r) = Make(c);
        for (int i = 0; i < 10; i++) Frame(0.1f); // 1 s: two loops and the start of a third
        // Hit falls due at 0, 0.5 and 1.0 s, while Fire falls due at 0.25 and 0.75 s.
        Assert.Equal(3, r.Calls.Count(x => x == "Hit"));
        Assert.Equal(2, r.Calls.Count(x => x == "Fire 0"));
    }

    [Fact]
    public void SpeedScalesPlaybackAndZeroFreezesIt()
    {
        var (a, _) = Make(ActionController());
        a.Speed = 2f;
        Frame(0.1f);
        // 0.1 s at double speed is 0.2 s of the 1 s idle clip. The frozen frame below must leave
        // that figure unchanged.
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
        a.Speed = 0f;
        Frame(0.1f);
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void ClipsSwapSpritesAndDriveTransformAndComponentFloats()
    {
        // At 10 frames per second the sprite keys lie at 0, 0.1 and 0.2 s and the clip lasts 0.3
        // s, the same span as the first three curves.
        var clip = AnimationClip.FromFrames("walk", [Frame_(0), Frame_(1), Frame_(2)], 10f);
        // The binding to NoSuchField has no target. It must be skipped without stopping the
        // bindings that do resolve.
        clip.Curves =
        [
            new CurveBinding("Transform", "LocalPosition.x", AnimationCurve.Linear(0f, 0f, 0.3f, 3f)),
            new CurveBinding("SpriteRenderer", "Color.a", AnimationCurve.Linear(0f, 1f, 0.3f, 0.4f)),
            new CurveBinding("Receiver", "Glow", AnimationCurve.Linear(0f, 0f, 0.3f, 6f)),
            new CurveBinding("Receiver", "NoSuchField", AnimationCurve.Linear(0f, 0f, 1f, 1f)),
        ];
        var c = new AnimatorController();
        c.AddState("walk", clip);
        var (a, r) = Make(c);
        var sr = a.GetComponent<SpriteRenderer>()!;
        Assert.Equal("f0", sr.Sprite!.Name);
        Frame(0.15f);
        Assert.Equal("f1", sr.Sprite!.Name);
        // 0.15 s is halfway along the 0.3 s curves: x is half of 3, alpha is midway between 1 and
        // 0.4, and Glow is half of 6.
        Assert.Equal(1.5f, a.Transform.LocalPosition.X, 3);
        Assert.Equal(0.7f, sr.Color.A, 3);
        Assert.Equal(3f, r.Glow, 3);
        Frame(0.1f);
        Assert.Equal("f2", sr.Sprite!.Name);
    }

    [Fact]
    public void PositionAndScaleCurvesChangeOnlyTheirOwnAxisAndReachChildren()
    {
        var clip = new AnimationClip
        {
            Name = "pulse", Length = 1f, Loop = true,
            Curves =
            [
                new CurveBinding("Transform", "LocalPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 2f), "Body"),
                new CurveBinding("Transform", "LocalScale.x", AnimationCurve.Linear(0f, 1f, 1f, 3f), "Body"),
                new CurveBinding("Transform", "Position.z", AnimationCurve.Linear(0f, 0f, 1f, 4f), "Body"),
            ],
        };
        var c = new AnimatorController();
        c.AddState("pulse", clip);
        var (a, _) = Make(c);
        var body = new GameObject("Body");
        body.Transform.SetParent(a.Transform, false);
        // The 5 and the 7 below sit on axes that no curve drives, so they reveal a write that
        // replaces the whole vector.
        body.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        body.Transform.LocalScale = new Vector3(1f, 7f, 1f);
        // Body did not exist when Make assigned the controller, so clearing and setting it again
        // makes the "Body" path resolve to the new child.
        a.Controller = null;
        a.Controller = c;
        Frame(0.25f);
        Frame(0.25f);
        // After 0.5 s of the 1 s clip, y is half of 2, z is half of 4, and the x scale is midway
        // between 1 and 3.
        Assert.Equal(new Vector3(5f, 1f, 2f), body.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 7f, 1f), body.Transform.LocalScale);
    }

    [Fact]
    public void ADestroyedTargetIsLeftAloneAndAFreshOneIsBoundOnReenable()
    {
        var clip = new AnimationClip
        {
            Name = "bob", Length = 1f, Loop = true,
            Curves = [new CurveBinding("Transform", "LocalPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 1f), "Body")],
        };
        var c = new AnimatorController();
        c.AddState("bob", clip);
        var (a, _) = Make(c);
        var first = new GameObject("Body");
        first.Transform.SetParent(a.Transform, false);
        a.Controller = null;
        a.Controller = c;
        Frame(0.25f);
        Assert.Equal(0.25f, first.Transform.LocalPosition.Y, 4);
        EngineObject.Destroy(first);
        // A zero-length frame lets the destruction be processed without moving the clip.
        Frame(0f);
        Frame(0.25f);
        // A binding still writing to the destroyed child would have moved it to 0.5.
        Assert.Equal(0.25f, first.Transform.LocalPosition.Y, 4);
        var second = new GameObject("Body");
        second.Transform.SetParent(a.Transform, false);
        // Switching the object off and on restarts the clip at 0 and binds "Body" to the second
        // child, so two quarter-second frames bring it to 0.5.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Frame(0.25f);
        Frame(0.25f);
        Assert.Equal(0.5f, second.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.25f, first.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void ReenablingStartsOverFromTheDefaultState()
    {
        var (a, _) = Make(ActionController());
        a.SetInteger("Action", 1);
        Frame(0.2f);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        // Read before any Frame: the state and the parameter are both reset by the reactivation
        // itself.
        Assert.Equal("idle", a.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(0, a.GetInteger("Action"));
    }

    [Fact]
    public void UnknownParametersAndReceiverlessEventsAreHarmless()
    {
        var c = new AnimatorController();
        c.AddState("a", Clip("a", 1f, true, new AnimationEvent(0.1f, "Nobody")));
        var (a, r) = Make(c);
        // Setting a parameter the controller lacks neither throws nor creates it, so the read
        // below gives 0.
        a.SetInteger("Missing", 3);
        Assert.Equal(0, a.GetInteger("Missing"));
        Frame(0.2f);
        Assert.Empty(r.Calls);
    }

    /// <summary>
    /// Each row pairs key times with the moments to sample, in order. The order matters because the
    /// remembered key carries over from one moment to the next: in the first row it goes from the
    /// last key at 0.9 back to the first at 0.2.
    /// </summary>
    public static TheoryData<float[], float[]> SpriteWalks => new()
    {
        // Forward a frame at a time, onto keys, over several keys, backwards, past both ends and back in.
        { [0f, 0.25f, 0.5f, 0.75f], [0f, 0.1f, 0.25f, 0.3f, 0.5f, 0.9f, 0.2f, 5f, -1f, 0.6f, 0.74f, 0.75f, 0f] },
        // Two keys at one time: the later one shows.
        { [0f, 0.5f, 0.5f, 1f], [0.4f, 0.5f, 0.6f, 1f, 0.49f, 0.5f] },
        // Keys out of order always take the search.
        { [0f, 0.6f, 0.3f, 0.9f], [0.1f, 0.35f, 0.65f, 0.7f, 0.95f, 0.31f] },
        { [0.2f], [0f, 0.2f, 3f, float.NaN, 0.1f] },
        { [], [0f, 1f] },
    };

    [Theory]
    [MemberData(nameof(SpriteWalks))]
    public void ARememberedSpriteKeyShowsWhatTheSearchFinds(float[] keyTimes, float[] times)
    {
        var track = new SpriteTrack { Keys = keyTimes.Select((t, i) => new SpriteKeyframe(t, Frame_(i))).ToArray() };
        // Passed by reference through the whole walk, so each lookup starts from the key left by
        // the one before. The overload without it is the yardstick.
        int key = 0;
        foreach (float t in times)
            Assert.Same(AnimationClip.SpriteAt(track, t), AnimationClip.SpriteAt(track, t, ref key));
        // A key left over from a longer track is only a hint.
        key = 9;
        // Index 9 is beyond every key array above, including the empty one, so the lookup must
        // check the hint before using it.
        Assert.Same(AnimationClip.SpriteAt(track, 0.3f), AnimationClip.SpriteAt(track, 0.3f, ref key));
    }
}
