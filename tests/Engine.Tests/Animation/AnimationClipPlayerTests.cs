/*
 * Steps an EngineHost by fixed times and checks where the legacy clip player has moved a child
 * object. Make builds the object with two clips, a looping rotation and a one-shot drop; a test
 * then starts one by name, calls Step on the host, and reads the arm's transform. The host must
 * exist before any object is made, which the field initializer ensures.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>The legacy clip player: named clips, time and speed, the end of a clip that does not loop,
/// transform channels, and a warning (not a crash) for a clip it does not have.</summary>
public sealed class AnimationClipPlayerTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Both clips reach the arm by the path "Arm", so it has to be a child of the object that
    /// carries the player.
    /// </summary>
    private Engine.Animation.Animation Make(out GameObject arm)
    {
        var go = new GameObject("Fan");
        arm = new GameObject("Arm");
        arm.Transform.SetParent(go.Transform);
        // The object stays inactive while the component is added and filled, so automatic play is
        // off and the clips are present by the time it becomes active.
        go.SetActive(false);
        var player = go.AddComponent<Engine.Animation.Animation>();
        player.m_PlayAutomatically = false;
        player.m_Clips.Add(new AnimationClip
        {
            m_Name = "Spin", m_Length = 2, m_Loop = true,
            m_Properties = { new AnimatedProperty { m_Path = "Arm", m_Component = "Transform", m_Property = "localEulerAngles.y", m_Keys = { new(0, 0), new(1, 90) } } },
        });
        player.m_Clips.Add(new AnimationClip
        {
            m_Name = "Drop", m_Length = 1, m_Loop = false,
            m_Properties = { new AnimatedProperty { m_Path = "Arm", m_Component = "Transform", m_Property = "localPosition.y", m_Keys = { new(0, 1), new(1, 0) } } },
        });
        go.SetActive(true);
        return player;
    }

    [Fact]
    public void A_named_clip_plays_from_the_time_and_at_the_speed_it_is_given()
    {
        var player = Make(out var arm);
        Assert.True(player.Play("Spin"));
        player.Time = 1f;
        player.Speed = 2f;

        m_Host.Step(0.25f);

        // Time runs from 1 to 1 + 0.25 × 2 = 1.5 s of the 2 s clip, a fraction of 0.75. Key times
        // are fractions of the clip's length, so the angle is 0.75 × 90 = 67.5.
        Assert.Equal(67.5f, arm.Transform.LocalEulerAngles.Y, 2);
        Assert.True(player.IsPlayingClip("Spin"));
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_an_unknown_clip_is_refused_with_a_warning()
    {
        var messages = new List<string>();
        m_Host.Log.MessageLogged += (_, text) => messages.Add(text);
        var player = Make(out var arm);

        player.Play("Drop");
        // Four steps of 0.3 s make 1.2 s, past the 1 s length, so the player must stop and leave
        // the arm at the last key, 0.
        for (int i = 0; i < 4; i++)
            m_Host.Step(0.3f);

        Assert.False(player.IsPlaying);
        Assert.Equal(0f, arm.Transform.LocalPosition.Y, 3);
        Assert.False(player.Play("Wave"));
        // The warning has to name both the object and the missing clip, so that it can be traced
        // in a scene with many players.
        Assert.Contains(messages, m => m.Contains("'Fan'", StringComparison.Ordinal) && m.Contains("'Wave'", StringComparison.Ordinal));
    }
}
