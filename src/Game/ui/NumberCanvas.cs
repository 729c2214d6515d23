/*
 * Fills its label from its children on creation, inactive ones included, unless one is already
 * assigned; without a label, SetValue does nothing.
 */
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.UI;

/// <summary>A small world-space canvas showing one number.</summary>
public class NumberCanvas : Behaviour
{
    public Text? numberText;

    protected override void OnCreate() => numberText ??= GetComponentInChildren<Text>(true);

    public void SetValue(string value)
    {
        if (numberText != null)
        {
            numberText.Value = value;
        }
    }
}
