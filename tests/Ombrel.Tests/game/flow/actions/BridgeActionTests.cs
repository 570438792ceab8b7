/*
 * Checks the script actions that move values between a script variable and a blackboard record.
 * Each test pairs a variable "v" with a record under one key, runs a small script machine over a
 * BridgeFixture and compares both sides afterwards. Supported types must convert in both
 * directions, while refused types and records of the wrong class must log an error and change no
 * value. The two failures differ in one way: a refused variable type still lets a change dispatch
 * its key, a wrong record does not.
 */
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;
using static Ombrel.Tests.Framework.Blackboard.BlackboardFixture;

namespace Ombrel.Tests.Game.Flow.Actions;

/// <summary>The blackboard bridge actions: value conversion, listening, writing, dispatching, and the
/// scene-object variables.</summary>
public sealed class BridgeActionTests
{
    /// <summary>
    /// The order matters: Afraid has the underlying value 2, which is the number the enum variable
    /// is expected to hold.
    /// </summary>
    private enum Mood { Calm, Uneasy, Afraid }

    private const string Key = "TEST_Value";

    /// <summary>
    /// Gives a variable and a record of matching type with different values, such as 1.5 and 2.5.
    /// If they were equal, a conversion that did nothing would pass.
    /// </summary>
    private static (FsmVariable Variable, BlackboardData Entry) Pair(FsmVariableType type) => type switch
    {
        FsmVariableType.Float => (FsmVariable.Float("v", 1.5f), Entry<FloatVariable>(Key, r => r.m_Value = 2.5f)),
        FsmVariableType.Int => (FsmVariable.Int("v", 1), Entry<IntVariable>(Key, r => r.m_Value = 7)),
        FsmVariableType.Bool => (FsmVariable.Bool("v", false), Entry<BoolVariable>(Key, r => r.m_Value = true)),
        FsmVariableType.String => (FsmVariable.String("v", "old"), Entry<StringVariable>(Key, r => r.m_Value = "new")),
        FsmVariableType.Color => (FsmVariable.Color("v", new Color(0, 0, 0, 1)), Entry<ColorVariable>(Key, r => r.m_Value = new Color(1, 0.5f, 0.25f, 1))),
        FsmVariableType.Enum => (FsmVariable.Enum("v", 0, typeof(Mood).FullName!), Entry<EnumVariable>(Key, r => r.m_Value = Mood.Afraid)),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    // The record's value and the variable's, as text, so one table covers every type.
    private static string RecordText(DataAsset record) => record switch
    {
        FloatVariable f => f.m_Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        IntVariable i => i.m_Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        BoolVariable b => b.m_Value ? "true" : "false",
        StringVariable s => "\"" + s.m_Value + "\"",
        ColorVariable c => c.m_Value.ToString(),
        EnumVariable e => Convert.ToInt32(e.m_Value, System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "?",
    };

    /// <summary>
    /// Each row holds the record's starting value, then the variable's, as text. The first is
    /// expected in both after the read, the second in the record after the write.
    /// </summary>
    public static TheoryData<FsmVariableType, string, string> Supported => new()
    {
        { FsmVariableType.Float, "2.5", "1.5" },
        { FsmVariableType.Int, "7", "1" },
        { FsmVariableType.Bool, "true", "false" },
        { FsmVariableType.String, "\"new\"", "\"old\"" },
        { FsmVariableType.Color, new Color(1, 0.5f, 0.25f, 1).ToString(), new Color(0, 0, 0, 1).ToString() },
        { FsmVariableType.Enum, "2", "0" },
    };

    [Theory]
    [MemberData(nameof(Supported))]
    public void Supported_types_convert_record_to_variable_and_back(FsmVariableType type, string recordValue, string variableValue)
    {
        // The entry goes into the fixture's board and the variable into the machine, so the test
        // keeps hold of both ends of the conversion.
        var (variable, entry) = Pair(type);
        using var f = new BridgeFixture(entry);
        // Kept because the Get state overwrites the variable as soon as the machine runs; without
        // it there would be no different value to write back.
        var original = variable.m_Value;
        // Get has no transition on finishing, so the machine waits there until the test sends
        // "write". That pause lets the read be checked before the write.
        var machine = f.Run(new ScriptMachineBuilder("M").Variable(variable)
            .State("Get").Do<FSMGetEventValue>(a => { a.m_EventName = Key; a.m_EventType.m_VariableName = "v"; })
            .On("write", "Write")
            .State("Write").Do<FSMChangeEventValue>(a => { a.m_EventName = Key; a.m_EventType.m_VariableName = "v"; }));

        var record = f.Record<DataAsset>(Key);
        Assert.Equal(recordValue, RecordTextOf(variable, type)); // read into the variable
        // Reading must leave the record as it was.
        Assert.Equal(recordValue, RecordText(record));

        variable.m_Value = original; // the write goes the other way
        machine.SendEvent("write");
        // The record now holds the variable's old value: for an int, 7 was read over 1, the 1 was
        // put back, and the write turned the record's 7 into 1.
        Assert.Equal(variableValue, RecordText(record));
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Formats the variable's side in the same way as RecordText does the record's, so the two
    /// compare as plain strings. An enum is held as its number, so it shares the int case.
    /// </summary>
    private static string RecordTextOf(FsmVariable v, FsmVariableType type) => type switch
    {
        FsmVariableType.Float => v.FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        FsmVariableType.Int or FsmVariableType.Enum => v.IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        FsmVariableType.Bool => v.BoolValue ? "true" : "false",
        FsmVariableType.String => "\"" + v.StringValue + "\"",
        FsmVariableType.Color => v.ColorValue.ToString(),
        _ => "?",
    };

    /// <summary>
    /// Variable types without a conversion to a record. Several carry values other than the
    /// default, so an accidental write would be visible in the formatted text.
    /// </summary>
    public static TheoryData<FsmVariable> Refused => new()
    {
        FsmVariable.GameObject("v"),
        FsmVariable.Vector2("v", new(1, 2)),
        FsmVariable.Vector3("v", new(1, 2, 3)),
        FsmVariable.Rect("v", new(1, 2, 3, 4)),
        FsmVariable.Object("v", null, FsmVariableType.Material),
        FsmVariable.Object("v", null, FsmVariableType.Texture),
        FsmVariable.Quaternion("v", System.Numerics.Quaternion.Identity),
        FsmVariable.Object("v", null),
        FsmVariable.Array("v", FsmVariableType.Int),
    };

    /// <summary>
    /// The three actions run one after another, each leading to the next by finishing. An action
    /// that logged its error but did not finish would leave the machine short of Done.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Refused_types_log_each_actions_error_and_finish(FsmVariable variable)
    {
        // The record itself is a valid int, so the errors come from the variable's type.
        using var f = new BridgeFixture(Entry<IntVariable>(Key, r => r.m_Value = 7));
        f.Listen(Key, "listener");
        // Compared as text at the end, since the variables in the table have different value
        // types.
        string before = variable.FormatValue();
        var machine = f.Run(new ScriptMachineBuilder("M").Variable(variable)
            .State("Get").Do<FSMGetEventValue>(a => { a.m_EventName = Key; a.m_EventType.m_VariableName = "v"; }).OnFinished("Change")
            .State("Change").Do<FSMChangeEventValue>(a => { a.m_EventName = Key; a.m_EventType.m_VariableName = "v"; a.m_ShouldDispatch = true; }).OnFinished("Listen")
            .State("Listen").Do<FSMListenEvent>(a => { a.m_EventName = Key; a.m_EventType.m_VariableName = "v"; }).OnFinished("Done")
            .State("Done"));

        // The order follows the states: Get, Change, Listen. Equality also means that no action
        // logs its error twice.
        Assert.Equal(new[]
        {
            "[FSM Get Event Value] Unsupported variable type.",
            "[FSM Change Event Value] Unsupported variable type.",
            "[FSM Listen Event] Unsupported variable type.",
        }, f.Errors);
        Assert.Equal("Done", machine.ActiveStateName);             // each finished
        Assert.Equal(new[] { "listener" }, f.Calls);               // the change still dispatched
        // The one listener counted is the test's own, added above.
        Assert.Equal(1, f.Board.Asset.m_Data[0].ListenerCount);     // the listen registered nothing
        Assert.Equal(before, variable.FormatValue());
        Assert.Equal(7, f.Record<IntVariable>(Key).m_Value);
    }

    /// <summary>
    /// A bool variable is a supported type, but the record under the key is an int. The mismatch is
    /// found when the record is looked at, not from the variable alone, and has its own message.
    /// </summary>
    [Fact]
    public void A_record_of_the_wrong_class_is_an_error_and_changes_nothing()
    {
        using var f = new BridgeFixture(Entry<IntVariable>(Key, r => r.m_Value = 7));
        f.Listen(Key, "listener");
        var variable = FsmVariable.Bool("v", true);
        f.Run(new ScriptMachineBuilder("M").Variable(variable)
            .State("Change").Do<FSMChangeEventValue>(a => { a.m_EventName = Key; a.m_EventType.m_VariableName = "v"; a.m_ShouldDispatch = true; }).OnFinished("Get")
            .State("Get").Do<FSMGetEventValue>(a => { a.m_EventName = Key; a.m_EventType.m_VariableName = "v"; }));

        // Change runs before Get here, so the errors come in that order, each ending with the key.
        Assert.Equal(new[] { FSMChangeEventValue.LOG_ERROR_WRONG_RECORD + Key, FSMGetEventValue.LOG_ERROR_WRONG_RECORD + Key }, f.Errors);
        // Dispatch was switched on, yet the listener was not called: a failed write must not
        // announce a value that was not stored.
        Assert.Empty(f.Calls);
        Assert.True(variable.BoolValue);
        Assert.Equal(7, f.Record<IntVariable>(Key).m_Value);
    }
}
