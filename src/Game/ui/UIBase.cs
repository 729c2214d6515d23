using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.UI;

/// <summary>
/// A screen element that other code opens and closes by name through <see cref="UIManager"/>: panels, HUD widgets,
/// guide markers, the joystick. Each element reports its name, how it is shown and whether it joins the panel
/// stack; the manager calls its enter, pause, resume, exit and update with untyped argument arrays.
/// </summary>
public abstract class UIBase : Behaviour
{
    public UIStatus m_UIStatus = UIStatus.None;

    /// <summary>The status the manager gave the element.</summary>
    public UIStatus CurrentStatus
    {
        get => m_UIStatus;
        set => m_UIStatus = value;
    }

    /// <summary>The name the element is registered under.</summary>
    public abstract string GetName();

    /// <summary>How the manager shows and hides it (<see cref="UIShowType.Normal"/> unless overridden).</summary>
    public virtual UIShowType GetShowType() => UIShowType.Normal;

    /// <summary>Whether it joins the panel stack (no unless overridden).</summary>
    public virtual bool IsIntoStack() => false;

    /// <summary>Shown for the first time, or anew; <paramref name="args"/> may be empty.</summary>
    public virtual void OnEnter(object[] args)
    {
    }

    /// <summary>Hidden or covered.</summary>
    public virtual void OnPause()
    {
    }

    /// <summary>Shown again or uncovered.</summary>
    public virtual void OnResume()
    {
    }

    /// <summary>Closed.</summary>
    public virtual void OnExit()
    {
    }

    /// <summary>Refreshed with new arguments.</summary>
    public virtual void OnUpdate(object[] args)
    {
    }

    /// <summary>Reads a boxed value out of an argument array, or the fallback when it is missing or of another type.</summary>
    protected static T Arg<T>(object[]? args, int index, T fallback)
    {
        if (args == null || index < 0 || index >= args.Length)
        {
            return fallback;
        }
        return args[index] is T value ? value : fallback;
    }
}
