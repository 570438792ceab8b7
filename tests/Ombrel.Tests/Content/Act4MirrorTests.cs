using System.Numerics;
using Engine;
using Ombrel.Tests.Story;

namespace Ombrel.Tests.Content;

/// <summary>Act 4's mirror as shipped: the player's reflection stands at the mirror image of the player's head and
/// turns its head after the player's, a moment late, to the mirror image of the player's look.</summary>
public sealed class Act4MirrorTests : IDisposable
{
    private const float kGlassZ = 0.8f;
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-mirror-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_Data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathEx.Rad2Deg;

    // The mirror image of a direction in the glass (the plane z = 0.8).
    private static Vector3 Mirrored(Vector3 v) => new(v.X, v.Y, -v.Z);

    [Fact]
    public void The_reflection_stands_opposite_the_player_and_turns_its_head_after_the_players_a_moment_late()
    {
        using var bot = StoryBot.StartAt("Act4", m_Data, new DateTime(2026, 3, 1, 21, 0, 0, DateTimeKind.Utc));
        bot.UntilStage("Act4", 30f);
        bot.Run(3f);
        var head = Engine.Rendering.Camera.Main!.Transform;
        var reflection = bot.Host.Scenes.FindByPath("Reflection")!.Transform;
        var reflectedHead = bot.Host.Scenes.FindByPath("Reflection/Pelvis/Spine/Neck/Head")!.Transform;

        // Feet under the mirror image of the head.
        Assert.Equal(head.Position.X, reflection.Position.X, 2);
        Assert.Equal(2f * kGlassZ - head.Position.Z, reflection.Position.Z, 2);
        // Looking straight into the glass, the reflection looks straight back.
        bot.LookAt(head.Position + new Vector3(0f, 0f, 2f));
        bot.Run(2f);
        Assert.InRange(AngleBetween(reflectedHead.Forward, Mirrored(head.Forward)), 0f, 4f);

        // The player turns 40 degrees to the right: a frame later the reflection has turned only a little way...
        var target = head.Position + 2f * new Vector3(MathF.Sin(40f * MathEx.Deg2Rad), 0f, MathF.Cos(40f * MathEx.Deg2Rad));
        bot.LookAt(target);
        bot.Step(2);
        float behind = AngleBetween(reflectedHead.Forward, Mirrored(head.Forward));
        Assert.InRange(behind, 20f, 40f);
        // ...and has caught up a moment later (the mirror image turns the other way about the glass's normal).
        bot.Run(2f);
        Assert.InRange(AngleBetween(reflectedHead.Forward, Mirrored(head.Forward)), 0f, 4f);
        Assert.True(reflectedHead.Forward.X > 0.3f, "the reflection of a head turned east looks east too");
        // Its feet stayed opposite the head, and the body turned a little after it.
        Assert.Equal(2f * kGlassZ - head.Position.Z, reflection.Position.Z, 2);
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }
}
