using System.Runtime.CompilerServices;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;

namespace Slumberguard.Game.Visuals;

/// <summary>One state of a sprite animation driven by the animator's "Action" parameter.</summary>
[Serializable]
public class ActionState
{
    public string Name = "";
    /// <summary>The "Action" value that enters the state; -1 for the default state or one reached only by a trigger.</summary>
    public int Action = -1;
    /// <summary>Child path (from the animator's object) of the sprite renderer showing the frames; "" is the object itself.</summary>
    public string RendererPath = "";
    public Sprite?[] Frames = [];
    public float FramesPerSecond = 8f;
    public bool Loop = true;
    /// <summary>Length in seconds when the curves outlast the frames; 0 takes the frames' length.</summary>
    public float Length;
    /// <summary>Bob, squash and swing on top of the frames.</summary>
    public CurveBinding[] Curves = [];
    public AnimationEvent[] Events = [];
    /// <summary>For trigger-driven states: where the state goes when it has played once.</summary>
    public string ThenState = "";
}

/// <summary>
/// Builds the animator controller of a template from plain data when the object wakes, so templates can carry
/// their animations in bundles. Integer mode: each state with an <see cref="ActionState.Action"/> is entered
/// whenever "Action" holds that value. Trigger mode: the trigger "Action" restarts <see cref="TriggerState"/>,
/// which then goes on to its <see cref="ActionState.ThenState"/>.
/// </summary>
public sealed class ActionAnimation : Behaviour
{
    public List<ActionState> States = new();
    public string DefaultState = "";
    public bool ActionIsTrigger;
    public string TriggerState = "";

    // Every copy of a template shares one controller; a reloaded bundle brings new sprites and so a new one.
    private static readonly ConditionalWeakTable<Sprite, Dictionary<string, AnimatorController>> sShared = new();

    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator == null) animator = GameObject.AddComponent<Animator>();
        animator.Controller ??= Controller();
    }

    /// <summary>The controller these states describe; shared between copies of the same template.</summary>
    public AnimatorController Controller()
    {
        var first = States.SelectMany(s => s.Frames).FirstOrDefault(f => f is not null);
        if (first is null) return Build();
        var byName = sShared.GetOrCreateValue(first);
        var key = $"{Name}|{DefaultState}|{ActionIsTrigger}|{string.Join(",", States.Select(s => $"{s.Name}:{s.Action}:{s.Frames.Length}"))}";
        lock (byName)
        {
            if (!byName.TryGetValue(key, out var controller)) byName[key] = controller = Build();
            return controller;
        }
    }

    private AnimatorController Build()
    {
        var c = new AnimatorController { Name = Name, DefaultState = DefaultState };
        c.AddParameter(AnimatorController.Action, ActionIsTrigger ? AnimatorParameterType.Trigger : AnimatorParameterType.Int);
        foreach (var s in States) c.AddState(s.Name, Clip(s));
        if (!string.IsNullOrEmpty(DefaultState)) c.DefaultState = DefaultState;
        foreach (var s in States)
        {
            if (!ActionIsTrigger && s.Action >= 0)
                c.AddTransition("", s.Name, new AnimatorCondition(AnimatorController.Action, AnimatorConditionMode.Equals, s.Action));
            if (!string.IsNullOrEmpty(s.ThenState))
                c.Transitions.Add(new AnimatorTransition { From = s.Name, To = s.ThenState, HasExitTime = true, ExitTime = 1f });
        }
        if (ActionIsTrigger && !string.IsNullOrEmpty(TriggerState))
            c.Transitions.Insert(0, new AnimatorTransition
            {
                To = TriggerState,
                Conditions = [new AnimatorCondition(AnimatorController.Action, AnimatorConditionMode.If)],
                CanTransitionToSelf = true,
            });
        return c;
    }

    private static AnimationClip Clip(ActionState s)
    {
        float fps = s.FramesPerSecond > 0 ? s.FramesPerSecond : 8f;
        var frames = s.Frames.Where(f => f is not null).ToList();
        var keys = new SpriteKeyframe[frames.Count];
        for (int i = 0; i < frames.Count; i++) keys[i] = new SpriteKeyframe(i / fps, frames[i]);
        float length = s.Length > 0 ? s.Length : Math.Max(frames.Count / fps, 1f / fps);
        return new AnimationClip
        {
            Name = s.Name,
            Length = length,
            Loop = s.Loop,
            FrameRate = fps,
            SpriteTracks = frames.Count > 0 ? [new SpriteTrack { Path = s.RendererPath, Keys = keys }] : [],
            Curves = s.Curves,
            Events = s.Events,
        };
    }
}
