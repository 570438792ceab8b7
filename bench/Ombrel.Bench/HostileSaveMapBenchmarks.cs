using BenchmarkDotNet.Attributes;
using Engine.Serialization;

namespace Ombrel.Bench;

/// <summary>Refusing a hostile save: a 16 MiB payload of 2.8 million empty strings, each a record of its own.
/// It is refused by counting its records in the bytes, before the decoder builds any of them.</summary>
[MemoryDiagnoser]
public class HostileSaveMapBenchmarks
{
    private byte[] m_Payload = null!;

    [GlobalSetup]
    public void Setup() => m_Payload = TinyRecordsPayload(16 * 1024 * 1024);

    /// <summary>A header, empty strings of increasing ids up to <paramref name="bytes"/>, and the end record.</summary>
    public static byte[] TinyRecordsPayload(int bytes)
    {
        using var stream = new MemoryStream(bytes);
        using var writer = new BinaryWriter(stream);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        for (int id = 1; stream.Length < bytes - 16; id++)
        {
            writer.Write((byte)6);
            writer.Write(id);
            writer.Write((byte)0);
        }
        writer.Write((byte)11);
        writer.Flush();
        return stream.ToArray();
    }

    [Benchmark]
    public SaveMapReadStatus ReadHostileFromStream() => SaveMapSerializer.Read(new MemoryStream(m_Payload, writable: false)).Status;
}
