using System.Numerics;

namespace Slumberguard.Platform.Tests.Physics;

public class ContactTests : PhysicsTest
{
    /// <summary>
    /// "a" is a kinematic trigger on layer 14, "b" a static solid circle on layer 9, both logging contacts.
    /// A script is a list of actions; "step" runs one physics step, and what it delivered makes one [group].
    /// </summary>
    [Theory]
    [InlineData("together step step apart step", "[a:TriggerEnter:b b:TriggerEnter:a] [] [a:TriggerExit:b b:TriggerExit:a]")]
    [InlineData("step together step", "[] [a:TriggerEnter:b b:TriggerEnter:a]")]
    // disabling ends the contact, the departed side hears of it too; enabling while overlapping begins it again
    [InlineData("together step disable step step enable step", "[a:TriggerEnter:b b:TriggerEnter:a] [a:TriggerExit:b b:TriggerExit:a] [] [a:TriggerEnter:b b:TriggerEnter:a]")]
    // off and on again between two steps (a recycled bullet) still counts as a new contact
    [InlineData("together step blink step step", "[a:TriggerEnter:b b:TriggerEnter:a] [a:TriggerExit:b b:TriggerExit:a a:TriggerEnter:b b:TriggerEnter:a] []")]
    [InlineData("together step deactivate step activate step", "[a:TriggerEnter:b b:TriggerEnter:a] [a:TriggerExit:b b:TriggerExit:a] [a:TriggerEnter:b b:TriggerEnter:a]")]
    [InlineData("together deactivate step activate step", "[] [a:TriggerEnter:b b:TriggerEnter:a]")]
    // destroyed at the end of the frame of its last step; only the survivor hears of the exit
    [InlineData("together step destroy step step", "[a:TriggerEnter:b b:TriggerEnter:a] [] [a:TriggerExit:b]")]
    [InlineData("together step solid step trigger step",
        "[a:TriggerEnter:b b:TriggerEnter:a] [a:TriggerExit:b b:TriggerExit:a a:CollisionEnter:b b:CollisionEnter:a] [a:CollisionExit:b b:CollisionExit:a a:TriggerEnter:b b:TriggerEnter:a]")]
    [InlineData("together step ignore step unignore step", "[a:TriggerEnter:b b:TriggerEnter:a] [a:TriggerExit:b b:TriggerExit:a] [a:TriggerEnter:b b:TriggerEnter:a]")]
    [InlineData("ignore together step relayer step", "[] [a:TriggerEnter:b b:TriggerEnter:a]")]
    // without its rigidbody "a" is a static collider, and static colliders never meet
    [InlineData("together step norb step step", "[a:TriggerEnter:b b:TriggerEnter:a] [] [a:TriggerExit:b b:TriggerExit:a]")]
    [InlineData("norb step together step", "[] []")]
    public void EnterStayExitFollowTheScript(string script, string expected)
    {
        var a = Circle("a", 0, 0, body: RigidbodyType2D.Kinematic, trigger: true, layer: 14);
        var b = Circle("b", 5, 0, layer: 9);
        a.AddComponent<ContactLog>();
        b.AddComponent<ContactLog>();
        var groups = new List<string>();
        foreach (var action in script.Split(' '))
        {
            switch (action)
            {
                case "step":
                    Step();
                    groups.Add(string.Join(" ", ContactLog.Journal));
                    ContactLog.Journal.Clear();
                    break;
                case "together": b.Transform.Position = new Vector3(0.6f, 0, 0); break;
                case "apart": b.Transform.Position = new Vector3(5, 0, 0); break;
                case "disable": a.GetComponent<Collider2D>()!.Enabled = false; break;
                case "enable": a.GetComponent<Collider2D>()!.Enabled = true; break;
                case "blink":
                    a.GetComponent<Collider2D>()!.Enabled = false;
                    a.GetComponent<Collider2D>()!.Enabled = true;
                    break;
                case "deactivate": b.SetActive(false); break;
                case "activate": b.SetActive(true); break;
                case "destroy": EngineObject.Destroy(b); break;
                case "solid": a.GetComponent<Collider2D>()!.IsTrigger = false; break;
                case "trigger": a.GetComponent<Collider2D>()!.IsTrigger = true; break;
                case "ignore": Physics2D.IgnoreLayerCollision(14, 9); break;
                case "unignore": Physics2D.IgnoreLayerCollision(14, 9, false); break;
                case "relayer": b.Layer = 10; break;
                case "norb": EngineObject.Destroy(a.GetComponent<Rigidbody2D>()); break;
                default: throw new ArgumentException(action);
            }
        }
        Assert.Equal(expected, string.Join(" ", groups.Select(g => $"[{g}]")));
    }

