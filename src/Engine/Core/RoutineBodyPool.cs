namespace Engine;

/// <summary>
/// The bodies of one kind of routine an owner runs, made as they are needed and taken again once idle: a run
/// that starts the next one from inside its own last step (a fade asked for from the end of the fade before it,
/// the next queued line from the end of a line) gets a second body instead of a new one each time.
/// </summary>
public sealed class RoutineBodyPool<T> where T : RoutineBody
{
    private readonly List<T> m_Bodies = new(2);
    private readonly Func<T> m_Make;

    /// <summary>A pool that makes its bodies with <paramref name="make"/>.</summary>
    public RoutineBodyPool(Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        m_Make = make;
    }

    /// <summary>Bodies made so far.</summary>
    public int Count => m_Bodies.Count;

    /// <summary>A body whose run is over (the first made comes first), or a new one when every body is running.</summary>
    public T Take()
    {
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            if (!m_Bodies[i].IsRunning)
                return m_Bodies[i];
        }
        var made = m_Make();
        m_Bodies.Add(made);
        return made;
    }
}
