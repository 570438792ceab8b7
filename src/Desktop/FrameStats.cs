using System.Diagnostics;
using System.Globalization;

namespace Ombrel.Desktop;

/// <summary>
/// Per-frame managed allocation and wall time of a window run, each frame marked with the one-off work
/// it did (warm-up, a load between stages or a scene activated, a clip decoded on its first play), so the
/// printout can tell steady frames from frames that pay once.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>One-off work a frame did.</summary>
    [Flags]
    public enum Work
    {
        /// <summary>A steady frame.</summary>
        None = 0,

        /// <summary>One of the first frames, while shaders, textures and caches warm up.</summary>
        WarmUp = 1,

        /// <summary>A load between stages ran, or a scene was activated.</summary>
        SceneLoad = 2,

        /// <summary>An audio clip was decoded from its file.</summary>
        ClipDecode = 4,

        /// <summary>The screen was read back and written to a file.</summary>
        Screenshot = 8,
    }

    private long[] m_Bytes;
    private long[] m_Ticks;
    private Work[] m_Work;
    private int m_Count;

    /// <summary>Makes a record with room for <paramref name="capacity"/> frames (it grows beyond).</summary>
    public FrameStats(int capacity)
    {
        // A very long budget grows the record as it goes rather than reserving it all at once.
        capacity = Math.Clamp(capacity, 64, 1 << 16);
        m_Bytes = new long[capacity];
        m_Ticks = new long[capacity];
        m_Work = new Work[capacity];
    }

    /// <summary>Frames recorded.</summary>
    public int Count => m_Count;

    /// <summary>Records one frame: bytes allocated on the main thread, Stopwatch ticks it took, its one-off work.</summary>
    public void Add(long bytes, long ticks, Work work)
    {
        if (m_Count == m_Bytes.Length)
        {
            // Doubling keeps growth rare; the first growth lands in a frame that is already long.
            Array.Resize(ref m_Bytes, m_Count * 2);
            Array.Resize(ref m_Ticks, m_Count * 2);
            Array.Resize(ref m_Work, m_Count * 2);
        }
        m_Bytes[m_Count] = bytes;
        m_Ticks[m_Count] = ticks;
        m_Work[m_Count] = work;
        m_Count++;
    }

    /// <summary>Bytes of frame <paramref name="index"/> (from 0).</summary>
    public long BytesAt(int index) => m_Bytes[index];

    /// <summary>Milliseconds of frame <paramref name="index"/> (from 0).</summary>
    public double MillisecondsAt(int index) => m_Ticks[index] * 1000.0 / Stopwatch.Frequency;

    /// <summary>One-off work of frame <paramref name="index"/> (from 0).</summary>
    public Work WorkAt(int index) => m_Work[index];

    /// <summary>Prints what the frames allocated (all after warm-up, steady ones, one-off ones) and their
    /// wall times, naming the frames whose one-off work was a clip decode next to their neighbours.</summary>
    public void Print(TextWriter output, int warmUpFrames)
    {
        long all = 0, oneOff = 0;
        int allFrames = 0, oneOffFrames = 0;
        var steadyBytes = new List<long>();
        var steadyMs = new List<double>();
        for (int i = 0; i < m_Count; i++)
        {
            if ((m_Work[i] & Work.WarmUp) != 0)
                continue;
            all += m_Bytes[i];
            allFrames++;
            if (m_Work[i] == Work.None)
            {
                steadyBytes.Add(m_Bytes[i]);
                steadyMs.Add(MillisecondsAt(i));
            }
            else
            {
                oneOff += m_Bytes[i];
                oneOffFrames++;
            }
        }
        if (allFrames == 0)
            return;
        output.WriteLine(Invariant($"Managed allocation after warm-up ({warmUpFrames} frames): {all / allFrames} bytes per frame on average over {allFrames} frames, one-off work included"));
        if (steadyBytes.Count > 0)
        {
            long steadyTotal = 0;
            foreach (long b in steadyBytes)
                steadyTotal += b;
            output.WriteLine(Invariant($"Steady frames (no scene load, first clip decode or screenshot): median {Median(steadyBytes)} bytes, average {steadyTotal / steadyBytes.Count} bytes per frame over {steadyBytes.Count} frames; frame time median {Median(steadyMs):0.0} ms"));
        }
        output.WriteLine(Invariant($"One-off work after warm-up (scene loads, first clip decodes, screenshot): {oneOff} bytes in {oneOffFrames} frames"));
        output.WriteLine("Slowest frames after warm-up: " + Slowest(5));
        for (int i = 0; i < m_Count; i++)
        {
            if ((m_Work[i] & Work.ClipDecode) == 0)
                continue;
            output.WriteLine(Invariant($"Clip decode in frame {i + 1}: {MillisecondsAt(i):0.0} ms, {m_Bytes[i]} bytes; neighbours {Neighbours(i)}"));
        }
    }

    private string Slowest(int count)
    {
        var order = new List<int>();
        for (int i = 0; i < m_Count; i++)
        {
            if ((m_Work[i] & Work.WarmUp) == 0)
                order.Add(i);
        }
        order.Sort((a, b) => m_Ticks[b].CompareTo(m_Ticks[a]));
        var parts = new List<string>();
        for (int k = 0; k < Math.Min(count, order.Count); k++)
        {
            int i = order[k];
            parts.Add(Invariant($"frame {i + 1} {MillisecondsAt(i):0.0} ms ({Describe(m_Work[i])})"));
        }
        return string.Join(", ", parts);
    }

    private static string Describe(Work work) => work switch
    {
        Work.None => "steady",
        Work.SceneLoad => "scene load",
        Work.ClipDecode => "clip decode",
        Work.Screenshot => "screenshot",
        _ => "several kinds of one-off work",
    };

    private string Neighbours(int index)
    {
        // The three frames on each side, in order, so a hitch shows against the frames around it.
        var parts = new List<string>();
        for (int i = Math.Max(0, index - 3); i <= Math.Min(m_Count - 1, index + 3); i++)
        {
            if (i != index)
                parts.Add(Invariant($"{MillisecondsAt(i):0.0}"));
        }
        return string.Join(" ", parts) + " ms";
    }

    private static T Median<T>(List<T> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
