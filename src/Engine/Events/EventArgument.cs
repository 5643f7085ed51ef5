/*
 * Holds a constant as a Kind tag plus one slot per type, where only the slot matching Kind has
 * meaning and the rest keep their defaults. The constructor is private, so values come from the Of
 * overloads, None or default. Record equality includes Kind, so Of(2) and Of(2f) differ, although
 * EventOperation.Accepts lets the int go where a float is taken.
 */
using System.Globalization;

namespace Engine.Events;

/// <summary>The constant a designer-bound call passes to its operation: nothing, or one bool, int, float or string.</summary>
public readonly record struct EventArgument
{
    private EventArgument(EventArgumentKind kind, bool boolValue = false, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        Kind = kind;
        BoolValue = boolValue;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public EventArgumentKind Kind { get; }

    public bool BoolValue { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public string? StringValue { get; }

    /// <summary>
    /// The default value has Kind zero, which is None, so a DesignerCall made without an argument
    /// carries this too.
    /// </summary>
    public static EventArgument None => default;

    public static EventArgument Of(bool value) => new(EventArgumentKind.Bool, boolValue: value);

    public static EventArgument Of(int value) => new(EventArgumentKind.Int, intValue: value);

    /// <summary>A float constant; it must be finite, so no NaN can travel through an event.</summary>
    public static EventArgument Of(float value)
    {
        // Infinities are refused as well; DesignerEventDataJsonConverter relies on this, since
        // JSON has no number for them.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An event argument must be a finite number.");
        return new(EventArgumentKind.Float, floatValue: value);
    }

    /// <summary>
    /// Null is stored as an empty string, so StringValue is null only for other kinds.
    /// </summary>
    public static EventArgument Of(string value) => new(EventArgumentKind.String, stringValue: value ?? "");

    /// <summary>
    /// An int 2 and a float 2 both print as "2", so this text suits messages, not reading back.
    /// </summary>
    public override string ToString() => Kind switch
    {
        EventArgumentKind.Bool => BoolValue ? "true" : "false",
        EventArgumentKind.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        EventArgumentKind.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        EventArgumentKind.String => $"\"{StringValue}\"",
        _ => "no argument",
    };
}
