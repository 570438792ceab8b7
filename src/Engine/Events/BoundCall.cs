using System.Reflection;

namespace Engine.Events;

/// <summary>
/// Turns a method of an authored call (no parameter, or one parameter given a constant) into a plain
/// <see cref="Action"/> over a typed delegate, so calling it allocates nothing whatever the method returns.
/// </summary>
internal static class BoundCall
{
    /// <summary>The call as an action; null when the method cannot be bound that way (the caller falls back
    /// to reflection).</summary>
    public static Action? Make(object target, MethodInfo method, object? constant)
    {
        var parameters = method.GetParameters();
        try
        {
            if (parameters.Length == 0)
            {
                var call = Activator.CreateInstance(typeof(NoArgumentFunction<>).MakeGenericType(method.ReturnType), target, method);
                return ((IBoundCall)call!).Invoke;
            }
            if (parameters.Length != 1 || parameters[0].ParameterType.IsByRef)
                return null;
            var parameter = parameters[0].ParameterType;
            var type = method.ReturnType == typeof(void)
                ? typeof(ConstantAction<>).MakeGenericType(parameter)
                : typeof(ConstantFunction<,>).MakeGenericType(parameter, method.ReturnType);
            var bound = Activator.CreateInstance(type, target, method, constant);
            return ((IBoundCall)bound!).Invoke;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or TargetInvocationException or InvalidCastException)
        {
            return null;
        }
    }

    private interface IBoundCall
    {
        void Invoke();
    }

    private sealed class NoArgumentFunction<TResult> : IBoundCall
    {
        private readonly Func<TResult> m_Call;

        public NoArgumentFunction(object target, MethodInfo method) =>
            m_Call = (Func<TResult>)Delegate.CreateDelegate(typeof(Func<TResult>), target, method);

        public void Invoke() => m_Call();
    }

    private sealed class ConstantAction<T> : IBoundCall
    {
        private readonly Action<T> m_Call;
        private readonly T m_Argument;

        public ConstantAction(object target, MethodInfo method, object? argument)
        {
            m_Call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, method);
            m_Argument = (T)argument!;
        }

        public void Invoke() => m_Call(m_Argument);
    }

    private sealed class ConstantFunction<T, TResult> : IBoundCall
    {
        private readonly Func<T, TResult> m_Call;
        private readonly T m_Argument;

        public ConstantFunction(object target, MethodInfo method, object? argument)
        {
            m_Call = (Func<T, TResult>)Delegate.CreateDelegate(typeof(Func<T, TResult>), target, method);
            m_Argument = (T)argument!;
        }

        public void Invoke() => m_Call(m_Argument);
    }
}
