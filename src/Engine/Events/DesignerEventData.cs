using System.Text.Json.Serialization;

namespace Engine.Events;

/// <summary>
/// A designer-bound event as a file holds it: the ordered calls, unresolved. In JSON it is a list of
/// <c>{"target": "Body/Arm", "component": "Name", "operation": "Name", "argument": 2.5}</c>, where "target" may be
/// left out for the root and "argument" for an operation without one.
/// </summary>
[JsonConverter(typeof(DesignerEventDataJsonConverter))]
public sealed class DesignerEventData
{
    private readonly DesignerCall[] _calls;

    public DesignerEventData(params DesignerCall[] calls) => _calls = [.. calls];

    public IReadOnlyList<DesignerCall> Calls => _calls;

    public bool IsEmpty => _calls.Length == 0;
}
