/*
 * Compares numbers drawn from hosts seeded with 42, 42 and 43. Equal seeds have to give equal
 * draws and another seed different ones, and two sources of one host must not repeat each other.
 */
namespace Engine.Tests.Core;

/// <summary>The host's random sources: a seeded host hands out the same sequences in the same order each run.</summary>
public class HostRandomTests
{
    /// <summary>
    /// Returns two draws of the first source followed by two of the second, so the test can split
    /// the array at index 2.
    /// </summary>
    private static int[] Draws(EngineHost host)
    {
        var a = host.NewRandom();
        var b = host.NewRandom();
        return [a.Next(), a.Next(), b.Next(), b.Next()];
    }

    [Fact]
    public void A_seeded_host_repeats_its_random_sources_and_each_source_is_its_own()
    {
        int[] first, again, other;
        using (var host = new EngineHost(new EngineHostOptions { LogToConsole = false, RandomSeed = 42 }))
            first = Draws(host);
        using (var host = new EngineHost(new EngineHostOptions { LogToConsole = false, RandomSeed = 42 }))
            again = Draws(host);
        using (var host = new EngineHost(new EngineHostOptions { LogToConsole = false, RandomSeed = 43 }))
            other = Draws(host);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.NotEqual(first[..2], first[2..]);
    }
}
