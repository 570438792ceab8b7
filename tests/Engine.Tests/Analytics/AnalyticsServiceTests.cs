/*
 * Covers how an analytics service is tied to an EngineHost and what AnalyticsRecorder, the
 * in-memory one, keeps. AnalyticsService.For looks a service up by host, Current gives that of the
 * current host, and Use puts another in place for one host. The recorder tests need no host,
 * because they pass it a fixed clock directly.
 */
using Engine.Analytics;

namespace Engine.Tests.Analytics;

/// <summary>Each host's analytics service: a recorder on the host's clock unless one is given, and what the recorder keeps.</summary>
public class AnalyticsServiceTests
{
    [Fact]
    public void A_host_without_a_service_records_events_on_its_clock()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var time = new DateTime(2026, 7, 7, 7, 7, 7, DateTimeKind.Utc);
        host.DateSource = () => time;

        // Nothing was registered, so the lookup itself must yield a recorder, and asking again
        // through For must return that same object or recorded events would be lost.
        var recorder = Assert.IsType<AnalyticsRecorder>(AnalyticsService.Current);
        Assert.Same(recorder, AnalyticsService.For(host));
        Assert.Equal(AnalyticsResult.Ok, recorder.CustomEvent("n", new Dictionary<string, object> { ["a"] = 1 }));

        var e = Assert.Single(recorder.Events);
        Assert.Equal((time, "n"), (e.Time, e.Name));
        Assert.Equal("{\"time\":\"2026-07-07T07:07:07.000Z\",\"name\":\"n\",\"parameters\":{\"a\":1}}", e.ToJsonLine());
    }

    [Fact]
    public void A_given_service_replaces_the_recorder_and_belongs_to_its_host_only()
    {
        using var first = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var given = new AnalyticsRecorder(() => DateTime.UnixEpoch);
        AnalyticsService.Use(first, given);
        Assert.Same(given, AnalyticsService.For(first));

        // Making a second host changes what Current refers to, while the first host keeps the
        // service it was given.
        using var second = new EngineHost(new EngineHostOptions { LogToConsole = false });
        Assert.NotSame(given, AnalyticsService.Current);
        Assert.Same(given, AnalyticsService.For(first));
    }

    [Fact]
    public void The_recorder_copies_the_parameters_and_applies_the_rules()
    {
        var recorder = new AnalyticsRecorder(() => DateTime.UnixEpoch);
        var map = new Dictionary<string, object> { ["value"] = "first" };

        recorder.CustomEvent("n", map);
        // Changing the map after the call must not reach the stored event, so the recorder has to
        // hold its own copy.
        map["value"] = "second";
        Assert.Equal(AnalyticsResult.InvalidParameter, recorder.CustomEvent("n", new Dictionary<string, object> { ["p"] = double.NaN }));
        Assert.Equal(AnalyticsResult.InvalidName, recorder.CustomEvent(" ", null));

        var e = Assert.Single(recorder.Events);
        Assert.Equal("first", e.Parameters["value"]);
    }

    [Fact]
    public void The_recorder_can_refuse_events_to_test_callers()
    {
        // The event sent below is valid, so the WriteFailed result can only come from FailWith; a
        // refused event is not recorded either.
        var recorder = new AnalyticsRecorder(() => DateTime.UnixEpoch) { FailWith = AnalyticsResult.WriteFailed };

        Assert.Equal(AnalyticsResult.WriteFailed, recorder.CustomEvent("n", null));
        Assert.Empty(recorder.Events);
    }
}
