using System.Runtime.InteropServices;

namespace KaijuCity.App;

/// <summary>
/// Ctrl+C (SIGINT) and a polite kill (SIGTERM) turned into a request to stop: the process is not torn down, so the
/// run ends at its next frame, prints what it has to print and flushes the store.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly ManualResetEventSlim m_stop = new(false);
    private readonly PosixSignalRegistration m_int;
    private readonly PosixSignalRegistration m_term;

    public StopSignal()
    {
        m_int = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        m_term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool IsSet => m_stop.IsSet;

    /// <summary>Waits up to <paramref name="time"/>, returning early when a stop is asked for.</summary>
    public void Wait(TimeSpan time) => m_stop.Wait(time);

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        m_stop.Set();
    }

    public void Dispose()
    {
        m_int.Dispose();
        m_term.Dispose();
        m_stop.Dispose();
    }
}
