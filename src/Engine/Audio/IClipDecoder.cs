namespace Engine.Audio;

/// <summary>A file's decoder as <see cref="AudioClipStream"/> drives it: interleaved samples read in order, from a
/// start it can go back to, and, for formats that allow it, from any frame.</summary>
internal interface IClipDecoder : IDisposable
{
    /// <summary>Whether <see cref="SeekTo"/> is cheap and exact; otherwise the stream only goes forward.</summary>
    bool CanSeek { get; }

    /// <summary>Bytes the decoder keeps for reading and decoding (not counting its caller's window).</summary>
    long BytesHeld { get; }

    /// <summary>Goes back to the first frame.</summary>
    void Restart();

    /// <summary>Goes to <paramref name="frame"/>; only called when <see cref="CanSeek"/>.</summary>
    void SeekTo(long frame);

    /// <summary>Reads up to <paramref name="count"/> interleaved samples (whole frames) into
    /// <paramref name="buffer"/> at <paramref name="offset"/>; the number read, 0 at the end.</summary>
    int Read(float[] buffer, int offset, int count);
}
