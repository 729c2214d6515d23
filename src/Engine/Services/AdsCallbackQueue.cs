namespace KaijuCity.Engine.Services;

/// <summary>
/// Callbacks of an ads service waiting for the next delivery, in order. Delivery swaps the queue first, so a handler
/// that queues more (a show from inside a load callback) has them delivered next time, not in the same pass.
/// A handler that throws is logged and the rest still run.
/// </summary>
internal sealed class AdsCallbackQueue
{
    private List<Action> _queued = [];
    private List<Action> _sending = [];

    public int Count => _queued.Count;

    public void Enqueue(Action callback) => _queued.Add(callback);

    public void Deliver(string owner)
    {
        if (_queued.Count == 0) return;
        (_queued, _sending) = (_sending, _queued);
        foreach (var callback in _sending) Invoke(callback, owner);
        _sending.Clear();
    }

    /// <summary>Runs one callback, logging instead of throwing.</summary>
    public static void Invoke(Action callback, string owner)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{owner}::Callback");
        }
    }

    /// <summary>Raises an ads event (nothing without handlers), logging instead of throwing.</summary>
    public static void Raise(Action<AdCallbackInfo>? handler, in AdCallbackInfo info, string owner)
    {
        if (handler is null) return;
        foreach (var single in handler.GetInvocationList())
        {
            try
            {
                ((Action<AdCallbackInfo>)single)(info);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{owner}::Callback");
            }
        }
    }
}
