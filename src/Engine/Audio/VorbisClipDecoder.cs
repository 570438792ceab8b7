using NVorbis;

namespace Engine.Audio;

/// <summary>An Ogg Vorbis file read through NVorbis. It is never asked to seek (it can hang decoding after a seek
/// into some files): going back opens the file again.</summary>
internal sealed class VorbisClipDecoder : IClipDecoder
{
    private readonly Func<Stream> m_Open;
    private VorbisReader m_Reader;

    /// <summary>Opens the first stream <paramref name="open"/> gives (each one is owned and closed here).</summary>
    public VorbisClipDecoder(Func<Stream> open)
    {
        m_Open = open;
        m_Reader = new VorbisReader(open(), closeOnDispose: true);
    }

    public bool CanSeek => false;

    // The file's read buffer; the decoder's own tables, a few tens of kilobytes, do not grow with the clip either.
    public long BytesHeld => AudioClipStream.FileBufferBytes;

    public void Restart()
    {
        m_Reader.Dispose();
        m_Reader = new VorbisReader(m_Open(), closeOnDispose: true);
    }

    public void SeekTo(long frame) => throw new NotSupportedException("The Vorbis decoder is not sought.");

    public int Read(float[] buffer, int offset, int count) => m_Reader.ReadSamples(buffer, offset, count);

    public void Dispose() => m_Reader.Dispose();
}
