/*
 * Shows where action parameters get their values: from a machine variable when a name is set and
 * resolves, otherwise from a constant held in the parameter. Small script actions carry the
 * parameters, and the tests step the host once to run them, then compare logs, variables and the
 * parameters themselves. ReadWrite covers typed parameters across three chained states, Holder
 * carries bindings that must be rejected, and VarUser follows the copy that a variable parameter
 * keeps.
 */
using System.Numerics;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

/// <summary>Typed parameters bound to machine variables or holding constants, variable parameters,
/// and the reports of names that do not resolve.</summary>
public class ParameterTests
{
    /// <summary>Reads every parameter into the log on enter, then writes the "write" values.</summary>
    [Serializable]
    public sealed class ReadWrite : ScriptAction
    {
        /// <summary>
        /// Left at new(), a parameter has no variable name and acts as a constant with a default
        /// value, such as 0, False or Sunday.
        /// </summary>
        public FsmInt m_Int = new();
        public FsmFloat m_Float = new();
        public FsmBool m_Bool = new();
        public FsmString m_String = new();
        public FsmColor m_Color = new();
        public FsmVector3 m_Vector = new();
        public FsmEnum m_Enum = new();
        public FsmGameObject m_Object = new();
        /// <summary>
        /// Bindings in an array resolve per element: one bound to "label" beside the constant
        /// "fixed" gives door|fixed.
        /// </summary>
        public FsmString[] m_Texts = [];
        public List<string> Log = new();

        public override void OnEnter()
        {
            // Read before the writes below, so the line shows the values as they were on entry.
            Log.Add($"{m_Int.Value} {m_Float.Value} {m_Bool.Value} {m_String.Value} {m_Color.Value.r} {m_Vector.Value.Y} {m_Enum.Get<DayOfWeek>()} {m_Object.Value?.Name ?? "none"} {string.Join("|", m_Texts.Select(t => t.Value))}");
            m_Int.Value = 42;
            m_Float.Value = 2.5f;
            m_Bool.Value = true;
            m_String.Value = "written";
            m_Enum.Set(DayOfWeek.Friday);
            // Comes last, so the next state is entered after the writes and can read them.
            Finish();
        }
    }

    /// <summary>
    /// The start values, except that of "open", differ from the defaults, so a parameter that
    /// failed to bind shows up in the log: count would read 0, not 7. The binding of "open" is
    /// proved by the later write of true.
    /// </summary>
    private static ScriptMachineBuilder Variables(ScriptMachineBuilder b, GameObject target) => b
        .Variable(FsmVariable.Int("count", 7))
        .Variable(FsmVariable.Float("speed", 1.5f))
        .Variable(FsmVariable.Bool("open", false))
        .Variable(FsmVariable.String("label", "door"))
        .Variable(FsmVariable.Color("tint", new Color(0.25f, 0, 0)))
        .Variable(FsmVariable.Vector3("offset", new Vector3(0, 3, 0)))
        .Variable(FsmVariable.Enum("day", (int)DayOfWeek.Monday, nameof(DayOfWeek)))
        .Variable(FsmVariable.GameObject("target", target));

    [Fact]
    public void Bound_parameters_read_and_write_the_variables_and_constants_stay_local()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var target = new GameObject("Lamp");
        var bound = new ReadWrite
        {
            m_Int = new() { m_VariableName = "count" },
            m_Float = new() { m_VariableName = "speed" },
            m_Bool = new() { m_VariableName = "open" },
            m_String = new() { m_VariableName = "label" },
            m_Color = new() { m_VariableName = "tint" },
            m_Vector = new() { m_VariableName = "offset" },
            m_Enum = new() { m_VariableName = "day", m_EnumType = nameof(DayOfWeek) },
            m_Object = new() { m_VariableName = "target" },
            m_Texts = [new() { m_VariableName = "label" }, "fixed"],
        };
        var constant = new ReadWrite { m_Int = 3, m_Float = 0.5f, m_String = "const", m_Enum = new() { m_Value = (int)DayOfWeek.Sunday } };
        var machine = Variables(new ScriptMachineBuilder("M"), target)
            .State("Bound").Do(bound).OnFinished("Constant")
            .State("Constant").Do(constant).OnFinished("Again")
            // A later reader of "count" sees what the first state wrote.
            .State("Again").Do(new ReadWrite { Log = bound.Log, m_Int = new() { m_VariableName = "count" } })
            .AddTo(new GameObject("Owner"));
        // Must come before the step, which runs the three states in one go. The machine uses this
        // same instance, so the change reaches it.
        constant.Log = bound.Log;

        // The actions finish in their on enter, so one step goes from Bound through Constant to
        // Again, which has no FINISHED transition and stays active.
        host.Step(0.1f);

