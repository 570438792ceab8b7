/*
 * Checks AnimatorCachedValues against an Animator running in an engine host. Make builds an
 * animator with four parameters and two layers; the tests bring it into a known state, call
 * CacheValues, switch the game object off and on to reset the animator, and then call ApplyValues.
 * Applying empties the snapshot, so its contents have to be read before that call. xUnit creates a
 * new instance of the class for each test, so no test sees another's host, and Dispose shuts the
 * host down.
 */
using Engine;
using Engine.Animation;

namespace Ombrel.Tests.Game.Story.Actors;

/// <summary>The animator snapshot: what it records, what it puts back, and that applying empties it.</summary>
public sealed class AnimatorCachedValuesTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The game object is inactive while the Animator is added, so that m_Definition is set before
    /// activation. Head gets a default weight of 0.5 and Body keeps 1, so weights swapped between
    /// the layers would show.
    /// </summary>
    private Animator Make()
    {
        var d = DataAsset.Create<AnimatorDefinition>("Npc");
        d.m_Parameters.AddRange([
            new AnimatorParameter { m_Name = "Walk", m_Type = AnimatorParameterType.Bool },
            new AnimatorParameter { m_Name = "Wave", m_Type = AnimatorParameterType.Trigger },
            new AnimatorParameter { m_Name = "Pose", m_Type = AnimatorParameterType.Int },
            new AnimatorParameter { m_Name = "Speed", m_Type = AnimatorParameterType.Float },
        ]);
        var body = new AnimatorLayer { m_Name = "Body" };
        body.m_States.Add(new AnimatorStateDefinition { m_Name = "Idle", m_Length = 2, m_Loop = true });
        body.m_States.Add(new AnimatorStateDefinition { m_Name = "Walk", m_Length = 2, m_Loop = true });
        var head = new AnimatorLayer { m_Name = "Head", m_DefaultWeight = 0.5f };
        head.m_States.Add(new AnimatorStateDefinition { m_Name = "Look", m_Length = 4 });
        d.m_Layers.AddRange([body, head]);
        var go = new GameObject("Npc");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.m_Definition = d;
        go.SetActive(true);
        return animator;
    }

    [Fact]
    public void A_snapshot_brings_back_parameters_layer_weights_states_and_times_after_a_reset()
    {
        var a = Make();
        // These values differ from the ones the reset returns to; otherwise the test could pass
        // with an ApplyValues that does nothing.
        a.SetBool("Walk", true);
        a.SetTrigger("Wave");
        a.SetInteger("Pose", 3);
        a.SetFloat("Speed", 1.5f);
        a.SetLayerWeight(1, 0.8f);
        a.Play("Walk", 0, 0.25f);
        a.Play("Look", 1, 0.5f);
        var snapshot = new AnimatorCachedValues();
        snapshot.CacheValues(a);

        // Switching the object off and on resets the animator, and the check on Walk proves that
        // before the snapshot is applied.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.False(a.GetBool("Walk"));
        snapshot.ApplyValues(a);

        Assert.Equal((true, true, 3, 1.5f), (a.GetBool("Walk"), a.GetBool("Wave"), a.GetInteger("Pose"), a.GetFloat("Speed")));
        Assert.Equal(0.8f, a.GetLayerWeight(1));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(1).NormalizedTime, 4);
        Assert.True(snapshot.IsEmpty);
    }

    [Fact]
    public void Triggers_are_recorded_as_booleans_and_layers_by_index_and_name()
    {
        var a = Make();
        var snapshot = new AnimatorCachedValues();

        snapshot.CacheValues(a);

        // Pose and Speed must be missing here because they are not booleans, while m_Parameters
        // below counts the full set of four.
        Assert.Equal(["Walk", "Wave"], snapshot.m_BoolParameters.Select(p => p.m_Name));
        Assert.Equal([(0, "Body", 1f), (1, "Head", 0.5f)], snapshot.m_LayerInfos.Select(l => (l.m_LayerIndex, l.m_LayerName, l.m_LayerWeight)));
        Assert.Equal(4, snapshot.m_Parameters.Length);
    }

    [Fact]
    public void Without_an_animator_nothing_is_recorded_and_applying_is_harmless()
    {
        var snapshot = new AnimatorCachedValues();
        snapshot.CacheValues(null);
        snapshot.ApplyValues(null);

        Assert.True(snapshot.IsEmpty);
    }

    [Fact]
    public void A_snapshot_taken_during_a_cross_fade_restores_the_state_being_left_with_its_time()
    {
        var a = Make();
        m_Host.Step(0.1f);
        a.Play("Idle", 0, 0.25f);
        // The fade lasts 1 s, so it is still running after the step of 0.2 s. Idle is 2 s long, so
        // that step adds 0.2 / 2 = 0.1 to its start at 0.25, which gives the 0.35 expected below.
        a.CrossFadeInFixedTime("Walk", 1f);
        m_Host.Step(0.2f);
        Assert.True(a.IsInTransition(0));
        var snapshot = new AnimatorCachedValues();
        snapshot.CacheValues(a);

        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        snapshot.ApplyValues(a);

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0.35f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.False(a.IsInTransition(0));
    }
}
