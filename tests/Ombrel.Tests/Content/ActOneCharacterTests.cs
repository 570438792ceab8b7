using System.Numerics;
using Engine;
using Engine.Animation;

namespace Ombrel.Tests.Content;

/// <summary>The first room's character in the real game: within the first minute of act 1 she walks across
/// the room to the window, turns her head to the player, idles, walks on carefully and runs back, without a warning.</summary>
public sealed class ActOneCharacterTests
{
    private const float Frame = 1f / 30f;

    [Fact]
    public void Eve_walks_to_the_window_looks_at_the_player_and_runs_within_the_first_minute()
    {
        using var run = new ActOneRun(frame: Frame);
        var actor = run.Host.Scenes.FindFirstObjectOfType<Actor>() ?? throw new InvalidOperationException("no actor in act 1");
        var animator = actor.GetComponent<Animator>()!;
        var start = actor.Transform.Position;
        var states = new HashSet<string>();
        float nearestWindow = float.MaxValue, headTurn = 0f;

        for (float t = 0; t < 45f; t += Frame)
        {
            run.Host.Step(Frame);
            states.Add(animator.GetCurrentAnimatorStateInfo(0).Name);
            nearestWindow = MathF.Min(nearestWindow, Vector3.Distance(actor.Transform.Position, new Vector3(1.45f, 0, 0.9f)));
            headTurn = MathF.Max(headTurn, MathF.Abs(actor.NPCAnimatorController!.m_LookDirection));
        }

        Assert.Empty(run.Problems);
        Assert.Equal(new Vector3(-1f, 0f, 0.6f), Round(start));
        Assert.True(nearestWindow < 0.5f, $"she came no nearer than {nearestWindow} m to the window");
        Assert.Superset(new HashSet<string> { "Idle", "Walk", "Run", "Suspicious Idle" }, states);
        Assert.True(headTurn > 0.3f, $"her head turned at most {headTurn}");
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
