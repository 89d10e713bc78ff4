namespace Deepvein.Platform;

/// <summary>A one-line text entry. <see cref="OnEndEdit"/> fires when editing ends (Enter or a tap elsewhere).</summary>
public class InputField : Image
{
    public InputField(string name = "")
        : base(name)
    {
    }

    public string Value { get; set; } = "";

    public string Placeholder { get; set; } = "";

    public int CharacterLimit { get; set; }

    public float FontSize { get; set; } = 22f;

    public Color TextColor { get; set; } = Color.White;

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; internal set; }

    public GameEvent<string> OnValueChanged { get; } = new();

    public GameEvent<string> OnEndEdit { get; } = new();

    /// <summary>A typed character did not fit in <see cref="CharacterLimit"/> and was left out.</summary>
    public GameEvent OnRefused { get; } = new();

    internal void Append(char c)
    {
        if (CharacterLimit > 0 && Value.Length >= CharacterLimit)
        {
            OnRefused.Invoke();
            return;
        }

        Value += c;
        OnValueChanged.Invoke(Value);
    }

    internal void Backspace()
    {
        if (Value.Length == 0)
        {
            return;
        }

        // Do not split a surrogate pair.
        var cut = Value.Length >= 2 && char.IsLowSurrogate(Value[^1]) ? 2 : 1;
        Value = Value[..^cut];
        OnValueChanged.Invoke(Value);
    }
}
