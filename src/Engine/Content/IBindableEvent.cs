namespace Tidepool.Engine;

/// <summary>
/// An event that content files can bind calls to (a button's click). A field of a component whose
/// type implements this is written in a file as a list of bindings, and each binding is added once
/// at load with <see cref="AddListener"/>.
/// </summary>
public interface IBindableEvent
{
    void AddListener(Action action);
}

/// <summary>
/// An event that passes a value (a toggle's new state). A binding whose method takes one parameter
/// and gives no "arg" receives the event's value; other bindings ignore it.
/// </summary>
public interface IBindableEvent<T>
{
    void AddListener(Action<T> action);
}
