namespace KaijuCity.Engine.UI;

/// <summary>
/// A control that runs its <see cref="OnClick"/> list when a pointer is pressed and released on it while it is
/// interactable. Put it on an object with an <see cref="Image"/> (its touch area and target graphic).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The sound every button makes when clicked (null: silent). Set once by the game at start-up; process-wide.</summary>
    public static Audio.SoundClip? ClickSound { get; set; }

    /// <summary>The click list; listeners run in the order added.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code, as a pointer would (with its click sound): nothing happens while it is not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        if (ClickSound != null) Audio.SoundEffects.Play(ClickSound, 0.6f);
        OnClick.Invoke();
    }
}
