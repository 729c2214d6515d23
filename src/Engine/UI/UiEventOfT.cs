using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.UI;

/// <summary>A list of callbacks taking one value (a slider's float, a toggle's bool); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    /// <summary>Calls every listener in order with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var list = Snapshot();
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i](value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "UiEvent::Invoke");
            }
        }
    }
}
