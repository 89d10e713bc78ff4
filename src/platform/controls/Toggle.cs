namespace Deepvein.Platform;

/// <summary>
/// An on/off switch. <see cref="Checkmark"/>, when given, is shown exactly while the toggle is on,
/// and <see cref="OffMark"/> exactly while it is off (a fold's two arrows).
/// </summary>
public class Toggle : Image
{
    private bool mIsOn;
    private Node? mCheckmark;
    private Node? mOffMark;

    public Toggle(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    public bool Interactable { get; set; } = true;

    public GameEvent<bool> OnValueChanged { get; } = new();

    public Node? Checkmark
    {
        get => mCheckmark;
        set
        {
            mCheckmark = value;
            mCheckmark?.SetActive(mIsOn);
        }
    }

    public Node? OffMark
    {
        get => mOffMark;
        set
        {
            mOffMark = value;
            mOffMark?.SetActive(!mIsOn);
        }
    }

    public bool IsOn
    {
        get => mIsOn;
        set
        {
            if (mIsOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        mIsOn = value;
        mCheckmark?.SetActive(value);
        mOffMark?.SetActive(!value);
    }
}
