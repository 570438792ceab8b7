using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The diagnostic of where a window frame goes (--pass-times): at the end of each pass of the frame it sends
/// raylib's batch out and waits for the GL to finish everything (glFinish), then books the wall time since the
/// previous mark to that pass. At exit it prints the mean milliseconds per steady frame of each pass. Waiting
/// after every pass takes away the overlap between the game's own work and the rasterizer's, so the frames are
/// slower while it is on; the shares are what it is for. Off (the default) every call returns at once.
/// </summary>
internal sealed partial class PassTimings
{
    /// <summary>The passes of a frame, in the order they run.</summary>
    public enum Pass
    {
        /// <summary>The game's own stages before drawing (input, scripts, animation, physics, sound).</summary>
        Game,

        /// <summary>The renderer's bookkeeping: lights, the frame's renderers, static batches, culling.</summary>
        Prepare,

        /// <summary>The casting lights' shadow maps.</summary>
        Shadows,

        /// <summary>Monitor feeds drawn into their textures.</summary>
        Feeds,

        /// <summary>The screen view's depth-only pass.</summary>
        DepthPrePass,

        /// <summary>The screen view's opaque lit draws.</summary>
        Opaque,

        /// <summary>The screen view's see-through draws.</summary>
        Transparent,

        /// <summary>Texts in the world and the navigation areas.</summary>
        WorldTexts,

        /// <summary>The look's full-screen filter (or the render scale's copy).</summary>
        Filter,

        /// <summary>Head-up display, controls hint and script debug panel.</summary>
        Overlays,

        /// <summary>The comfort vignette.</summary>
        Vignette,

        /// <summary>The brightness (gamma) pass and its test image.</summary>
        Brightness,

        /// <summary>Subtitles.</summary>
        Subtitles,

        /// <summary>The reticle, the fade and the pause screen's panel.</summary>
        Reticle,

        /// <summary>Showing the picture (the buffer swap) and the frame's end.</summary>
        Present,
    }

    private static readonly string[] s_Names =
    [
        "game", "prepare", "shadows", "feeds", "depth pre-pass", "opaque", "see-through", "world texts",
        "filter", "overlays", "vignette", "brightness", "subtitles", "reticle", "present",
    ];

    private static readonly int s_PassCount = s_Names.Length;

    private readonly long[] m_Frame = new long[s_PassCount];
    private readonly long[] m_Total = new long[s_PassCount];
    private long m_Last;
    private int m_Frames;
    private bool m_Resolved;
    private unsafe delegate* unmanaged<void> m_Finish;

    /// <summary>Makes the timer, on or off.</summary>
    public PassTimings(bool enabled) => Enabled = enabled;

    /// <summary>A timer that is off, for drawing without the diagnostic.</summary>
    public static PassTimings Off { get; } = new(false);

    /// <summary>Whether passes are finished and timed.</summary>
    public bool Enabled { get; }

    /// <summary>Steady frames booked so far.</summary>
    public int Frames => m_Frames;

    /// <summary>Starts a frame's timing (after the window's begin of drawing).</summary>
    public void BeginFrame()
    {
        if (!Enabled)
            return;
        Array.Clear(m_Frame);
        Finish();
        m_Last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="pass"/>: everything drawn so far is finished and the time since the last
    /// mark is booked to it.</summary>
    public void End(Pass pass)
    {
        if (!Enabled)
            return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        m_Frame[(int)pass] += now - m_Last;
        m_Last = now;
    }

    /// <summary>Ends the frame; a <paramref name="steady"/> one (no load, warm-up or screenshot) joins the means.</summary>
    public void EndFrame(bool steady)
    {
        if (!Enabled || !steady)
            return;
        for (int i = 0; i < s_PassCount; i++)
            m_Total[i] += m_Frame[i];
        m_Frames++;
    }

    /// <summary>Mean milliseconds of <paramref name="pass"/> per steady frame.</summary>
    public double MeanMilliseconds(Pass pass)
        => m_Frames == 0 ? 0 : m_Total[(int)pass] * 1000.0 / Stopwatch.Frequency / m_Frames;

    /// <summary>The exit line: every pass's mean, then their sum.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Pass times (mean ms per steady frame over {m_Frames} frames, each pass finished with glFinish):");
        double sum = 0;
        for (int i = 0; i < s_PassCount; i++)
        {
            double ms = MeanMilliseconds((Pass)i);
            sum += ms;
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{s_Names[i]} {ms:0.00}");
        }
        text.Append(CultureInfo.InvariantCulture, $"; total {sum:0.00}");
        return text.ToString();
    }

    /// <summary>A render-stage step that ends <paramref name="pass"/> when it runs, placed after the steps of that pass.</summary>
    public IFrameStep Marker(Pass pass) => new PassMarker(this, pass);

    private unsafe void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (!m_Resolved)
        {
            m_Resolved = true;
            try
            {
                m_Finish = (delegate* unmanaged<void>)GetProcAddress("glFinish");
            }
            catch (DllNotFoundException)
            {
            }
            catch (EntryPointNotFoundException)
            {
            }
        }
        if (m_Finish != null)
            m_Finish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial void* GetProcAddress(string name);

    private sealed class PassMarker(PassTimings timings, Pass pass) : IFrameStep
    {
        public void RunStep(EngineHost host, FrameStage stage) => timings.End(pass);
    }
}
