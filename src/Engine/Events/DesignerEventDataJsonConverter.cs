/*
 * Converts an event's call list between JSON and DesignerEventData. Reading parses the whole
 * value, hands each array element to ReadCall with its index, and lets ReadArgument choose the
 * argument kind from the JSON token alone. Writing emits the same shape, so the number format has
 * to carry the difference between int and float. Component and operation names are not looked up
 * here; DesignerEvent.Resolve does that later and skips a bad call, whereas a malformed call here
 * throws and loses the whole event.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Events;

/// <summary>Reads and writes <see cref="DesignerEventData"/> as a JSON list of calls; a malformed call rejects the event with the call named.</summary>
public sealed class DesignerEventDataJsonConverter : JsonConverter<DesignerEventData>
{
    private const string TARGET = "target";
    private const string COMPONENT = "component";
    private const string OPERATION = "operation";
    private const string ARGUMENT = "argument";

    public override DesignerEventData? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // ParseValue consumes the complete value and leaves the reader on its last token, as a
        // converter must. The document can be disposed on return because GetString and GetRawText
        // give separate strings, so no call refers to its buffer.
        using var document = JsonDocument.ParseValue(ref reader);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Array) throw new JsonException("an event is a list of calls");

        var calls = new List<DesignerCall>(root.GetArrayLength());
        int index = 0;
        foreach (var item in root.EnumerateArray())
        {
            calls.Add(ReadCall(item, index));
            index++;
        }

        return new DesignerEventData([.. calls]);
    }

    public override void Write(Utf8JsonWriter writer, DesignerEventData value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var call in value.Calls)
        {
            writer.WriteStartObject();
            writer.WriteString(TARGET, call.Target);
            writer.WriteString(COMPONENT, call.Component);
            writer.WriteString(OPERATION, call.Operation);
            var a = call.Argument;
            // Kind None has no case, so the field is omitted and ReadCall's initial None stands
            // when the call is read back.
            switch (a.Kind)
            {
                case EventArgumentKind.Bool:
                    writer.WriteBoolean(ARGUMENT, a.BoolValue);
                    break;
                case EventArgumentKind.Int:
                    writer.WriteNumber(ARGUMENT, a.IntValue);
                    break;
                case EventArgumentKind.Float:
                    // A float keeps its decimal point so that it reads back as a float.
                    string text = a.FloatValue.ToString("R", CultureInfo.InvariantCulture);
                    // A float of 2 formats as "2", which ReadArgument would take for an int, so it
                    // becomes "2.0"; "1E+20" already has an exponent and stays as it is.
                    if (text.IndexOfAny(['.', 'E', 'e']) < 0) text += ".0";
                    writer.WritePropertyName(ARGUMENT);
                    // Written raw because the number writer would drop the added ".0". The text is
                    // valid JSON since EventArgument.Of admits only finite floats.
                    writer.WriteRawValue(text);
                    break;
                case EventArgumentKind.String:
                    writer.WriteString(ARGUMENT, a.StringValue);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// Fields may come in any order and their names are case-sensitive. A repeated field overwrites
    /// the earlier one, while an unknown field throws, so a misspelt name is not silently ignored.
    /// </summary>
    private static DesignerCall ReadCall(JsonElement item, int index)
    {
        if (item.ValueKind != JsonValueKind.Object) throw Bad(index, "is not an object");
        string target = "", component = "", operation = "";
        var argument = EventArgument.None;
        foreach (var p in item.EnumerateObject())
        {
            switch (p.Name)
            {
                case TARGET:
                    target = ReadString(p.Value, index, TARGET);
                    break;
                case COMPONENT:
                    component = ReadString(p.Value, index, COMPONENT);
                    break;
                case OPERATION:
                    operation = ReadString(p.Value, index, OPERATION);
                    break;
                case ARGUMENT:
                    argument = ReadArgument(p.Value, index);
                    break;
                default:
                    throw Bad(index, $"has an unknown field \"{p.Name}\"");
            }
        }

        // Checked after the loop so that a missing field and an empty one are both rejected;
        // target has no such check because leaving it out means the root.
        if (component.Length == 0) throw Bad(index, "names no component");
        if (operation.Length == 0) throw Bad(index, "names no operation");
        return new DesignerCall(target, component, operation, argument);
    }

    private static string ReadString(JsonElement e, int index, string field) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Bad(index, $"\"{field}\" is not a string");

    private static EventArgument ReadArgument(JsonElement e, int index)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
                return EventArgument.None;
            case JsonValueKind.True:
                return EventArgument.Of(true);
            case JsonValueKind.False:
                return EventArgument.Of(false);
            case JsonValueKind.String:
                return EventArgument.Of(e.GetString()!);
            case JsonValueKind.Number:
                // Written without a decimal point or exponent it is an int; otherwise a float.
                string raw = e.GetRawText();
                // 3 gives an int and 3.0 a float. 3000000000 has no point but overflows int, so it
                // falls through and becomes a float, possibly rounded.
                if (raw.IndexOfAny(['.', 'E', 'e']) < 0 && e.TryGetInt32(out int i)) return EventArgument.Of(i);
                // Parsing 1e39 can succeed with infinity, so the finite test turns it into an
                // error that names the call.
                if (e.TryGetSingle(out float f) && float.IsFinite(f)) return EventArgument.Of(f);
                throw Bad(index, $"argument {raw} is out of range");
            default:
                throw Bad(index, "argument is not a bool, number or string");
        }
    }

    /// <summary>
    /// The index counts from zero, as in the messages of DesignerEvent.Resolve.
    /// </summary>
    private static JsonException Bad(int index, string problem) => new($"call {index} {problem}");
}
