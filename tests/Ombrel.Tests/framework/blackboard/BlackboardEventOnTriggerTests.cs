using System.Numerics;
using Engine;
using Engine.Physics;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Framework.Blackboard;

/// <summary>A trigger volume that invokes a blackboard key when a physics body walks into it.</summary>
public sealed class BlackboardEventOnTriggerTests
{
    [Fact]
    public void A_body_entering_the_volume_invokes_the_key_once()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("EVT_Doorway"));
        var raised = new List<int>();
        f.Manager.AddListener("EVT_Doorway", _ => raised.Add(Time.FrameCount));
        var zone = new GameObject("Doorway");
        zone.Transform.Position = new Vector3(0f, 0f, 3f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<BlackboardEventOnTrigger>().EventOnTrigger = "EVT_Doorway";
        var player = new GameObject("Player");
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<Rigidbody>().Velocity = new Vector3(0f, 0f, 5f);
        f.Host.Clock.FixedDeltaTime = 0.1f;

        for (int i = 0; i < 12; i++)
            f.Host.Step(0.1f);

        // The capsule (radius 0.5) meets the box (z 2.5 to 3.5) when it reaches z 2: the fourth step.
        Assert.Equal([4], raised);
    }
}
