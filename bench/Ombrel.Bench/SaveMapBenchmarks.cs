/*
 * Setup serializes one map of 200 entries to bytes; the write benchmarks serialize that map again
 * and the read benchmarks parse those bytes.
 */
using BenchmarkDotNet.Attributes;
using Engine.Serialization;

namespace Ombrel.Bench;

/// <summary>Writing and reading a save map of 200 entries, about the size of a full game board.</summary>
[MemoryDiagnoser]
public class SaveMapBenchmarks
{
    private Dictionary<string, string?> m_Map = null!;
    private byte[] m_Payload = null!;
    private MemoryStream m_Destination = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Map = new Dictionary<string, string?>();
        for (int i = 0; i < 200; i++)
            m_Map.Add("KEY_" + i, "{\"m_Value\":" + i + ",\"m_Name\":\"entry number " + i + "\"}");
        m_Payload = SaveMapSerializer.ToBytes(m_Map);
        // Starts with the payload's length as capacity, so output up to that size never makes the
        // stream grow.
        m_Destination = new MemoryStream(m_Payload.Length);
    }

    [Benchmark]
    public byte[] ToBytes() => SaveMapSerializer.ToBytes(m_Map);

    [Benchmark]
    public long WriteToStream()
    {
        // Without the rewind each call would append to the last output, and the returned position
        // would no longer be one map's size.
        m_Destination.Position = 0;
        SaveMapSerializer.Write(m_Destination, m_Map);
        return m_Destination.Position;
    }

    [Benchmark]
    public int ReadFromSpan() => SaveMapSerializer.Read(m_Payload).Map!.Count;

    [Benchmark]
    public int ReadFromStream() => SaveMapSerializer.Read(new MemoryStream(m_Payload, writable: false)).Map!.Count;
}