        // The first line reads variables, the second constants. In the third, 42 is what Bound
        // wrote to count, and the unset string leaves two spaces in a row.
        Assert.Equal(
        [
            "7 1.5 False door 0.25 3 Monday Lamp door|fixed",
            "3 0.5 False const 0 0 Sunday none ",
            "42 0 False  0 0 Sunday none ",
        ], bound.Log);
        Assert.Equal(42, machine.FindVariable("count")!.IntValue);
        Assert.Equal(2.5f, machine.FindVariable("speed")!.FloatValue);
        Assert.True(machine.FindVariable("open")!.BoolValue);
        Assert.Equal("written", machine.FindVariable("label")!.StringValue);
        Assert.Equal((int)DayOfWeek.Friday, machine.FindVariable("day")!.IntValue);
        // The constant parameters kept their written values to themselves.
        Assert.Equal(42, constant.m_Int.m_Value);
        // A write through a binding goes to the variable and leaves the parameter's own constant
        // at its default.
        Assert.Equal(0, bound.m_Int.m_Value);
    }

    /// <summary>
    /// The rows rely on the variables the test declares: label is a String, day an Enum of
    /// DayOfWeek, objects an Array of GameObject, and "missing" does not exist.
    /// </summary>
    public static TheoryData<string, FsmParameter, string> BadBindings => new()
    {
        { "unknown variable", new FsmInt { m_VariableName = "missing" }, "unknown variable 'missing'" },
        { "wrong type", new FsmInt { m_VariableName = "label" }, "variable 'label' is String" },
        { "enum of another type", new FsmEnum { m_VariableName = "day", m_EnumType = "Axis" }, "variable 'day' is Enum DayOfWeek" },
        { "array of another element type", new FsmArray { m_VariableName = "objects", m_ElementType = FsmVariableType.String }, "expects Array of String" },
        { "variable parameter of another authored type", new FsmVar { m_VariableName = "label", m_Type = FsmVariableType.Int }, "expects Int" },
    };

    /// <summary>Holds one parameter of any kind.</summary>
    [Serializable]
    public sealed class Holder : ScriptAction
    {
        /// <summary>
        /// Typed as the base class so that one action can hold the parameter of each row. The
        /// field's name is part of the expected report.
        /// </summary>
        public FsmParameter? m_Parameter;
    }

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_binding_that_does_not_resolve_is_reported_with_machine_state_action_and_field_and_keeps_the_constant(string name, FsmParameter parameter, string expected)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var errors = new List<string>();
        // Attached before the machine is built, so a report is caught whether it comes from
        // building or from the step.
        host.Log.MessageLogged += (level, m) => errors.Add(m);
        var machine = new ScriptMachineBuilder("Door")
            .Variable(FsmVariable.String("label", "x"))
            .Variable(FsmVariable.Enum("day", 1, nameof(DayOfWeek)))
            .Variable(FsmVariable.Array("objects", FsmVariableType.GameObject))
            .State("Closed").Do(new Holder { m_Parameter = parameter })
            .AddTo(new GameObject("Owner"));

        host.Step(0.1f);

        var error = Assert.Single(errors);
        Assert.Contains("'Door'", error);
        Assert.Contains("state 'Closed'", error);
        Assert.Contains("Holder", error);
        Assert.Contains("m_Parameter", error);
        Assert.Contains(expected, error);
        Assert.False(parameter.IsBound, name);
        // A bad binding costs the parameter its variable, but the machine still runs.
        Assert.True(machine.IsRunning);
    }

    /// <summary>Copies the variable parameter's value into the log, stores a new one, refreshes.</summary>
    [Serializable]
    public sealed class VarUser : ScriptAction
    {
        public FsmVar m_Var = new();
        public List<string> Log = new();

        /// <summary>
        /// With count at 5, the write puts 9 into both the copy and the variable. The direct change
        /// takes the variable to 11 while the copy still reads 9, until Refresh brings it to 11.
        /// </summary>
        public override void OnEnter()
        {
            Log.Add($"{m_Var.Type} {m_Var.IntValue}");
            m_Var.IntValue = 9;
            // Something else changes the variable, as a listener or another action would.
            Fsm.FindVariable("count")!.IntValue += 2;
            Log.Add($"copy={m_Var.IntValue}");
            m_Var.Refresh();
            Log.Add($"refreshed={m_Var.IntValue}");
        }
    }

    [Fact]
    public void A_variable_parameter_carries_its_variables_type_stores_into_it_and_refreshes_from_it()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var user = new VarUser { m_Var = new() { m_VariableName = "count" } };
        // Has no variable name and joins no machine, so it shows the unbound case.
        var none = new VarUser();
        var machine = new ScriptMachineBuilder("M").Variable(FsmVariable.Int("count", 5))
            .State("A").Do(user).AddTo(new GameObject("Owner"));

        host.Step(0.1f);

        Assert.Equal(["Int 5", "copy=9", "refreshed=11"], user.Log);
        // This is 9 + 2. Had the write stayed in the copy, the variable would hold 5 + 2 = 7.
        Assert.Equal(11, machine.FindVariable("count")!.IntValue);
        Assert.Equal(FsmVariableType.Unknown, none.m_Var.Type);
        Assert.True(none.m_Var.IsNone);
    }
}
