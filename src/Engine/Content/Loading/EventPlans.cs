/*
 * Connects the calls listed in content to the event fields of components. EventPlan.Bind fetches
 * or creates the event object, then for each BindingPlan finds the receiver and adds a listener.
 * EventBinder builds that listener from the method, with a guard that runs at each call.
 * EventShape tells which event interface a field offers, and so whether a listener takes a value.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tidepool.Engine;

/// <summary>Which of the bindable event interfaces a field's type has.</summary>
internal sealed class EventShape
{
    /// <summary>
    /// Types without an event interface are cached as null, so they are inspected once too. Threads
    /// may race to build a shape, which does no harm because a shape never changes.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, EventShape?> Shapes = new();

    private EventShape(bool plain, Type? valueType)
    {
        Plain = plain;
        ValueType = valueType;
    }

    /// <summary>Implements <see cref="IBindableEvent"/>.</summary>
    public bool Plain { get; }

    /// <summary>The T of <see cref="IBindableEvent{T}"/>, when it implements that.</summary>
    public Type? ValueType { get; }

    public static EventShape? Of(Type type) => Shapes.GetOrAdd(type, t =>
    {
        bool plain = typeof(IBindableEvent).IsAssignableFrom(t);
        // GetInterfaces leaves out the type itself, so a field declared as the interface
        // IBindableEvent<bool> has to be appended to be found.
        var typed = (t.IsInterface ? t.GetInterfaces().Append(t) : t.GetInterfaces())
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IBindableEvent<>));
        var valueType = typed?.GetGenericArguments()[0];
        return plain || valueType is not null ? new EventShape(plain, valueType) : null;
    });
}

/// <summary>One call bound to an event: a method on a component (or the object) found by path.</summary>
internal sealed class BindingPlan(ReferencePlan target, MethodInfo method, ValuePlan? argument, bool passesEventValue, Where where)
{
    public ReferencePlan Target { get; } = target;
    public MethodInfo Method { get; } = method;
    /// <summary>
    /// Null when the binding gives no fixed argument; the method then gets nothing, or the event's
    /// value if PassesEventValue is set.
    /// </summary>
    public ValuePlan? Argument { get; } = argument;

    /// <summary>The method takes the event's own value (a toggle's state) rather than a fixed argument.</summary>
    public bool PassesEventValue { get; } = passesEventValue;

    public Where Where { get; } = where;
}

/// <summary>An event field of a component with the calls to add to it.</summary>
internal sealed class EventPlan(MemberAccess member, EventShape shape, BindingPlan[] bindings, Where where)
{
    public void Bind(BuildScope scope, Behaviour component, GameObject holder)
    {
        var ev = member.Get(component);
        if (ev is null)
        {
            // Creation goes by the field's declared type, so an interface, an abstract class or a
            // type without a public parameterless constructor needs an event already in place.
            if (!member.CanSet || member.Type.IsAbstract || member.Type.GetConstructor(Type.EmptyTypes) is null)
                throw where.Fail($"the event is null and {TypeNames.Of(member.Type)} cannot be made here; give it an initial value");
            ev = Activator.CreateInstance(member.Type)!;
            member.Set(component, ev);
        }

        foreach (var b in bindings)
        {
            // A ContentException passes through unchanged. Others are reported at this binding's
            // place, after removing the wrapper that reflection puts around errors from
            // EventBinder's generic helpers.
            try { Add(scope, holder, ev, b); }
            catch (Exception ex) when (ex is not ContentException)
            {
                var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
                throw b.Where.Fail($"binding {b.Method.Name} failed: {cause.GetType().Name}: {cause.Message}", cause);
            }
        }
    }

    private void Add(BuildScope scope, GameObject holder, object ev, BindingPlan b)
    {
        var receiver = b.Target.Make(scope, holder)!;
        var label = $"{where.Field} on '{holder.Name}' -> {b.Method.DeclaringType?.Name}.{b.Method.Name}";
        // This path needs an event with a ValueType and does not look at Argument.
        if (b.PassesEventValue)
        {
            EventBinder.AddValued(shape.ValueType!, ev, b.Method, receiver, label);
            return;
        }
        // The flag is passed separately because an argument whose value is null must still count
        // as an argument.
        var call = EventBinder.Call(b.Method, receiver, b.Argument?.Make(scope, holder), b.Argument is not null);
        var guarded = EventBinder.Guard(call, receiver, label);
        // An event with both interfaces gets the listener through the plain one only, so it is not
        // added twice.
        if (shape.Plain) ((IBindableEvent)ev).AddListener(guarded);
        else EventBinder.AddIgnoringValue(shape.ValueType!, ev, guarded);
    }
}

/// <summary>Turns a found method into a delegate once, at load, so an event call is a plain delegate call.</summary>
internal static class EventBinder
{
    /// <summary>
    /// The helpers are looked up by name with these flags, so they must stay private, static and
    /// without overloads, or the lookup fails.
    /// </summary>
    private const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Static;
    private static readonly MethodInfo BindArgumentMethod = typeof(EventBinder).GetMethod(nameof(BindArgument), Own)!;
    private static readonly MethodInfo AddValuedMethod = typeof(EventBinder).GetMethod(nameof(AddValuedTyped), Own)!;
    private static readonly MethodInfo AddIgnoringMethod = typeof(EventBinder).GetMethod(nameof(AddIgnoringTyped), Own)!;

    /// <summary>
    /// A delegate of type Action cannot hold a method that returns a value, so such methods go
    /// through Invoke on each call and their result is dropped.
    /// </summary>
    public static Action Call(MethodInfo method, object receiver, object? argument, bool hasArgument)
    {
        if (!hasArgument)
            return method.ReturnType == typeof(void) ? method.CreateDelegate<Action>(receiver) : () => method.Invoke(receiver, null);
        var parameter = method.GetParameters()[0].ParameterType;
        // The parameter type is known only at run time, hence the generic call by reflection. It
        // happens once, at binding; the listener then passes the same argument each time.
        return (Action)BindArgumentMethod.MakeGenericMethod(parameter).Invoke(null, [method, receiver, argument])!;
    }

    public static void AddValued(Type valueType, object ev, MethodInfo method, object receiver, string label)
    {
        var parameter = method.GetParameters()[0].ParameterType;
        AddValuedMethod.MakeGenericMethod(valueType, parameter).Invoke(null, [ev, method, receiver, label]);
    }

    public static void AddIgnoringValue(Type valueType, object ev, Action call) =>
        AddIgnoringMethod.MakeGenericMethod(valueType).Invoke(null, [ev, call]);

    /// <summary>Skips calls to a target that has been destroyed and logs what a call throws, naming the binding.</summary>
    public static Action Guard(Action call, object receiver, string label) => () =>
    {
        // Tested on each call, since the target can be destroyed long after the binding was made.
        if (!Alive(receiver)) { Log.Warning($"{label}: the target is gone"); return; }
        // Nothing the call throws reaches whoever raised the event. Methods run through Invoke
        // have their own exception unwrapped, so the log shows the real cause.
        try { call(); }
        catch (TargetInvocationException ex) when (ex.InnerException is not null) { Log.Exception(ex.InnerException, label); }
        catch (Exception ex) { Log.Exception(ex, label); }
    };

    /// <summary>
    /// A Transform is judged by its GameObject; receivers of other types count as alive.
    /// </summary>
    private static bool Alive(object receiver) => receiver switch
    {
        Behaviour b => Behaviour.IsAlive(b),
        GameObject g => GameObject.IsAlive(g),
        Transform t => GameObject.IsAlive(t.GameObject),
        _ => true,
    };

    private static Action BindArgument<TParam>(MethodInfo method, object receiver, TParam argument)
    {
        if (method.ReturnType == typeof(void))
        {
            var call = method.CreateDelegate<Action<TParam>>(receiver);
            return () => call(argument);
        }
        return () => method.Invoke(receiver, [argument]);
    }

    /// <summary>
    /// TValue is what the event sends and TParam what the method takes. They may differ, as with a
    /// bool event and a method taking object.
    /// </summary>
    private static void AddValuedTyped<TValue, TParam>(object ev, MethodInfo method, object receiver, string label)
    {
        Action<TParam> call = method.ReturnType == typeof(void)
            ? method.CreateDelegate<Action<TParam>>(receiver)
            : p => method.Invoke(receiver, [p]);
        ((IBindableEvent<TValue>)ev).AddListener(value =>
        {
            // Boxing first lets the cast compile for two unrelated type parameters. It allows the
            // same type, a base type or an interface but converts no numbers: an int does not
            // become a float.
            var param = (TParam)(object)value!;
            Guard(() => call(param), receiver, label)();
        });
    }

    /// <summary>
    /// Adds no guard of its own: EventPlan.Add passes in a call that is already guarded.
    /// </summary>
    private static void AddIgnoringTyped<TValue>(object ev, Action call) =>
        ((IBindableEvent<TValue>)ev).AddListener(_ => call());
}
