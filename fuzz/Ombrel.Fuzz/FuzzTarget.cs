namespace Ombrel.Fuzz;

/// <summary>
/// One reader under fuzzing. <see cref="Run"/> hands the reader one input and returns normally for every input
/// the reader handles as it promises (a result, or the error it documents); anything else escapes as an
/// exception, which the fuzzer records as a crash: an unexpected exception, or more memory allocated than the
/// input's size can explain (a runaway allocation).
/// </summary>
public abstract class FuzzTarget
{
    /// <summary>Allocation allowed per input byte, on top of <see cref="BaseAllowance"/>.</summary>
    protected virtual long BytesPerInputByte => 64;

    /// <summary>Allocation allowed for any input, however small.</summary>
    protected virtual long BaseAllowance => 4L * 1024 * 1024;

    /// <summary>The target's name on the command line and its folder of seeds and fixtures.</summary>
    public abstract string Name { get; }

    /// <summary>Reads one input, and fails when the reader allocated far more than the input explains.</summary>
    public void Run(byte[] input)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Read(input);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long allowed = BaseAllowance + BytesPerInputByte * input.Length;
        if (allocated > allowed)
            throw new RunawayAllocationException($"{Name}: {allocated:N0} bytes allocated for an input of {input.Length:N0} bytes (allowed {allowed:N0})");
    }

    /// <summary>Hands <paramref name="input"/> to the reader.</summary>
    protected abstract void Read(byte[] input);

    /// <summary>The input as text, as a file of it would be read (UTF-8, invalid bytes replaced).</summary>
    protected static string Text(byte[] input) => System.Text.Encoding.UTF8.GetString(input);
}

/// <summary>A reader allocated more than its input explains.</summary>
public sealed class RunawayAllocationException(string message) : Exception(message);
