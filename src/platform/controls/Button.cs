namespace Deepvein.Platform;

/// <summary>A pressable picture. Presses reach <see cref="OnClick"/> only while interactable and shown.</summary>
public class Button : Image
{
    public Button(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    public bool Interactable { get; set; } = true;

    public GameEvent OnClick { get; } = new();

    /// <summary>Optional pictures for the pressed and the disabled state.</summary>
    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>True while the pointer holds this button down (drawing only).</summary>
    public bool IsPressed { get; internal set; }
}
