/*
 * Compiles JSON text into a FilePlan in four steps that must run in order: Read, Parse,
 * CompileTree, Resolve. Each step leaves its result in a field for the next (text, document,
 * roots), and CompileFile and CompileText run the whole sequence in one call. CompileTree walks
 * the JSON recursively through Node, which hands components, fields and event calls down to their
 * own methods. Along the way references gathers every target an event call names, and chain tracks
 * the objects being compiled. Resolve fills in the addresses last, when the tree is complete. Bad
 * content surfaces as a ContentException carrying the object path, component and field.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tidepool.Engine;

/// <summary>
/// Turns one scene or template file into a <see cref="FilePlan"/>, checking everything on the way.
/// The work comes in steps (read, parse, compile, resolve) so a background load can spread them over frames.
/// </summary>
internal sealed class FileCompiler
{
    /// <summary>
    /// A node that has "template" is checked against InstanceKeys instead, so the "template" entry
    /// here only serves the list of keys shown in the unknown-key message.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = ["name", "active", "tag", "layer", "transform", "components", "children", "template"];
    /// <summary>
    /// Components and children are left out because an instance takes both from its template.
    /// </summary>
    private static readonly HashSet<string> InstanceKeys = ["name", "active", "tag", "layer", "transform", "template"];
    private static readonly HashSet<string> BindingKeys = ["target", "component", "method", "arg"];

    private readonly string file;
    private readonly bool isTemplate;
    /// <summary>
    /// Shared with the ValueCompiler, so both must hold this same list. Entries may only be
    /// appended: a failed field or overload is undone by cutting the list back to its earlier
    /// length.
    /// </summary>
    private readonly List<ReferencePlan> references = new();
    private readonly ValueCompiler values;
    /// <summary>
    /// The objects from the root down to the one being compiled, which is last. Node pushes and
    /// pops; Components takes a snapshot for the references it creates.
    /// </summary>
    private readonly List<NodePlan> chain = new();
    private string? text;
    /// <summary>
    /// Open only from Parse to the end of CompileTree; a JsonElement cannot be read once its
    /// document is disposed.
    /// </summary>
    private JsonDocument? document;
    private NodePlan[]? roots;

    /// <summary>
    /// Passing text makes Read a no-op, and file then serves as the label in errors and in the
    /// plan.
    /// </summary>
    public FileCompiler(string file, bool isTemplate, string? text = null)
    {
        this.file = file;
        this.isTemplate = isTemplate;
        this.text = text;
        values = new ValueCompiler(references);
    }

    public static FilePlan CompileFile(string path, bool isTemplate)
    {
        var c = new FileCompiler(path, isTemplate);
        c.Read();
        return c.CompileRest();
    }

    public static FilePlan CompileText(string text, string label, bool isTemplate) => new FileCompiler(label, isTemplate, text).CompileRest();

    private FilePlan CompileRest()
    {
        Parse();
        CompileTree();
        return Resolve();
    }

    /// <summary>
    /// Only I/O and access failures are turned into a ContentException; other exceptions pass
    /// through unchanged. A null result from the resource reader means the file does not exist.
    /// </summary>
    public void Read()
    {
        if (text is not null) return;
        string? read;
        try { read = Resources.ReadText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, $"cannot be read: {ex.Message}", inner: ex);
        }
        text = read ?? throw new ContentException(file, "no such file in content");
    }

    /// <summary>
    /// Needs text, from either Read or the constructor.
    /// </summary>
    public void Parse() => document = JsonFile.Parse(text!, file);

    /// <summary>
    /// Runs once per Parse, because the document is disposed here whether compiling succeeds or
    /// throws.
    /// </summary>
    public void CompileTree()
    {
        try
        {
            var top = document!.RootElement;
            if (isTemplate)
            {
                if (top.ValueKind != JsonValueKind.Object) throw new ContentException(file, "a template holds one object");
                // A template has exactly one root, and both Instance and PlanBuilder.BuildTemplate
                // rely on that by taking Roots[0].
                roots = [Node(top, "", 0)];
            }
            else if (top.ValueKind == JsonValueKind.Object) roots = [Node(top, "", 0)];
            else if (top.ValueKind == JsonValueKind.Array)
            {
                var list = new List<NodePlan>();
                // list.Count is evaluated before the Add, so it is the index of this element: the
                // third one gets 2.
                foreach (var e in top.EnumerateArray()) list.Add(Node(e, "", list.Count));
                roots = list.ToArray();
            }
            else throw new ContentException(file, "a scene holds an object or a list of objects");
        }
        finally
        {
            document?.Dispose();
            document = null;
        }
    }

    /// <summary>
    /// Waits for the whole tree because the lookup works on the finished plan, which lets a
    /// reference name an object that comes later in the file.
    /// </summary>
    public FilePlan Resolve()
    {
        var plan = new FilePlan(file, isTemplate, roots!);
        foreach (var r in references) r.Address = ReferenceResolver.Find(plan, r);
        return plan;
    }

    // ----- objects -----

    private NodePlan Node(JsonElement e, string parentPath, int index)
    {
        // Until the name is known, errors point at the position: the third child of /Player is
        // "/Player/[2]".
        var here = new Where(file, $"{parentPath}/[{index}]");
        if (e.ValueKind != JsonValueKind.Object) throw here.Fail($"expected an object, got {JsonFile.Describe(e)}");

        string? name = null;
        if (e.TryGetProperty("name", out var nameValue))
        {
            if (nameValue.ValueKind != JsonValueKind.String || nameValue.GetString()!.Length == 0)
                throw here.Member("name").Fail($"expected a name, got {JsonFile.Describe(nameValue)}");
            name = nameValue.GetString()!;
            // The slash separates the steps of an object path, so a name holding one would make
            // paths ambiguous.
            if (name.Contains('/')) throw here.Member("name").Fail($"a name cannot contain '/' ('{name}')");
            here = here with { ObjectPath = $"{parentPath}/{name}" };
        }
        // The mere presence of the key decides, whatever its value; Instance rejects a value that
        // is not a string.
        bool instance = e.TryGetProperty("template", out _);
        CheckKeys(e, here, instance ? InstanceKeys : NodeKeys,
            instance ? "a template instance takes only name, active, tag, layer and transform" : null);

        // An instance may leave out its name and take the template's, so this comes before the
        // check that a plain object has one.
        if (instance) return Instance(e, e.GetProperty("template"), name, parentPath, here);
        if (name is null) throw here.Fail("an object needs a \"name\"");

        var w = new Where(file, $"{parentPath}/{name}");
        var node = new NodePlan { Name = name, Path = w.ObjectPath! };
        ReadCommon(e, node, w);
        // Pushed before the components compile, so that a component's holder chain ends with its
        // own object. The finally pops it even on failure, keeping chain in step with the
        // recursion.
        chain.Add(node);
        try
        {
            if (e.TryGetProperty("components", out var comps)) node.Components = Components(comps, w);
            if (e.TryGetProperty("children", out var kids))
            {
                if (kids.ValueKind != JsonValueKind.Array) throw w.Member("children").Fail($"expected a list of objects, got {JsonFile.Describe(kids)}");
                var children = new List<NodePlan>();
                foreach (var k in kids.EnumerateArray()) children.Add(Node(k, node.Path, children.Count));
                node.Children = children.ToArray();
            }
        }
        finally { chain.RemoveAt(chain.Count - 1); }
        return node;
    }

    /// <summary>
    /// Writes only what the JSON gives and leaves the rest of the node untouched. Instance depends
    /// on this to tell a given value from a missing one. A layer must fit an int: 3 passes, 3.5 and
    /// 3000000000 do not.
    /// </summary>
    private void ReadCommon(JsonElement e, NodePlan node, Where w)
    {
        if (e.TryGetProperty("active", out var a))
            node.Active = a.ValueKind is JsonValueKind.True or JsonValueKind.False ? a.GetBoolean()
                : throw w.Member("active").Fail($"expected true or false, got {JsonFile.Describe(a)}");
        if (e.TryGetProperty("tag", out var tag))
            node.Tag = tag.ValueKind == JsonValueKind.String ? tag.GetString() : throw w.Member("tag").Fail($"expected a string, got {JsonFile.Describe(tag)}");
        if (e.TryGetProperty("layer", out var layer))
            node.Layer = layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var l) ? l
                : throw w.Member("layer").Fail($"expected a whole number, got {JsonFile.Describe(layer)}");
        if (e.TryGetProperty("transform", out var t)) ReadTransform(t, node, w.Member("transform"));
    }

    private static void ReadTransform(JsonElement t, NodePlan node, Where w)
    {
        if (t.ValueKind != JsonValueKind.Object) throw w.Fail($"expected an object, got {JsonFile.Describe(t)}");
        var seen = new HashSet<string>();
        foreach (var p in t.EnumerateObject())
        {
            var pw = w.Member(p.Name);
            // The transform does not go through CheckKeys, so duplicates are caught here and
            // unknown keys by the default case.
            if (!seen.Add(p.Name)) throw pw.Fail("given twice");
            switch (p.Name)
            {
                case "position":
                    node.Position = ValueCompiler.Vector3Of(p.Value, 0f, pw);
                    break;
                case "rotation":
                    node.Rotation = p.Value.ValueKind == JsonValueKind.Number ? (float)p.Value.GetDouble()
                        : throw pw.Fail($"expected degrees, got {JsonFile.Describe(p.Value)}");
                    break;
                case "scale":
                    // A single number scales all three axes: 2 becomes (2, 2, 2).
                    node.Scale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3((float)p.Value.GetDouble())
                        : ValueCompiler.Vector3Of(p.Value, 1f, pw);
                    break;
                default:
                    throw pw.Fail("unknown key (a transform has position, rotation and scale)");
            }
        }
    }

    /// <summary>
    /// Builds a node from the root of the template's compiled plan, then lays the instance's own
    /// values over it. Component and child plans are taken over without a copy here, so changing
    /// them through this node would change the template too. The template's references are not
    /// added to this compiler's list, so Resolve here leaves them alone.
    /// </summary>
    private NodePlan Instance(JsonElement e, JsonElement templateValue, string? name, string parentPath, Where here)
    {
        var tw = here.Member("template");
        if (templateValue.ValueKind != JsonValueKind.String) throw tw.Fail($"expected a template name, got {JsonFile.Describe(templateValue)}");
        var templateName = templateValue.GetString()!;
        Template? template;
        // Both failures are reported against the "template" key of the file that uses the
        // template, not the template's own file. A null result means that no such template exists.
        try { template = (Template?)Resources.LoadQuiet(typeof(Template), templateName); }
        catch (ArgumentException ex) { throw tw.Fail(ex.Message); }
        catch (ContentException ex) { throw tw.Fail($"template '{templateName}' cannot be loaded: {ex.Message}", ex); }
        if (template is null) throw tw.Fail($"no template '{templateName}' ({Templates.PathOf(templateName)})");

        var source = template.Plan.Roots[0];
        var own = name ?? source.Name;
        var w = new Where(file, $"{parentPath}/{own}");
        var node = new NodePlan
        {
            Name = own,
            Path = w.ObjectPath!,
            Active = source.Active,
            Tag = source.Tag,
            Layer = source.Layer,
            Position = source.Position,
            Rotation = source.Rotation,
            Scale = source.Scale,
            Components = source.Components,
            Children = source.Children,
        };
        // overrides replace only what they give
        var given = new NodePlan { Name = own, Path = node.Path };
        // Overrides are read into a scratch node first, where null means "not given".
        ReadCommon(e, given, w);
        // Active is a plain bool with no null to mark a missing key, so the JSON is asked
        // directly.
        if (e.TryGetProperty("active", out _)) node.Active = given.Active;
        node.Tag = given.Tag ?? node.Tag;
        node.Layer = given.Layer ?? node.Layer;
        // A given value replaces the template's and is not added to it: (5, 0, 0) over (1, 0, 0)
        // gives (5, 0, 0).
        node.Position = given.Position ?? node.Position;
        node.Rotation = given.Rotation ?? node.Rotation;
        node.Scale = given.Scale ?? node.Scale;
        return node;
    }

    /// <summary>
    /// Duplicates must be refused here because TryGetProperty returns the last of several equal
    /// keys and would drop the others silently. A hint, when given, replaces the message that lists
    /// the allowed keys.
    /// </summary>
    private static void CheckKeys(JsonElement e, Where w, HashSet<string> allowed, string? hint)
    {
        var seen = new HashSet<string>();
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw w.Member(p.Name).Fail("given twice");
            if (!allowed.Contains(p.Name))
                throw w.Member(p.Name).Fail(hint ?? $"unknown key (an object has {string.Join(", ", allowed)})");
        }
    }

    // ----- components -----

    private ComponentPlan[] Components(JsonElement comps, Where w)
    {
        if (comps.ValueKind != JsonValueKind.Array) throw w.Member("components").Fail($"expected a list of components, got {JsonFile.Describe(comps)}");
        // Copied to an array because chain keeps changing, while reference plans hold on to their
        // holder until Resolve. It stays valid for the whole list, since no child object compiles
        // in between.
        values.Holder = chain.ToArray();
        var list = new List<ComponentPlan>();
        int i = 0;
        foreach (var c in comps.EnumerateArray()) list.Add(Component(c, w, i++));
        return list.ToArray();
    }

    private ComponentPlan Component(JsonElement c, Where node, int index)
    {
        // The label in errors sharpens as more is known: first the index, then the type name as
        // written, then the name of the type found.
        var cw = node with { Component = $"[{index}]" };
        if (c.ValueKind != JsonValueKind.Object) throw cw.Fail($"expected a component object, got {JsonFile.Describe(c)}");
        if (!c.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
            throw cw.Member("type").Fail("a component needs a \"type\" name");
        var typeName = typeValue.GetString()!;
        cw = node with { Component = typeName };
        var type = ComponentTypes.Lookup(typeName, out var problem)
            ?? throw cw.Member("type").Fail(problem ?? $"unknown component type '{typeName}'");
        // An abstract type or one without a public parameterless constructor is refused now, while
        // the error can still name its place in the file.
        if (type.IsAbstract) throw cw.Member("type").Fail($"{type.Name} is abstract and cannot be added");
        if (type.GetConstructor(Type.EmptyTypes) is null) throw cw.Member("type").Fail($"{type.Name} has no public parameterless constructor");
        cw = node with { Component = type.Name };

        var immediate = new List<FieldPlan>();
        var late = new List<FieldPlan>();
        var events = new List<EventPlan>();
        // Holds members rather than JSON names, because lookup can ignore case: "speed" and
        // "Speed" may both lead to one field, and the second is then refused. This works because
        // MemberAccess caches one instance per member.
        var seen = new HashSet<MemberAccess>();
        var fieldErrors = new List<ContentException>();
        // Only errors from compiling a field are handed to the component; a bad type has already
        // thrown above.
        bool ownsFieldErrors = typeof(IContentFieldErrors).IsAssignableFrom(type);
        foreach (var p in c.EnumerateObject())
        {
            if (p.Name == "type") continue;
            int mark = references.Count;
            try
            {
                Field(p, type, cw.Member(p.Name), seen, immediate, late, events);
            }
            catch (ContentException ex) when (ownsFieldErrors)
            {
                // the component answers for it: the field keeps its default and the file loads
                references.RemoveRange(mark, references.Count - mark);
                fieldErrors.Add(ex);
            }
        }
        return new ComponentPlan(type, immediate.ToArray(), late.ToArray(), events.ToArray(), fieldErrors.ToArray());
    }

    private void Field(JsonProperty p, Type type, Where fw, HashSet<MemberAccess> seen,
        List<FieldPlan> immediate, List<FieldPlan> late, List<EventPlan> events)
    {
        var member = MemberAccess.Find(type, p.Name) ?? throw fw.Fail($"{type.Name} has no field '{p.Name}'");
        if (!seen.Add(member)) throw fw.Fail($"{member.Name} is given twice");
        // Events are picked out before the CanSet check, so an event member needs no public
        // setter.
        if (EventShape.Of(member.Type) is { } shape)
        {
            events.Add(Event(p.Value, member, shape, fw));
            return;
        }
        if (!member.CanSet) throw fw.Fail($"{type.Name}.{member.Name} cannot be set");
        // A value with references has to wait until all objects exist, so PlanBuilder applies it
        // in a second pass.
        var plan = new FieldPlan(member, values.Compile(p.Value, member.Type, fw), fw);
        (plan.Value.HasReferences ? late : immediate).Add(plan);
    }

    // ----- events -----

    private EventPlan Event(JsonElement v, MemberAccess member, EventShape shape, Where w)
    {
        if (v.ValueKind != JsonValueKind.Array) throw w.Fail($"expected a list of calls ({{\"target\", \"component\", \"method\", \"arg\"}}), got {JsonFile.Describe(v)}");
        var bindings = new List<BindingPlan>();
        // An empty list is valid and yields an event plan without calls.
        foreach (var b in v.EnumerateArray()) bindings.Add(Binding(b, shape, w.Index(bindings.Count)));
        return new EventPlan(member, shape, bindings.ToArray(), w);
    }

    /// <summary>
    /// Compiles one event call: the receiver, the method overload and where its argument comes
    /// from. The overload is chosen here, so a wrong name or argument fails at load, not when the
    /// event fires.
    /// </summary>
    private BindingPlan Binding(JsonElement b, EventShape shape, Where w)
    {
        if (b.ValueKind != JsonValueKind.Object) throw w.Fail($"expected a call object, got {JsonFile.Describe(b)}");
        CheckKeys(b, w, BindingKeys, "unknown key (a call has target, component, method and arg)");

        // A null fallback makes the key required. An empty string is refused even where a fallback
        // exists, since the fallback covers only a missing key.
        string Text(string key, string? fallback)
        {
            if (!b.TryGetProperty(key, out var s)) return fallback ?? throw w.Member(key).Fail($"a call needs a \"{key}\"");
            return s.ValueKind == JsonValueKind.String && s.GetString()!.Length > 0 ? s.GetString()!
                : throw w.Member(key).Fail($"expected a string, got {JsonFile.Describe(s)}");
        }

        var targetPath = Text("target", ".");
        var componentName = Text("component", null);
        var methodName = Text("method", null);

        // These two names are matched before the component lookup and get reference kinds of their
        // own.
        var (kind, receiverType) = componentName switch
        {
            "GameObject" => (RefKind.Object, typeof(GameObject)),
            "Transform" => (RefKind.Transform, typeof(Transform)),
            _ => (RefKind.Component, ComponentTypes.Lookup(componentName, out var problem)
                ?? throw w.Member("component").Fail(problem ?? $"unknown component type '{componentName}'")),
        };

        var target = new ReferencePlan(kind, receiverType, targetPath, w.Member("target"), values.Holder);
        // Added before the method is checked; if that check then fails, Component's rollback
        // removes this entry when the component answers for its field errors.
        references.Add(target);

        var mw = w.Member("method");
        // Includes inherited methods. Generic ones, those with more than one parameter and those
        // taking ref, in or out are left out, so each candidate takes nothing or one plain value.
        var candidates = receiverType.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == methodName && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1
                        && m.GetParameters().All(p => !p.ParameterType.IsByRef))
            .ToArray();
        if (candidates.Length == 0) throw mw.Fail($"no method '{methodName}' on {receiverType.Name}");

        if (b.TryGetProperty("arg", out var arg))
        {
            var aw = w.Member("arg");
            // For an arg of 3, an int overload is tried before a float one, and float before
            // string. OrderBy is stable, so equal ranks keep reflection order.
            var withOne = candidates.Where(m => m.GetParameters().Length == 1)
                .OrderBy(m => Preference(m.GetParameters()[0].ParameterType, arg.ValueKind)).ToArray();
            if (withOne.Length == 0) throw aw.Fail($"{receiverType.Name}.{methodName} takes no argument");
            ContentException? last = null;
            foreach (var m in withOne)
            {
                int mark = references.Count;
                try { return new BindingPlan(target, m, values.Compile(arg, m.GetParameters()[0].ParameterType, aw), false, w); }
                catch (ContentException ex)
                {
                    // Drops whatever the refused overload added, so the next attempt starts from a
                    // clean list.
                    references.RemoveRange(mark, references.Count - mark);
                    last = ex;
                }
            }
            // A single overload reports its exact error; with several, no one error tells the
            // whole story, so the message covers them all.
            throw withOne.Length == 1 ? last! : aw.Fail($"no {receiverType.Name}.{methodName} takes {JsonFile.Describe(arg)}");
        }

        // Without an arg, a parameterless overload wins even if another could take the event's
        // value.
        var none = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (none is not null) return new BindingPlan(target, none, null, false, w);
        if (shape.ValueType is { } valueType)
        {
            // With no parameterless overload, each candidate has exactly one parameter, so index 0
            // exists. The type must be assignable without conversion: an int event can feed an
            // object parameter but not a float one.
            var takesValue = candidates.FirstOrDefault(m => m.GetParameters()[0].ParameterType.IsAssignableFrom(valueType));
            if (takesValue is not null) return new BindingPlan(target, takesValue, null, true, w);
        }
        throw mw.Fail($"{receiverType.Name}.{methodName} needs an argument: add \"arg\"");
    }

    // Tries the overload that matches the JSON value's kind first.
    private static int Preference(Type parameter, JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => parameter == typeof(string) ? 0 : parameter.IsEnum ? 1 : 2,
        JsonValueKind.Number => parameter == typeof(int) ? 0 : parameter == typeof(float) ? 1 : parameter.IsPrimitive ? 2 : 3,
        JsonValueKind.True or JsonValueKind.False => parameter == typeof(bool) ? 0 : 1,
        _ => 0,
    };
}
