using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger zone at the origin and a kinematic "Walker" box far away on +X.</summary>
    private static World Zone(out EventRecorder zone, out Rigidbody walker, out EventRecorder walkerLog)
    {
        var world = PhysicsFixture.NewWorld();
        var trigger = world.StaticBox("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone = trigger.GameObject.AddComponent<EventRecorder>();
        walker = world.DynamicBox("Walker", new Vector3(10, 0, 0));
        walker.isKinematic = true;
        walkerLog = walker.GameObject.AddComponent<EventRecorder>();
        return world;
    }

    [Fact]
    public void EnterOnceStayEveryStepExitOnce()
    {
        using var world = Zone(out var zone, out var walker, out var walkerLog);
        world.Steps(2);
        Assert.Empty(zone.Lines);

        walker.Transform.Position = Vector3.Zero; // a transform move of a kinematic body
        world.Steps(1);
        Assert.Equal(new[] { "Enter Walker" }, zone.Lines);
        Assert.Equal(new[] { "Enter Zone" }, walkerLog.Lines);

        world.Steps(3);
        Assert.Equal(new[] { "Enter Walker", "Stay Walker", "Stay Walker", "Stay Walker" }, zone.Lines);

        walker.Transform.Position = new Vector3(10, 0, 0);
        world.Steps(2);
        Assert.Equal("Exit Walker", zone.Lines[^1]);
        Assert.Equal(1, zone.Count("Exit Walker"));
        Assert.Equal(1, walkerLog.Count("Exit Zone"));
    }

    [Fact]
    public void StayComesOncePerPhysicsStepNotPerFrame()
    {
        using var world = Zone(out var zone, out var walker, out _);
        walker.Transform.Position = Vector3.Zero;
        world.Steps(1);
        zone.Lines.Clear();
        world.Clock.PhysicsStep = 0.01f; // bullet time: more steps per frame
        world.Step(0.05f);
        Assert.Equal(5, zone.Count("Stay Walker"));
    }

    [Fact]
    public void ADynamicBodyFallingThroughATriggerRaisesItAndADeepStaticOneDoesNot()
    {
        using var world = PhysicsFixture.NewWorld();
        var trigger = world.StaticBox("Zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true);
        var zone = trigger.GameObject.AddComponent<EventRecorder>();
        world.StaticBox("Rock", new Vector3(1.5f, 2, 1.5f), Vector3.One); // static inside the zone: never reported
        world.DynamicSphere("Ball", new Vector3(0, 5, 0), 0.25f);
        world.Steps(100);
        Assert.Equal(1, zone.Count("Enter Ball"));
        Assert.Equal(1, zone.Count("Exit Ball"));
        Assert.DoesNotContain(zone.Lines, l => l.EndsWith("Rock"));
        Assert.True(zone.Lines.IndexOf("Enter Ball") < zone.Lines.IndexOf("Exit Ball"));
    }

    [Fact]
    public void PairIgnoreSilencesTriggersUntilItIsLifted()
    {
        using var world = Zone(out var zone, out var walker, out _);
        var trigger = zone.GetComponent<Collider>();
        var body = walker.GetComponent<Collider>();
        Redoubt.Engine.Core.Physics.IgnoreCollision(trigger, body);
        walker.Transform.Position = Vector3.Zero;
        world.Steps(3);
        Assert.Empty(zone.Lines);

        // The ignore lasts while the walker is switched off and on again.
        walker.GameObject.SetActive(false);
        world.Steps(1);
        walker.GameObject.SetActive(true);
        world.Steps(2);
        Assert.Empty(zone.Lines);

        Redoubt.Engine.Core.Physics.IgnoreCollision(trigger, body, false);
        world.Steps(1);
        Assert.Equal(new[] { "Enter Walker" }, zone.Lines);
    }

    [Fact]
    public void LayerIgnoreSilencesTriggers()
    {
        using var world = Zone(out var zone, out var walker, out _);
        walker.GameObject.Layer = Layers.Player;
        Redoubt.Engine.Core.Physics.IgnoreLayerCollision(Layers.Player, Layers.World);
        walker.Transform.Position = Vector3.Zero;
        world.Steps(2);
        Assert.Empty(zone.Lines);
    }

    public static TheoryData<string> Removals => new() { "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void ARemovedColliderRaisesExitOnceAndNothingAfter(string how)
    {
        using var world = Zone(out var zone, out var walker, out _);
        walker.Transform.Position = Vector3.Zero;
        world.Steps(2);
        switch (how)
        {
            case "disable": walker.GetComponent<Collider>().Enabled = false; break;
            case "deactivate": walker.GameObject.SetActive(false); break;
            default: world.Destroy(walker.GameObject); break;
        }
        world.Steps(4);
        Assert.Equal(new[] { "Enter Walker", "Stay Walker", "Exit Walker" }, zone.Lines);
    }

    [Fact]
    public void AColliderRemovedInsideACallbackGetsNoLaterEventsThatStep()
    {
        using var world = PhysicsFixture.NewWorld();
        var trigger = world.StaticBox("Zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true);
        var zone = trigger.GameObject.AddComponent<EventRecorder>();
        var first = world.DynamicBox("First", new Vector3(-1, 0, 0));
        first.isKinematic = true;
        var second = world.DynamicBox("Second", new Vector3(1, 0, 0));
        second.isKinematic = true;
        var secondLog = second.GameObject.AddComponent<EventRecorder>();
        // Entering with "First" switches the second walker's collider off before its own enter is due.
        zone.OnEnterDo = other => { if (other.Name == "First") second.GetComponent<Collider>().Enabled = false; };
        world.Steps(3);
        Assert.Equal(1, zone.Count("Enter First"));
        Assert.Equal(0, zone.Count("Enter Second"));
        Assert.Empty(secondLog.Lines);
        Assert.DoesNotContain("Exit Second", zone.Lines); // it never entered
    }

    [Fact]
    public void TriggersReachTheBodyObjectOfAChildCollider()
    {
        using var world = PhysicsFixture.NewWorld();
        var trigger = world.StaticBox("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = trigger.GameObject.AddComponent<EventRecorder>();
        var npc = world.CreateObject("Npc");
        npc.Transform.Position = new Vector3(10, 0, 0);
        var body = npc.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var npcLog = npc.AddComponent<EventRecorder>();
        var limb = world.CreateObject("Limb", npc.Transform);
        limb.AddComponent<SphereCollider>().radius = 0.3f;
        var limbLog = limb.AddComponent<EventRecorder>();
        world.Steps(1);

        npc.Transform.Position = Vector3.Zero;
        world.Steps(1);
        Assert.Equal(new[] { "Enter Zone" }, npcLog.Lines);
        Assert.Equal(new[] { "Enter Zone" }, limbLog.Lines);
        Assert.Equal(new[] { "Enter Limb" }, zoneLog.Lines);

        limb.SetActive(false);
        world.Steps(1);
        Assert.Equal("Exit Zone", npcLog.Lines[^1]);
    }

    [Fact]
    public void TwoTriggersMeetWhenOneHasABody()
    {
        using var world = PhysicsFixture.NewWorld();
        var zone = world.StaticBox("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).GameObject.AddComponent<EventRecorder>();
        var sensor = world.DynamicBox("Sensor", new Vector3(0.5f, 0, 0));
        sensor.isKinematic = true;
        sensor.GetComponent<BoxCollider>().isTrigger = true;
        var other = world.StaticBox("Other", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true).GameObject.AddComponent<EventRecorder>();
        world.Steps(2);
        Assert.Equal(new[] { "Enter Sensor", "Stay Sensor" }, zone.Lines);
        Assert.Equal(new[] { "Enter Sensor", "Stay Sensor" }, other.Lines); // static trigger vs static trigger: nothing
    }

    [Fact]
    public void AnExceptionInATriggerHookIsReportedAndTheOthersStillRun()
    {
        using var world = Zone(out var zone, out var walker, out var walkerLog);
        zone.OnEnterDo = _ => throw new InvalidOperationException("boom");
        walker.Transform.Position = Vector3.Zero;
        world.Steps(2);
        Assert.Contains(world.LogRecord.Lines, l => l.Text.Contains("OnTriggerEnter") && l.Text.Contains("boom"));
        Assert.Equal(new[] { "Enter Zone", "Stay Zone" }, walkerLog.Lines);
        Assert.Equal("Stay Walker", zone.Lines[^1]);
    }
}
