using System.Diagnostics;
using VelkFramework.Core.Save;

namespace Ombrel.Tools.SaveCrashDrill;

/// <summary>
/// The real save encoding, written through a stream that kills this process once a chosen number of bytes of
/// a chosen save's copy has reached the file: a crash at an exact point inside a save, without waiting for one.
/// </summary>
internal sealed class DyingCodec : ISaveMapCodec
{
    private readonly ISaveMapCodec m_Inner;
    private readonly long m_DieAtByte;
    private int m_SavesLeft;

    /// <summary>Saves <paramref name="fullSaves"/> copies whole, then dies <paramref name="dieAtByte"/> bytes
    /// into the next one (after the whole copy, before it is moved into place, when the copy is shorter).</summary>
    public DyingCodec(ISaveMapCodec inner, int fullSaves, long dieAtByte)
    {
        m_Inner = inner;
        m_SavesLeft = fullSaves;
        m_DieAtByte = dieAtByte;
    }

    public void Write(Stream stream, IReadOnlyDictionary<string, string> map)
    {
        if (m_SavesLeft-- > 0)
        {
            m_Inner.Write(stream, map);
            return;
        }
        m_Inner.Write(new DyingStream(stream, m_DieAtByte), map);
        // Past the end of the copy: die after the whole copy is written but before it is moved into place.
        Die(stream);
    }

    public SaveCopyStatus Read(Stream stream, out Dictionary<string, string>? map) => m_Inner.Read(stream, out map);

    private static void Die(Stream stream)
    {
        stream.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }

    private sealed class DyingStream(Stream target, long dieAt) : Stream
    {
        private long m_Written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => m_Written;
        public override long Position { get => m_Written; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (m_Written + buffer.Length >= dieAt)
            {
                int keep = (int)Math.Max(0, dieAt - m_Written);
                target.Write(buffer[..keep]);
                Die(target);
            }
            target.Write(buffer);
            m_Written += buffer.Length;
        }

        public override void WriteByte(byte value) => Write([value]);
        public override void Flush() => target.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
