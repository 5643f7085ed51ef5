/*
 * Checks designer events from their JSON form to the calls they make on scene objects.
 * DesignerEventData lists calls by object path, component, operation and constant;
 * DesignerEvent.Resolve binds them to the components below a root, and Invoke runs them. Most
 * tests build the tree from Template, resolve an event against it and compare what the Probe
 * components wrote to their shared journal. The constructor must register the types and clear that
 * journal before a test resolves anything.
 */
using System.Text.Json;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Frame;
using Engine.Scene;

namespace Engine.Tests.Events;

public sealed class DesignerEventTests : IDisposable
{
    /// <summary>Records every call it receives, with the object it sits on, into one shared journal.</summary>
    public sealed class Probe : Component
    {
        /// <summary>
        /// Static, so calls on different objects land in one list and their relative order can be
        /// checked. It outlives a single test, which is why the constructor clears it.
        /// </summary>
        public static readonly List<string> Journal = [];

        [EventTarget]
        public void Ping() => Journal.Add($"{SceneObject.Name}.Ping");

        [EventTarget]
        public void SetFlag(bool value) => Journal.Add($"{SceneObject.Name}.SetFlag({value})");

        [EventTarget]
        public void Count(int value) => Journal.Add($"{SceneObject.Name}.Count({value})");

        /// <summary>
        /// Invariant formatting keeps the decimal point under any system culture: 0.5 is written as
        /// Scale(0.5), and 2 as Scale(2).
        /// </summary>
        [EventTarget]
        public void Scale(float value) => Journal.Add(FormattableString.Invariant($"{SceneObject.Name}.Scale({value})"));

        [EventTarget]
        public void Say(string value) => Journal.Add($"{SceneObject.Name}.Say({value})");

        [EventTarget]
        public void Fail() => throw new InvalidOperationException("broken on purpose");

        /// <summary>
        /// Public but without EventTarget, so a call that names it must be refused.
        /// </summary>
        public void Unmarked() => Journal.Add("unmarked");
    }

    /// <summary>A record with its own state and an event, kept in a list: each copy gets its own.</summary>
    public sealed class Stage : IInstantiateRemappable
    {
        public int fired;
        public DesignerEvent onFire = DesignerEvent.Empty;

        /// <summary>
        /// The map leads from an object in the template to its counterpart in the copy. Returning a
        /// new Stage keeps the counter separate, and remapping onFire makes it call the copy's
        /// components and not the template's.
        /// </summary>
        public object RemapForCopy(Func<object, object?> map) => new Stage { fired = fired, onFire = (DesignerEvent)onFire.RemapForCopy(map) };
    }

    /// <summary>Holds events the way game components do: a field, an array and records in a list.</summary>
    public sealed class Holder : Component
    {
        public DesignerEvent onHit = DesignerEvent.Empty;
        public DesignerEvent[] stages = [];
        public List<Stage> records = [];
        public CallbackList callbacks = new();
    }

    public sealed class BadSignature : Component
    {
        /// <summary>
        /// Returns a value, which is the wrong shape for an event operation, so registering the
        /// class must fail.
        /// </summary>
        [EventTarget]
        public int Answer() => 42;
    }

    public sealed class EventAsset : DataAsset
    {
        public DesignerEventData? onHit;
    }

