using System.Numerics;

namespace Deepvein.Platform;

/// <summary>
/// Turns pointer and keyboard input into presses of the UI controls: buttons click on release over
/// themselves, toggles flip, sliders follow the pointer, scroll views scroll by wheel and by drag,
/// input fields take typed text. It also keeps the hover state: the control with a tooltip that the
/// pointer rests on, or that a long press holds.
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
    private Node? mHoverNode;
    private float mHoverTime;
    private bool mHoverSuppressed;
    private bool mLongPressShown;
    private Node? mPressOwner;
    private Vector2 mHoverPointer;
    private float mSinceHoverPick = float.PositiveInfinity;

    /// <summary>Seconds between two looks under a pointer resting on a tooltip node (a window may open over it).</summary>
    private const float HoverRecheck = 0.25f;

    /// <summary>Seconds the pointer rests on a control before its tooltip shows.</summary>
    public const float HoverDelay = 0.5f;

    /// <summary>Seconds a press is held on a control before its tooltip shows (and the press no longer clicks).</summary>
    public const float LongPressDelay = 0.6f;

    /// <summary>The node whose tooltip is up now, or null.</summary>
    public Node? TooltipTarget { get; private set; }

    public InputField? Focused { get; private set; }

    /// <summary>
    /// True when a text field had the keyboard in this frame, including the frame whose Enter or
    /// Escape ended the edit: game keys leave such a frame alone.
    /// </summary>
    public bool KeyboardTaken { get; private set; }

    /// <summary>True when the pointer was over a control or an input-blocking picture at its last press.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>A button clicked or a toggle flipped by the pointer or <see cref="Click"/>, after its own handlers ran.</summary>
    public event Action<Node>? Pressed;

    /// <summary>
    /// A press on a shown button or toggle that is not pressable (greyed out): it does nothing,
    /// and this is the one place that knows.
    /// </summary>
    public event Action<Node>? Refused;

    /// <summary>Clicks the button as a release over it would: its handlers and <see cref="Pressed"/>, or <see cref="Refused"/> when it is not pressable.</summary>
    public void Click(Button button)
    {
        if (!button.Interactable)
        {
            Refused?.Invoke(button);
            return;
        }

        button.OnClick.Invoke();
        Pressed?.Invoke(button);
    }

    internal void Process(Node root, InputState input, float deltaTime)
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

        UpdateHover(root, input, deltaTime);
        ProcessKeys(input);
    }

    /// <summary>The front-most control or input-blocking node under the point, or null.</summary>
    public static Node? HitTest(Node root, Vector2 point) => Pick(root, point, withTooltips: false, within: null);

    /// <summary>
    /// Whether the front-most control or input-blocking node under the point is <paramref name="within"/>
    /// or lies inside it, or nothing is under the point. The walk is <see cref="HitTest"/>'s, but it
    /// ends where it reaches <paramref name="within"/> over the point (a control or input-blocking
    /// node there is hit itself when none of its children is), so the subtree is not searched.
    /// </summary>
    public static bool HitsWithin(Node root, Vector2 point, Node within)
    {
        var hit = Pick(root, point, withTooltips: false, within);
        for (var n = hit; n != null; n = n.Parent)
        {
            if (n == within)
            {
                return true;
            }
        }

        return hit == null;
    }

    private static Node? Pick(Node root, Vector2 point, bool withTooltips, Node? within)
    {
        var rect = root.ScreenRect;
        return Pick(root, point, withTooltips, within, rect.X - root.X, rect.Y - root.Y);
    }

    /// <summary>The walk itself; each node's screen place comes from its parent's, so no node walks up its parents again.</summary>
    private static Node? Pick(Node root, Vector2 point, bool withTooltips, Node? within, float originX, float originY)
    {
        if (!root.ActiveSelf || root.IsDestroyed)
        {
            return null;
        }

        var rect = new Rect(originX + root.X, originY + root.Y, root.Width, root.Height);
        var over = rect.Contains(point.X, point.Y);
        if (over && root == within && IsTarget(root))
        {
            return root;
        }

        if (over || root is not ScrollView)
        {
            var childX = rect.X + root.ChildOffsetX;
            var childY = rect.Y + root.ChildOffsetY;
            var children = root.ChildList;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (Pick(children[i], point, withTooltips, within, childX, childY) is { } hit)
                {
                    return hit;
                }
            }
        }

        return over && (IsTarget(root) || (withTooltips && root.HasTooltip)) ? root : null;
    }

    internal static bool IsTarget(Node node) =>
        node.BlocksInput || node is Button or Toggle or Slider or ScrollView or InputField;

    /// <summary>
    /// The node with a tooltip that owns the point: the front-most control, tooltip node or
    /// input-blocking picture under it, or the nearest of its parents with a tooltip.
    /// </summary>
    public static Node? TooltipOwnerAt(Node root, Vector2 point)
    {
        for (var node = Pick(root, point, withTooltips: true, within: null); node != null; node = node.Parent)
        {
            if (node.HasTooltip)
            {
                return node;
            }
        }

        return null;
    }

    internal void Reset()
    {
        mHoverNode = null;
        mHoverTime = 0f;
        mHoverSuppressed = false;
        mLongPressShown = false;
        mPressOwner = null;
        mSinceHoverPick = float.PositiveInfinity;
        TooltipTarget = null;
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

        // A press held long enough to read the tooltip was a question, not a click.
        var longPress = mLongPressShown;
        mLongPressShown = false;
        if (longPress || mDragging || pressed == null || !pressed.ActiveInHierarchy || !pressed.ScreenRect.Contains(position.X, position.Y))
        {
            mDragging = false;
            return;
        }

        switch (pressed)
        {
            case Button button:
                Click(button);
                break;
            case Toggle toggle when toggle.Interactable:
                toggle.IsOn = !toggle.IsOn;
                Pressed?.Invoke(toggle);
                break;
            case Toggle toggle:
                Refused?.Invoke(toggle);
                break;
        }
    }

    /// <summary>
    /// Resting on a tooltip node shows its tooltip after <see cref="HoverDelay"/>; a press hides it
    /// until the pointer moves to another node, unless the press is held for
    /// <see cref="LongPressDelay"/> on the same node (a finger has no hover).
    /// </summary>
    private void UpdateHover(Node root, InputState input, float deltaTime)
    {
        var owner = HoverOwner(root, input, deltaTime);
        if (owner != mHoverNode)
        {
            mHoverNode = owner;
            mHoverTime = 0f;
            mHoverSuppressed = false;
            TooltipTarget = null;
        }

        if (input.PointerDown)
        {
            mHoverTime = 0f;
            mHoverSuppressed = true;
            mPressOwner = owner;
            TooltipTarget = null;
        }

        if (owner == null)
        {
            return;
        }

        mHoverTime += deltaTime;
        if (input.PointerHeld)
        {
            if (!mDragging && owner == mPressOwner && mHoverTime >= LongPressDelay)
            {
                TooltipTarget = owner;
                mLongPressShown = true;
            }
        }
        else if (!mHoverSuppressed && mHoverTime >= HoverDelay)
        {
            TooltipTarget = owner;
        }
        else if (mHoverSuppressed)
        {
            TooltipTarget = null;
        }
    }

    /// <summary>
    /// The tooltip node under the pointer. The walk over the tree runs when the pointer moved, was
    /// pressed or let go, and while it rests on a tooltip node a few times a second (something may
    /// open over that node); a still pointer over nothing to explain walks nothing.
    /// </summary>
    private Node? HoverOwner(Node root, InputState input, float deltaTime)
    {
        mSinceHoverPick += deltaTime;
        var position = input.PointerPosition;
        var recheck = mHoverNode != null && mSinceHoverPick >= HoverRecheck;
        if (position != mHoverPointer || input.PointerDown || input.PointerUp || recheck || float.IsPositiveInfinity(mSinceHoverPick))
        {
            mHoverPointer = position;
            mSinceHoverPick = 0f;
            return TooltipOwnerAt(root, position);
        }

        return mHoverNode is { } node && node.ActiveInHierarchy ? node : null;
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
