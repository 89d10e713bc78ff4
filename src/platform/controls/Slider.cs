/*
 * Holds a number limited to 0..1 by both ways of setting it, though only the Value setter raises
 * OnValueChanged.
 */
namespace Deepvein.Platform;

/// <summary>A horizontal slider with a value in 0..1.</summary>
public class Slider : Node
{
    private float mValue;

    public Slider(string name = "")
        : base(name)
    {
    }

    public bool Interactable { get; set; } = true;

    public GameEvent<float> OnValueChanged { get; } = new();

    public Sprite? TrackSprite { get; set; }

    public Sprite? FillSprite { get; set; }

    public Sprite? HandleSprite { get; set; }

    public Color TrackColor { get; set; } = new(0.1f, 0.08f, 0.07f, 0.9f);

    public Color FillColor { get; set; } = new(0.95f, 0.7f, 0.25f);

    /// <summary>Hides the handle: the slider then reads as a progress bar.</summary>
    public bool ShowHandle { get; set; } = true;

    public float Value
    {
        get => mValue;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            // Compares after clamping, so at 1 a set of 1.5 becomes 1 and raises nothing. Equals,
            // unlike ==, also counts a repeated NaN as unchanged.
            if (clamped.Equals(mValue))
            {
                return;
            }

            mValue = clamped;
            // Raised after the field is stored, so a listener reading Value sees the new number.
            OnValueChanged.Invoke(clamped);
        }
    }

    public void SetValueWithoutNotify(float value) => mValue = Math.Clamp(value, 0f, 1f);
}
