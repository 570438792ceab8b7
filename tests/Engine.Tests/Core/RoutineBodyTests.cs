namespace Engine.Tests.Core;

/// <summary>Routine bodies that run again: a run starts clean, reuses its routine only once that one left the
/// runner, learns when it is stopped or fails, and restarting allocates nothing.</summary>
public class RoutineBodyTests
{
    private sealed class Host : Behaviour { }

    /// <summary>Logs its steps; waits on what it is told for <c>waits</c> steps, then ends. Can be told to throw.</summary>
    private sealed class Steps : RoutineBody
    {
        private readonly List<string>? m_Log;
        private string m_Name = "";
        private int m_Step;
        private int m_Waits;
        private object? m_Wait;

        public Steps(List<string>? log) => m_Log = log;

        public bool Throw { get; set; }

        public int EndedRuns { get; private set; }

        public Steps Run(string name, int waits, object? wait = null)
        {
            BeginRun();
            m_Name = name;
            m_Step = 0;
            m_Waits = waits;
            m_Wait = wait;
            return this;
        }

        protected override bool Step()
        {
            if (Throw)
                throw new InvalidOperationException("broken body");
            m_Log?.Add($"{m_Name}{m_Step}@{Time.FrameCount}");
            if (m_Step++ >= m_Waits)
                return false;
            Current = m_Wait;
            return true;
        }

        protected override void OnRunEnded()
        {
            EndedRuns++;
            m_Wait = null;
        }
    }

    private static (EngineHost host, Host owner) Make()
    {
        var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var owner = new GameObject("Owner").AddComponent<Host>();
        return (host, owner);
    }

    [Fact]
    public void A_body_run_again_starts_clean_in_the_routine_of_its_last_run()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        var body = new Steps(log);
        // The first run waits on scaled seconds and is stopped in the middle of its wait.
        var first = owner.StartRoutine(body.Run("a", 5, new WaitForSeconds(10f)));
        host.Step(0.1f);
        first.Stop();
        Assert.False(body.IsRunning);
        host.Step(0.1f);

        // The second run waits frame by frame: nothing of the stopped wait is left.
        var second = owner.StartRoutine(body.Run("b", 2));
        Assert.Same(first, second);
        Assert.False(second.IsDone);
        for (int i = 0; i < 4; i++)
            host.Step(0.1f);

        Assert.Equal(["a0@0", "b0@2", "b1@3", "b2@4"], log);
        Assert.True(second.IsDone);
        Assert.False(body.IsRunning);
        Assert.Equal(2, body.EndedRuns);
    }

    [Fact]
    public void A_routine_stopped_this_frame_is_not_taken_again_until_it_left_the_runner()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        var body = new Steps(log);
        var other = new Steps(log);
        var first = owner.StartRoutine(body.Run("a", 9));
        owner.StartRoutine(other.Run("o", 9));
        host.Step(0.1f);
        // Stopped and started again in the same frame: the old routine still sits in the runner's list, so the
        // new run gets a routine of its own, at the end of the list like every new routine.
        first.Stop();
        var second = owner.StartRoutine(body.Run("b", 9));
        Assert.NotSame(first, second);
        host.Step(0.1f);
        Assert.Equal(["a0@0", "o0@0", "a1@1", "o1@1", "b0@1", "o2@2", "b1@2"], log);
        Assert.Equal(2, host.Routines.Count);
    }

    [Fact]
    public void A_running_body_cannot_be_started_again()
    {
        var (host, owner) = Make();
        using var _ = host;
        var body = new Steps(null);
        owner.StartRoutine(body.Run("a", 3));
        Assert.True(body.IsRunning);
        Assert.Throws<InvalidOperationException>(() => body.Run("b", 1));
    }

    public static TheoryData<string> Endings => new() { "ends", "stop", "stop all", "deactivation", "throws", "inactive owner" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_way_a_run_ends_frees_the_body(string ending)
    {
        var (host, owner) = Make();
        using var _ = host;
        var body = new Steps(null);
        if (ending == "inactive owner")
            owner.GameObject.SetActive(false);
        var routine = owner.StartRoutine(body.Run("a", ending == "ends" ? 1 : 9));
        if (ending == "throws")
            body.Throw = true;
        switch (ending)
        {
            case "stop": owner.StopRoutine(routine); break;
            case "stop all": owner.StopAllRoutines(); break;
            case "deactivation": owner.GameObject.SetActive(false); break;
        }
        host.Step(0.1f);
        host.Step(0.1f);

        Assert.True(routine.IsDone);
        Assert.False(body.IsRunning);
        Assert.Equal(1, body.EndedRuns);
        Assert.False(body.MoveNext());
    }

    [Fact]
    public void A_pool_hands_out_its_idle_body_and_a_second_one_while_the_first_runs()
    {
        var (host, owner) = Make();
        using var _ = host;
        var pool = new RoutineBodyPool<Steps>(() => new Steps(null));
        var first = pool.Take();
        Assert.Same(first, pool.Take());
        owner.StartRoutine(first.Run("a", 2));
        var second = pool.Take();
        Assert.NotSame(first, second);
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.False(first.IsRunning);
        Assert.Same(first, pool.Take());
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void Restarting_a_body_again_and_again_allocates_nothing()
    {
        var (host, owner) = Make();
        using var _ = host;
        var body = new Steps(null);
        var wait = new WaitForSecondsCustom(0.2f);
        void Cycle()
        {
            owner.StartRoutine(body.Run("a", 2, wait));
            for (int i = 0; i < 8; i++)
                host.Step(0.1f);
        }
        Cycle();
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(body.IsRunning);
        Assert.True(allocated == 0, $"20 runs allocated {allocated} bytes");
    }
}
