/*
 * Records what an interactable asks of the reticle and the hand by listening to their two
 * blackboard keys. The constructor adds both listeners, which write into one shared list, so a
 * comparison checks the order across the two keys as well as the values. Make builds an
 * interactable with known hand targets, and a test then calls OnLookAt or OnLookAway, or disables
 * it, and compares the list. Where an earlier look is part of the setup, the list is cleared after
 * it.
 */
using Engine;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;

namespace Ombrel.Tests.Game.Player.Interaction;

/// <summary>What looking at and away from an <see cref="Interactable"/> asks of the reticle and the hand.</summary>
public sealed class InteractableRequestTests : IDisposable
{
    private readonly BlackboardFixture m_Board = new(
        BlackboardFixture.Entry<ReticleControlVariable>(BlackboardKeys.HUD_ReticleState),
        BlackboardFixture.Entry<HandStateVariable>(BlackboardKeys.HAND_HandState));

    private readonly List<string> m_Calls = new();
    private readonly Transform m_Right = new GameObject("Right").Transform;
    private readonly Transform m_Left = new GameObject("Left").Transform;
    private readonly HandObject m_Held = new GameObject("Cup").AddComponent<HandObject>();

    public InteractableRequestTests()
    {
        m_Board.Manager.AddListener(BlackboardKeys.HUD_ReticleState, v =>
        {
            var r = (ReticleControlVariable)v!;
            // The values are turned into text at once, so a later change to the same variable
            // object cannot alter an entry already recorded.
            m_Calls.Add($"reticle:{r.m_State}@{r.m_Priority}");
        });
        m_Board.Manager.AddListener(BlackboardKeys.HAND_HandState, v =>
        {
            var h = (HandStateVariable)v!;
            // A missing target leaves its slot empty instead of throwing. With the targets from
            // Make an entry reads "hand:Point:Right:Left:Cup"; with none of them it would read
            // "hand:Point:::".
            m_Calls.Add($"hand:{h.m_State}:{h.m_RightTarget?.GameObject.Name}:{h.m_LeftTarget?.GameObject.Name}:{h.m_HeldObject?.GameObject.Name}");
        });
    }

    public void Dispose() => m_Board.Dispose();

    private Interactable Make(PlayerHand.HandState state, bool hideReticle)
    {
        var go = new GameObject("Drawer");
        // The hand data and the reticle flag are set while the object is inactive, so the
        // interactable goes active with its full setup.
        go.SetActive(false);
        var interactable = go.AddComponent<Interactable>();
        interactable.m_HandInteractionData = new Interactable.HandInteractionData
        {
            m_State = state,
            m_RightHandTransform = m_Right,
            m_LeftHandTransform = m_Left,
            m_HeldObject = m_Held,
        };
        // The field is not public, so it is set by reflection under its literal name. If it is
        // renamed, GetField returns null and this line throws, failing the tests that use Make.
        typeof(Interactable).GetField("m_HideReticle", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(interactable, hideReticle);
        go.SetActive(true);
        return interactable;
    }

    /// <summary>
    /// The columns are the hand state, the hide flag and the reticle state expected. The flag makes
    /// a difference for Hidden and Idle, where it turns Interact into Hide; for Turn both values of
    /// the flag give Hide.
    /// </summary>
    public static TheoryData<PlayerHand.HandState, bool, Reticle.State> LookAtCases() => new()
    {
        // Hands that stay out of sight leave the reticle to show the interacting look, unless told to hide it.
        { PlayerHand.HandState.Hidden, false, Reticle.State.Interact },
        { PlayerHand.HandState.Hide, false, Reticle.State.Interact },
        { PlayerHand.HandState.Idle, false, Reticle.State.Interact },
        { PlayerHand.HandState.Hidden, true, Reticle.State.Hide },
        { PlayerHand.HandState.Idle, true, Reticle.State.Hide },
        // A hand that reaches for the object replaces the reticle, whatever the flag says.
        { PlayerHand.HandState.Point, false, Reticle.State.Hide },
        { PlayerHand.HandState.Open, false, Reticle.State.Hide },
        { PlayerHand.HandState.Hold, false, Reticle.State.Hide },
        { PlayerHand.HandState.Turn, false, Reticle.State.Hide },
        { PlayerHand.HandState.Turn, true, Reticle.State.Hide },
    };

    [Theory]
    [MemberData(nameof(LookAtCases))]
    public void Looking_at_asks_the_reticle_then_the_hand(PlayerHand.HandState state, bool hideReticle, Reticle.State reticle)
    {
        var interactable = Make(state, hideReticle);

        interactable.OnLookAt();

        // The reticle request comes first and the hand request second, with nothing else in
        // between or after. The hand gets the interactable's own state, even one such as Idle that
        // leaves the reticle visible.
        Assert.Equal(new[] { $"reticle:{reticle}@{Reticle.kLowPriority}", $"hand:{state}:Right:Left:Cup" }, m_Calls);
    }

    [Theory]
    [InlineData(PlayerHand.HandState.Idle)]
    [InlineData(PlayerHand.HandState.Point)]
    public void Looking_away_shows_the_reticle_and_hides_the_hand_keeping_its_targets(PlayerHand.HandState state)
    {
        var interactable = Make(state, hideReticle: false);
        interactable.OnLookAt();
        // Drops the two requests of the look itself, so the list below holds those of looking
        // away.
        m_Calls.Clear();

        interactable.OnLookAway();

        // The result is the same for both states: the reticle goes to Show whether the look had
        // set it to Interact or to Hide, and the hand goes to Hidden with the three objects still
        // named.
        Assert.Equal(new[] { $"reticle:Show@{Reticle.kLowPriority}", "hand:Hidden:Right:Left:Cup" }, m_Calls);
    }

    [Fact]
    public void Disabling_while_looked_at_sends_the_look_away_requests()
    {
        var interactable = Make(PlayerHand.HandState.Point, hideReticle: false);
        interactable.OnLookAt();
        m_Calls.Clear();

        // Neither OnLookAway nor a frame follows: setting Enabled must send both requests before
        // it returns.
        interactable.Enabled = false;

        Assert.Equal(new[] { $"reticle:Show@{Reticle.kLowPriority}", "hand:Hidden:Right:Left:Cup" }, m_Calls);
    }

    [Fact]
    public void Looking_away_without_a_blackboard_sends_nothing()
    {
        var interactable = Make(PlayerHand.HandState.Point, hideReticle: false);
        // The manager is destroyed while the interactable lives on, as can happen when a scene is
        // torn down. The call below must then get by without throwing.
        EngineObject.DestroyImmediate(m_Board.ManagerObject);
        m_Board.Host.Step(0.02f);
        m_Calls.Clear();

        interactable.OnLookAway();

        Assert.Empty(m_Calls);
    }

    [Fact]
    public void Hand_states_keep_their_stored_numbers()
    {
        // The numbers are pinned because stored data refers to them. A state inserted between Idle
        // and Point, for example, would shift Point from 3 to 4 and change the meaning of what was
        // saved.
        Assert.Equal(
            new[] { 0, 1, 2, 3, 4, 5, 6 },
            new[]
            {
                (int)PlayerHand.HandState.Hidden, (int)PlayerHand.HandState.Hide, (int)PlayerHand.HandState.Idle,
                (int)PlayerHand.HandState.Point, (int)PlayerHand.HandState.Open, (int)PlayerHand.HandState.Hold,
                (int)PlayerHand.HandState.Turn,
            });
    }
}
