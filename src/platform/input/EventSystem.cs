using System.Numerics;

namespace Deepvein.Platform;

/// <summary>
/// Turns pointer and keyboard input into presses of the UI controls: buttons click on release over
/// themselves, toggles flip, sliders follow the pointer, scroll views scroll by wheel and by drag,
/// input fields take typed text.
/// </summary>
public sealed class EventSystem
{
    private const float DragThreshold = 10f;
    private const float WheelStep = 48f;
    private Node? mPressed;
    private ScrollView? mDragView;
    private Vector2 mPressPosition;
    private float mLastDragY;
    private bool mDragging;

    public InputField? Focused { get; private set; }

    /// <summary>
    /// True when a text field had the keyboard in this frame, including the frame whose Enter or
    /// Escape ended the edit: game keys leave such a frame alone.
    /// </summary>
    public bool KeyboardTaken { get; private set; }

    /// <summary>True when the pointer was over a control or an input-blocking picture at its last press.</summary>
    public bool IsPointerOverUi { get; private set; }

    internal void Process(Node root, InputState input)
    {
        var position = input.PointerPosition;
        if (input.WheelDelta != 0f && FindScrollView(HitTest(root, position)) is { } wheelView)
        {
            wheelView.ScrollBy(-input.WheelDelta * WheelStep);
        }

        if (input.PointerDown)
        {
            OnPointerDown(root, position);
        }
        else if (input.PointerHeld && mPressed != null)
        {
            OnPointerHeld(position);
        }

        if (input.PointerUp)
        {
            OnPointerUp(position);
        }

        ProcessKeys(input);
    }

    /// <summary>The front-most control or input-blocking node under the point, or null.</summary>
    public static Node? HitTest(Node root, Vector2 point)
    {
        if (!root.ActiveSelf || root.IsDestroyed)
        {
            return null;
        }

        var rect = root.ScreenRect;
        if (root is not ScrollView || rect.Contains(point.X, point.Y))
        {
            var children = root.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (HitTest(children[i], point) is { } hit)
                {
                    return hit;
                }
            }
        }

        return IsTarget(root) && rect.Contains(point.X, point.Y) ? root : null;
    }

    internal static bool IsTarget(Node node) =>
        node.BlocksInput || node is Button or Toggle or Slider or ScrollView or InputField;

    internal void Reset()
    {
        mPressed = null;
        mDragView = null;
        mDragging = false;
        Focused = null;
        IsPointerOverUi = false;
    }

    private static ScrollView? FindScrollView(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n is ScrollView { Vertical: true } view)
            {
                return view;
            }
        }

        return null;
    }

    private void OnPointerDown(Node root, Vector2 position)
    {
        var hit = HitTest(root, position);
        IsPointerOverUi = hit != null;
        mPressed = hit;
        mPressPosition = position;
        mLastDragY = position.Y;
        mDragging = false;
        mDragView = FindScrollView(hit);

        if (Focused != null && hit != Focused)
        {
            EndEdit();
        }

        switch (hit)
        {
            case Button button when button.Interactable:
                button.IsPressed = true;
                break;
            case Slider slider when slider.Interactable:
                DragSlider(slider, position);
                break;
            case InputField field when field.Interactable:
                Focused = field;
                field.IsFocused = true;
                break;
        }
    }

    private void OnPointerHeld(Vector2 position)
    {
        if (mPressed is Slider slider && slider.Interactable && slider.ActiveInHierarchy)
        {
            DragSlider(slider, position);
            return;
        }

        if (mDragView == null)
        {
            return;
        }

        if (!mDragging && Math.Abs(position.Y - mPressPosition.Y) > DragThreshold)
        {
            mDragging = true;
            if (mPressed is Button button)
            {
                button.IsPressed = false;
            }
        }

        if (mDragging)
        {
            mDragView.ScrollBy(mLastDragY - position.Y);
        }

        mLastDragY = position.Y;
    }

    private void OnPointerUp(Vector2 position)
    {
        var pressed = mPressed;
        mPressed = null;
        if (pressed is Button b)
        {
            b.IsPressed = false;
        }

        if (mDragging || pressed == null || !pressed.ActiveInHierarchy || !pressed.ScreenRect.Contains(position.X, position.Y))
        {
            mDragging = false;
            return;
        }

        switch (pressed)
        {
            case Button button when button.Interactable:
                button.OnClick.Invoke();
                break;
            case Toggle toggle when toggle.Interactable:
                toggle.IsOn = !toggle.IsOn;
                break;
        }
    }

    private static void DragSlider(Slider slider, Vector2 position)
    {
        var rect = slider.ScreenRect;
        if (rect.Width > 0f)
        {
            slider.Value = (position.X - rect.X) / rect.Width;
        }
    }

    private void ProcessKeys(InputState input)
    {
        KeyboardTaken = Focused != null;
        if (Focused == null)
        {
            return;
        }

        if (!Focused.ActiveInHierarchy)
        {
            EndEdit();
            return;
        }

        foreach (var c in input.TypedText)
        {
            if (!char.IsControl(c))
            {
                Focused.Append(c);
            }
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            Focused.Backspace();
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            EndEdit();
        }
    }

    private void EndEdit()
    {
        var field = Focused;
        Focused = null;
        if (field != null)
        {
            field.IsFocused = false;
            field.OnEndEdit.Invoke(field.Value);
        }
    }
}
