using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.UI;

/// <summary>
/// A list of callbacks without argument (a button's click list). Invoking calls every listener in the order
/// they were added; a listener that throws is logged and the others still run. Listeners may add or remove
/// listeners while the list is invoked; the change counts from the next invoke. A copied control gets its own list.
/// </summary>
public sealed class UiEvent : ListenerList<Action>
{
    /// <summary>Calls every listener in order.</summary>
    public void Invoke()
    {
        var list = Snapshot();
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "UiEvent::Invoke");
            }
        }
    }
}
