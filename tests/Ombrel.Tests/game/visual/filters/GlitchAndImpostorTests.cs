/*
 * Checks the glitch effect's timed ramps and the impostor effect, which moves its targets to a
 * separate layer and shows them through its own camera and panel. The impostor's panel carries a
 * glitch, and the end of that glitch ends the effect. Tests start an effect with a callback, step
 * the host in short frames, and compare elapsed time with the ramp lengths. NewGlitch and Rig
 * build the objects that the tests share.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Tests.Game.Visual.Filters;

/// <summary>The object glitch's ramps and the impostor effect's layers, camera and panel.</summary>
public sealed class GlitchAndImpostorTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The report is expected at the longer of the two times, so 0.5 and 1.5 give 1.5. The equal
    /// case guards against reporting twice, once for each ramp.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.0f)]   // equal: the aberration ramp reports
    [InlineData(2f, 1f, 2.0f)]   // the glitch ramp is longer and reports
    [InlineData(0.5f, 1.5f, 1.5f)]
    public void A_glitch_reports_once_when_its_longer_ramp_ends_and_keeps_its_peaks(float glitchTime, float aberrationTime, float reportAt)
    {
        var glitch = NewGlitch("Ghost", glitchTime, aberrationTime);
        var material = glitch.GetComponent<MeshRenderer>()!.SharedMaterial;
        int calls = 0;
        float reportedAt = -1f, t = 0f;
        // The callback reads t when it runs, and t is raised before each step, so the recorded
        // time includes the frame in which the ramp ended.
        glitch.Glitch(() => { calls++; reportedAt = t; });
        // The ramps write to a material of the glitch's own, so the shared one keeps its values.
        Assert.NotSame(material, glitch.m_Material);

        // Sixty frames make 3 s, past the longest ramp of 2 s, so a second report would still be
        // counted.
        for (int i = 0; i < 60; i++)
        {
            t += 0.05f;
            m_Host.Step(0.05f);
            // After ten frames 0.5 s have passed. With a peak of 0.2, a 2 s ramp stands at 0.05, a
            // 1 s ramp at 0.1, and a 0.5 s ramp has reached its peak.
            if (i == 9)
                Assert.Equal(0.2f * MathF.Min(1f, 0.5f / glitchTime), glitch.m_Material!.GetFloat("_GlitchFactor"), 3);
        }

        Assert.Equal(1, calls);
        // The report can come up to one 0.05 s frame late; the remaining 0.01 covers rounding.
        Assert.InRange(reportedAt, reportAt - 0.01f, reportAt + 0.06f);
        Assert.Equal(0.2f, glitch.m_Material!.GetFloat("_GlitchFactor"));
        Assert.Equal(2f, glitch.m_Material.GetFloat("_AberrationFactor"));
        glitch.Settle();
        Assert.Equal(0f, glitch.m_Material.GetFloat("_GlitchFactor"));
    }

    [Fact]
    public void The_impostor_shows_every_target_on_its_layer_and_gives_each_its_own_layer_back()
    {
        var rig = Rig();
        m_Host.Step(0.02f);
        Assert.False(rig.Camera.ActiveSelf);
        Assert.False(rig.Panel.ActiveSelf);
        int done = 0;

        rig.Impostor.StartImpostor(() => done++);
        int layer = ImpostorController.ImpostorLayer;
        Assert.Equal("Impostor", Engine.Physics.LayerMask.LayerToName(layer));
        Assert.True(rig.Camera.ActiveSelf && rig.Panel.ActiveSelf);
        Assert.Equal(layer, rig.Target.Layer);
        Assert.Equal(layer, rig.Other.Layer);
        Assert.Equal(40f, rig.Camera.GetComponent<Camera>()!.m_FieldOfView);
        // The camera stands at the eye and looks at the target; the panel faces the eye.
        Assert.Equal(rig.Eye.Transform.Position, rig.Camera.Transform.Position);
        Assert.True(Vector3.Dot(rig.Camera.Transform.Forward, Vector3.Normalize(rig.Target.Transform.Position - rig.Eye.Transform.Position)) > 0.999f);
        // The eye stands at (0, 1.6, 0) and the panel at (0, 1.6, 2), two units apart.
        Assert.Equal(2f, rig.Impostor.m_InitialDistance, 4);

        // A second start while the first runs must not record the impostor layer as the objects' own;
        // the effect lasts until the later glitch has ended too.
        for (int i = 0; i < 10; i++)
            m_Host.Step(0.05f);
        // The glitches last one second, so the first ends at 1.0 s and this one, started at 0.5 s,
        // at 1.5 s. The check at 1.1 s finds one callback made and the layers still switched; at
        // 1.7 s both have ended.
        rig.Impostor.StartImpostor(() => done++);
        for (int i = 0; i < 12; i++)
            m_Host.Step(0.05f);
        Assert.Equal(1, done);
        Assert.Equal(layer, rig.Target.Layer);
        for (int i = 0; i < 12; i++)
            m_Host.Step(0.05f);

        // The targets began on different layers, so restoring one common layer would fail here.
        Assert.Equal(5, rig.Target.Layer);
        Assert.Equal(9, rig.Other.Layer);
        Assert.False(rig.Camera.ActiveSelf);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.False(rig.Impostor.IsRunning);
        Assert.Equal(2, done);
    }

    [Fact]
    public void An_aligned_impostor_keeps_its_panel_ahead_of_the_eye_while_the_eye_turns()
    {
        var rig = Rig();
        rig.Impostor.m_UpdateImpostorCamera = true;
        m_Host.Step(0.02f);
        rig.Impostor.StartImpostor(null);
        // The eye turns after the start, so the panel and camera must be updated during the run to
        // pass.
        rig.Eye.Transform.Rotation = MathEx.FromEuler(0f, 90f, 0f);
        m_Host.Step(0.05f);

        var expected = rig.Eye.Transform.Position + rig.Eye.Transform.Forward * 2f;
        Assert.True(Vector3.Distance(expected, rig.Panel.Transform.Position) < 1e-3f);
        // In this mode the camera copies the eye's rotation instead of looking at the target.
        Assert.Equal(rig.Eye.Transform.Rotation, rig.Camera.Transform.Rotation);
    }

    private GlitchController NewGlitch(string name, float glitchTime, float aberrationTime)
    {
        var obj = new GameObject(name);
        obj.AddComponent<MeshRenderer>().SharedMaterial = DataAsset.Create<Material>(name + " Material");
        var glitch = obj.AddComponent<GlitchController>();
        glitch.m_TimeToGlitch = glitchTime;
        glitch.m_TimeToAberration = aberrationTime;
        return glitch;
    }

    private (ImpostorController Impostor, GameObject Eye, GameObject Camera, GameObject Panel, GameObject Target, GameObject Other) Rig()
    {
        var eye = new GameObject("Eye");
        // The impostor is never handed the eye; being the main camera is what lets it be found.
        eye.AddComponent<Camera>().m_IsMain = true;
        eye.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var target = new GameObject("Figure") { Layer = 5 };
        target.Transform.Position = new Vector3(1f, 1f, 4f);
        var other = new GameObject("Shadow") { Layer = 9 };
        var root = new GameObject("Impostor");
        // Stays inactive until the targets, camera and panel are assigned, so the controller does
        // not wake with empty references.
        root.SetActive(false);
        var camera = new GameObject("Impostor Camera");
        camera.AddComponent<Camera>();
        camera.Transform.SetParent(root.Transform);
        var panel = NewGlitch("Panel", 1f, 1f).GameObject;
        panel.Transform.SetParent(root.Transform);
        panel.Transform.Position = new Vector3(0f, 1.6f, 2f);
        var impostor = root.AddComponent<ImpostorController>();
        impostor.m_Target = target;
        // The null entry checks that a gap in the list is passed over.
        impostor.m_Targets = [other, null];
        impostor.m_ImpostorCamera = camera.Transform;
        impostor.m_RenderAnchor = panel.Transform;
        impostor.m_CameraFieldOfView = 40f;
        root.SetActive(true);
        return (impostor, eye, camera, panel, target, other);
    }
}