    /// <summary>
    /// The random part keeps runs apart. Only the file test creates this folder, hence the
    /// existence check in Dispose.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "event-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs again for each test, so registering the same type twice has to be accepted. The new
    /// PlayerLoop is not kept here because tests reach it through PlayerLoop.RequireCurrent.
    /// </summary>
    public DesignerEventTests()
    {
        EventTargets.Register<Probe>();
        DataAssetTypes.Register<EventAsset>("EventTestAsset");
        Probe.Journal.Clear();
        _ = new PlayerLoop();
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Builds Root/Body/Arm with a Probe on Root and on Arm. Body has none on purpose, which one of
    /// the bad calls relies on. AddChild returns the child, so the chain ends on Arm.
    /// </summary>
    private static SceneObject Template()
    {
        var root = SceneObject.CreateDetached("Root");
        root.AddComponent<Probe>();
        root.AddComponent<Holder>();
        root.AddChild("Body").AddChild("Arm").AddComponent<Probe>();
        return root;
    }

    /// <summary>
    /// Leaving out the argument gives the default EventArgument, which counts as no argument.
    /// </summary>
    private static DesignerCall Call(string target, string operation, EventArgument argument = default) => new(target, "Probe", operation, argument);

    [Fact]
    public void Calls_run_in_list_order_on_the_objects_they_name_with_their_constants()
    {
        var root = Template();
        // Paths are relative to the root, and an empty one means the root itself. The fifth call
        // gives an int to Scale, which takes a float, and that is accepted.
        var data = new DesignerEventData(
            Call("Body/Arm", "Say", EventArgument.Of("hi")),
            Call("", "Ping"),
            Call("Body/Arm", "SetFlag", EventArgument.Of(true)),
            Call("", "Count", EventArgument.Of(3)),
            Call("", "Scale", EventArgument.Of(2)),
            Call("Body/Arm", "Scale", EventArgument.Of(0.5f)));

        var e = DesignerEvent.Resolve(data, root, "unit.json", "onHit");
        e.Invoke();

        Assert.Equal(["Arm.Say(hi)", "Root.Ping", "Arm.SetFlag(True)", "Root.Count(3)", "Root.Scale(2)", "Arm.Scale(0.5)"], Probe.Journal);
        Assert.False(e.IsEmpty);
        // A null event, as when an asset leaves the field out, resolves to an empty one and not to
        // an error.
        Assert.True(DesignerEvent.Resolve(null, root, "unit.json", "onHit").IsEmpty);
    }

    /// <summary>
    /// Each row pairs one call with the problem text it must give. Conversion goes one way: an int
    /// may feed a float parameter, but 1.5 for Count is refused.
    /// </summary>
    public static TheoryData<DesignerCall, string> BadCalls => new()
    {
        { Call("Body/Leg", "Ping"), "no object \"Body/Leg\" below Root" },
        { Call("Body", "Ping"), "Body has no Probe" },
        { new DesignerCall("", "Transform", "Ping"), "no event target type \"Transform\"" },
        { Call("", "Unmarked"), "Probe has no event target operation \"Unmarked\"" },
        { Call("", "Count", EventArgument.Of("three")), "Count takes an int, the call gives the string \"three\"" },
        { Call("", "Count", EventArgument.Of(1.5f)), "Count takes an int, the call gives the float 1.5" },
        { Call("", "Scale"), "Scale takes a float, the call gives none" },
        { Call("", "Ping", EventArgument.Of(true)), "Ping takes no argument, the call gives true" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_call_that_names_no_target_is_an_error_naming_the_source_and_entry_and_is_left_out(DesignerCall bad, string problem)
    {
        var root = Template();
        var issues = new List<DataIssue>();
        using var log = Log.Captured();

        // The bad call stands between two good ones, so the journal shows that just that call is
        // dropped. Calls are counted from zero, which makes it call 1.
        var e = DesignerEvent.Resolve(new DesignerEventData(Call("", "Ping"), bad, Call("Body/Arm", "Ping")), root, "units/knight.json", "turnOnEvent", issues);
        e.Invoke();

        string expected = $"units/knight.json: turnOnEvent call 1 ({bad}): {problem}; the call is left out";
        Assert.Equal([expected], issues.Select(i => i.ToString()));
        // The same text must reach both the issue list and the log.
        Assert.Equal([expected], log.Errors);
        Assert.Equal(["Root.Ping", "Arm.Ping"], Probe.Journal);
    }

    [Fact]
    public void An_instantiated_copy_calls_its_own_components_in_fields_and_arrays_and_starts_with_no_code_callbacks()
    {
        var template = Template();
        var holder = template.GetComponent<Holder>()!;
        holder.onHit = DesignerEvent.Resolve(new DesignerEventData(Call("Body/Arm", "Ping")), template, "Root", "onHit");
        holder.stages = [DesignerEvent.Resolve(new DesignerEventData(Call("", "Count", EventArgument.Of(1))), template, "Root", "stages[0]")];
        holder.records = [new Stage { onFire = DesignerEvent.Resolve(new DesignerEventData(Call("", "Say", EventArgument.Of("fire"))), template, "Root", "records[0]") }];
        holder.callbacks.AddListener(() => Probe.Journal.Add("template callback"));
        // Renaming after Resolve does no harm, because a resolved event holds the component and
        // not the path. The new names let the journal tell template from copy.
        template.Name = "Template";

        var copy = PlayerLoop.RequireCurrent.Instantiate(template);
        copy.Name = "Copy";
        copy.Transform.Find("Body/Arm")!.SceneObject.Name = "CopyArm";
        var copied = copy.GetComponent<Holder>()!;
        copied.onHit.Invoke();
        copied.stages[0].Invoke();
        copied.records[0].onFire.Invoke();
        copied.records[0].fired++;
        // Adds nothing to the journal: listeners added in code stay with the template, while
        // designer calls are carried over.
        copied.callbacks.Invoke();
        holder.onHit.Invoke();

        Assert.Equal(["CopyArm.Ping", "Copy.Count(1)", "Copy.Say(fire)", "Arm.Ping"], Probe.Journal);
        // Raising the counter on the copied record must leave the template's at 0, which proves
        // the records are not shared.
        Assert.Equal(0, holder.records[0].fired);
        // The path uses the new name, CopyArm, since the copy's arm was renamed above.
        Assert.Same(copy.Transform.Find("Body/CopyArm")!.SceneObject.GetComponent<Probe>(), copied.onHit.Calls[0].Target);
    }

    [Fact]
    public void A_destroyed_target_is_skipped_and_a_failing_call_does_not_stop_the_rest()
    {
        var root = Template();
        var e = DesignerEvent.Resolve(new DesignerEventData(Call("Body/Arm", "Ping"), Call("", "Fail"), Call("", "Count", EventArgument.Of(2))), root, "Root", "onHit");
        // Destroyed after Resolve, so the event still holds the dead target when it is invoked.
        PlayerLoop.RequireCurrent.DestroyImmediate(root.Transform.Find("Body/Arm")!.SceneObject);
        using var log = Log.Captured();

        e.Invoke();

        Assert.Equal(["Root.Count(2)"], Probe.Journal);
        // The one error comes from Fail; skipping the destroyed target logs none.
        Assert.Single(log.Errors);
        Assert.StartsWith("Event call Root (Probe).Fail(no argument) failed", log.Errors[0]);
    }

    [Fact]
    public void Registering_a_marked_operation_of_the_wrong_shape_throws()
    {
        var ex = Assert.Throws<InvalidOperationException>(EventTargets.Register<BadSignature>);
        Assert.Contains("BadSignature.Answer", ex.Message);
        // A refused type must not stay half registered.
        Assert.False(EventTargets.IsRegistered(nameof(BadSignature)));
    }

    [Fact]
    public void A_file_holds_an_event_as_a_list_of_calls_whose_constants_take_their_kind_from_the_json()
    {
        Directory.CreateDirectory(_root);
        // The written form of a number decides its kind: 2 is read as an int and 2.0 as a float,
        // even though both have the same value.
        File.WriteAllText(Path.Combine(_root, "good.json"), """
            { "type": "EventTestAsset", "onHit": [
                { "component": "Probe", "operation": "Ping" },
                { "target": "Body/Arm", "component": "Probe", "operation": "Count", "argument": 2 },
                { "component": "Probe", "operation": "Scale", "argument": 2.0 },
                { "component": "Probe", "operation": "SetFlag", "argument": false },
                { "component": "Probe", "operation": "Say", "argument": "go" } ] }
            """);
        // The second call has the unknown field "arg". Here the whole event is lost and onHit
        // stays null, unlike in Resolve, where the other calls survive.
        File.WriteAllText(Path.Combine(_root, "bad.json"), """
            { "type": "EventTestAsset", "onHit": [ { "component": "Probe", "operation": "Ping" }, { "component": "Probe", "operation": "Ping", "arg": 1 } ] }
            """);
        var loader = new DataAssetLoader(_root, logIssues: false);

        var good = loader.Load<EventAsset>("good")!;
        var bad = loader.Load<EventAsset>("bad")!;

        var calls = good.onHit!.Calls;
        Assert.Equal(new DesignerCall("Body/Arm", "Probe", "Count", EventArgument.Of(2)), calls[1]);
        Assert.Equal([EventArgumentKind.None, EventArgumentKind.Int, EventArgumentKind.Float, EventArgumentKind.Bool, EventArgumentKind.String], calls.Select(c => c.Argument.Kind));
        Assert.Null(bad.onHit);
        // Exactly one issue also shows that good.json raised none.
        var issue = Assert.Single(loader.Issues);
        Assert.Equal("bad.json", issue.File);
        Assert.Contains("onHit", issue.Problem);
        Assert.Contains("call 1 has an unknown field \"arg\"", issue.Problem);

        // No converters are added to the options, so the round trip rests on what
        // DesignerEventData brings itself.
        var options = new JsonSerializerOptions();
        var again = JsonSerializer.Deserialize<DesignerEventData>(JsonSerializer.Serialize(good.onHit, options), options)!;
        Assert.Equal(calls, again.Calls);
    }
}