    private sealed class StayCounter : Behaviour
    {
        public int TriggerStays, CollisionStays;
        protected override void OnTriggerStay2D(Collider2D other) => TriggerStays++;
        protected override void OnCollisionStay2D(Collision2D c) => CollisionStays++;
    }

    [Fact]
    public void StayRunsEveryStepAfterTheEnter()
    {
        var a = Circle("a", 0, 0, body: RigidbodyType2D.Kinematic, trigger: true);
        Circle("b", 0.6f, 0);
        var counter = a.AddComponent<StayCounter>();
        Step(4);
        Assert.Equal(3, counter.TriggerStays);
        a.GetComponent<Collider2D>()!.IsTrigger = false;
        Step(3);
        Assert.Equal((3, 2), (counter.TriggerStays, counter.CollisionStays));
    }

    private sealed class EnterStayCounter : Behaviour
    {
        public int Enters, Stays;
        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;
        protected override void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    [Fact]
    public void AListenerAddedMidContactHearsItBegin()
    {
        var a = Circle("a", 0, 0, body: RigidbodyType2D.Kinematic, trigger: true);
        Circle("b", 0.6f, 0);
        Step(2);
        var counter = a.AddComponent<EnterStayCounter>();
        Step(3);
        Assert.Equal((1, 2), (counter.Enters, counter.Stays));
    }

    /// <summary>
    /// A pooled object keeps its listener list while its collider is off; whatever changed on it meanwhile must
    /// still be heard once the collider is back.
    /// </summary>
    [Theory]
    [InlineData("same", 1, 0)]
    [InlineData("add", 1, 1)]
    [InlineData("swap", 0, 1)]
    public void AColliderSwitchedBackOnHearsWithTheListenersItHasNow(string change, int oldEnters, int newEnters)
    {
        var a = Circle("a", 0, 0, body: RigidbodyType2D.Kinematic, trigger: true);
        Circle("b", 0.6f, 0);
        var old = a.AddComponent<EnterStayCounter>();
        Step();
        var collider = a.GetComponent<Collider2D>()!;
        collider.Enabled = false;
        Step();
        old.Enters = 0;
        EnterStayCounter? fresh = null;
        if (change != "same") fresh = a.AddComponent<EnterStayCounter>();
        if (change == "swap") EngineObject.Destroy(old);
        Step();
        collider.Enabled = true;
        Step();
        Assert.Equal((oldEnters, newEnters), (old.Enters, fresh != null ? fresh.Enters : 0));
    }

    private sealed class MutableStay : Behaviour
    {
        public int Stays;
        public void Listen(bool on) => ListenToTriggerStay(on);
        protected override void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    /// <summary>
    /// A muted stay is neither heard by the muted behaviour nor lost for another one on the object; unmuted, it comes
    /// back. With nobody else listening the contact was not followed meanwhile, so it begins anew, as it does for a
    /// listener added mid-contact: its first step is an enter.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 2)]
    [InlineData(true, 0, 3)]
    public void AMutedTriggerStayIsNotDeliveredUntilUnmuted(bool neighbourListens, int mutedStays, int afterUnmute)
    {
        var a = Circle("a", 0, 0, body: RigidbodyType2D.Kinematic, trigger: true);
        Circle("b", 0.6f, 0);
        var muted = a.AddComponent<MutableStay>();
        var neighbour = neighbourListens ? a.AddComponent<StayCounter>() : null;
        muted.Listen(false);
        Step(4);
        Assert.Equal(mutedStays, muted.Stays);
        Assert.Equal(neighbourListens ? 3 : 0, neighbour != null ? neighbour.TriggerStays : 0);
        muted.Listen(true);
        Step(3);
        Assert.Equal(afterUnmute, muted.Stays);
    }

    private sealed class Inbox : Behaviour
    {
        public readonly List<string> Calls = new();
        public Collision2D Last;
        protected override void OnTriggerEnter2D(Collider2D other) => Calls.Add("trigger " + other.Name);
        protected override void OnCollisionEnter2D(Collision2D c)
        {
            Calls.Add("collision " + c.Collider.Name);
            Last = c;
        }
    }

