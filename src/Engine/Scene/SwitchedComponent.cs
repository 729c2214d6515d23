namespace KaijuCity.Engine.Scene;

/// <summary>
/// A component that takes part in an engine system (drawing, cameras, shadows) while it is <see cref="Enabled"/>
/// and its object is active in the hierarchy. Subclasses join and leave their system in <see cref="OnSwitched"/>,
/// which is called only when that state really changes.
/// </summary>
public abstract class SwitchedComponent : Component
{
    private bool _enabled = true;
    [NonCopied] private bool _active;
    [NonCopied] private bool _on;

    /// <summary>Whether it takes part. May be switched at any time.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
            Update();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _active && !IsDestroyed;

    /// <summary>Called with true when the component starts taking part, false when it stops.</summary>
    protected abstract void OnSwitched(bool on);

    /// <summary>Called after <see cref="Enabled"/> changed (before <see cref="OnSwitched"/>).</summary>
    protected virtual void OnEnabledChanged()
    {
    }

    /// <inheritdoc />
    protected override void OnHierarchyActiveChanged(bool active)
    {
        _active = active;
        Update();
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        _active = false;
        Update();
    }

    private void Update()
    {
        bool on = IsActiveAndEnabled && Loop.GameLoop.HasCurrent;
        if (on == _on) return;
        _on = on;
        OnSwitched(on);
    }
}
