namespace Tidepool.Engine;

/// <summary>
/// Runs work handed to it on a worker thread, one item at a time and in order, where only the
/// newest item still waiting counts: an item handed over while the worker is busy replaces the
/// one waiting behind it. Fits saving a whole file, where a newer copy holds all an older one did.
/// The work must catch its own failures.
/// </summary>
public sealed class NewestOnlyWorker<T> where T : class
{
    private readonly object gate = new();
    private readonly Action<T> work;
    private T? waiting;
    private bool running;
    private Task? task;

    public NewestOnlyWorker(Action<T> work) => this.work = work;

    /// <summary>True from a hand-over until the worker has nothing left to do.</summary>
    public bool Busy
    {
        get { lock (gate) return running; }
    }

    /// <summary>True while an item waits behind the one being worked on.</summary>
    public bool HasWaiting
    {
        get { lock (gate) return waiting is not null; }
    }

    public void Post(T item)
    {
        lock (gate)
        {
            waiting = item;
            if (running) return; // the running worker takes this one too
            running = true;
            task = Task.Run(Drain);
        }
    }

    /// <summary>Waits until everything handed over is done.</summary>
    public void Flush()
    {
        Task? current;
        lock (gate) current = task;
        current?.Wait();
    }

    private void Drain()
    {
        while (true)
        {
            T next;
            lock (gate)
            {
                if (waiting is null)
                {
                    running = false;
                    return;
                }
                next = waiting;
                waiting = null;
            }
            work(next);
        }
    }
}