    [Fact]
    public void CallbacksReachTheRigidbodysObjectAndTheColliders()
    {
        var hero = new GameObject("hero");
        hero.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var heroInbox = hero.AddComponent<Inbox>();
        var feet = Circle("feet", 0, 0);
        feet.Transform.SetParent(hero.Transform);
        var feetInbox = feet.AddComponent<Inbox>();
        var wall = Box("wall", 0.7f, 0, 0.5f, 4);
        var wallInbox = wall.AddComponent<Inbox>();
        var disabled = hero.AddComponent<Inbox>();
        disabled.Enabled = false;
        hero.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(2, 0);

        Step();

        Assert.Same(hero.GetComponent<Rigidbody2D>(), feet.GetComponent<Collider2D>()!.AttachedRigidbody);
        Assert.Equal(["collision wall"], heroInbox.Calls);
        Assert.Equal(["collision wall"], feetInbox.Calls);
        Assert.Equal(["collision wall"], disabled.Calls); // disabled behaviours hear contacts too
        Assert.Equal(["collision feet"], wallInbox.Calls);
        // seen from the wall: pushed back along -x, the hero approaching at 2 units per second
        var seen = wallInbox.Last;
        Assert.Same(feet.GetComponent<Collider2D>(), seen.Collider);
        Assert.Same(wall.GetComponent<Collider2D>(), seen.OtherCollider);
        Assert.Same(hero.GetComponent<Rigidbody2D>(), seen.Rigidbody);
        Assert.Null(seen.OtherRigidbody);
        Assert.Equal(1f, seen.Normal.X, 3);
        Assert.Equal(new Vector2(2, 0), seen.RelativeVelocity);
        Assert.InRange(seen.Point.X, 0.4f, 0.5f);
        Assert.Equal(-1f, heroInbox.Last.Normal.X, 3);
    }

    [Fact]
    public void SolidBulletOnLayer14HitsAWall()
    {
        var bullet = Circle("bullet", 0, 0, 0.1f, RigidbodyType2D.Dynamic, layer: 14);
        var inbox = bullet.AddComponent<Inbox>();
        Box("wall", 1, 0, 0.5f, 4);
        bullet.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(8, 0);
        Step(8);
        Assert.Equal(["collision wall"], inbox.Calls);
        Assert.True(bullet.Transform.Position.X < 0.75f, "the wall stops a dynamic body");
    }

    /// <summary>What a spent bullet does: switches off its collider inside its first hit.</summary>
    private sealed class OneHit : Behaviour
    {
        public readonly List<string> Hits = new();
        public Action<Collider2D>? Then;

        protected override void OnTriggerEnter2D(Collider2D other)
        {
            Hits.Add(other.Name);
            Then?.Invoke(other);
        }
    }

    [Fact]
    public void AColliderSwitchedOffInACallbackMeetsNothingMoreThatPhase()
    {
        var bullet = Circle("bullet", 0, 0, 0.3f, RigidbodyType2D.Kinematic, trigger: true);
        var hit = bullet.AddComponent<OneHit>();
        hit.Then = _ => bullet.GetComponent<Collider2D>()!.Enabled = false;
        var e1 = Circle("e1", 0.5f, 0);
        var e2 = Circle("e2", -0.5f, 0);
        e1.AddComponent<ContactLog>();
        e2.AddComponent<ContactLog>();
        Step(3);
        Assert.Single(hit.Hits);
        // the enemy that was hit sees enter and exit; the other one never saw the bullet
        Assert.Equal([$"{hit.Hits[0]}:TriggerEnter:bullet", $"{hit.Hits[0]}:TriggerExit:bullet"], ContactLog.Journal);
    }

    [Fact]
    public void CallbacksMayDestroyCreateAndToggleObjects()
    {
        var bullet = Circle("bullet", 0, 0, 0.3f, RigidbodyType2D.Kinematic, trigger: true);
        var hit = bullet.AddComponent<OneHit>();
        var spawned = new List<GameObject>();
        hit.Then = other =>
        {
            EngineObject.Destroy(other.GameObject);
            spawned.Add(Circle("spawn" + spawned.Count, 0, 0, 0.3f));
            other.GameObject.SetActive(false);
        };
        for (int i = 0; i < 5; i++) Circle("e" + i, 0.1f * i, 0.2f);
        Step(4);
        // each enemy is hit once and gone; every spawn lands on the bullet and is hit in the next step
        Assert.Equal(["e0", "e1", "e2", "e3", "e4"], hit.Hits.Take(5));
        Assert.Equal(hit.Hits.Count, hit.Hits.Distinct().Count());
        Assert.Contains("spawn0", hit.Hits);
    }
}
