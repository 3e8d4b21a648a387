using System.Numerics;

namespace Floorfall.Engine;

/// <summary>
/// Keyboard focus among the buttons under this object. A key of <see cref="PreviousKeys"/> or
/// <see cref="NextKeys"/> moves the focus to the previous or next usable button in reading order (top to
/// bottom, then left to right), wrapping round. The focused button is the group's only default button, so
/// Enter presses it. Buttons under a nested group belong to that group.
/// Of the groups that are switched on, the one switched on last has the keys (a dialog over a menu); the
/// others keep their place and let go of Enter until the keys are theirs again. When the focused button is
/// hidden or made unusable, the focus goes to the nearest usable button at the end of the frame.
/// The first focus is the button that was the default when the group first had the keys, else the first one.
/// While <see cref="KeysHeldElsewhere"/> says so (a dialog that is not a focus group is up), the group moves
/// no focus and lets go of Enter.
/// </summary>
public sealed class FocusGroup : Component, IFrameTick, ILateFrameTick
{
    /// <summary>Two buttons whose centres are closer than this in height stand in one row.</summary>
    public const float RowTolerance = 24f;

    private readonly List<Button> _buttons = new();
    private Button? _focused;
    private Vector2 _lastPosition;
    private bool _firstFocusPicked;
    private bool _heldElsewhere;

    public string[] PreviousKeys { get; set; } = { "Up", "Left" };
    public string[] NextKeys { get; set; } = { "Down", "Right" };

    /// <summary>Shown behind the focused button, <see cref="MarkerPadding"/> larger than it, while the group has the keys.</summary>
    public Image? Marker { get; set; }

    public float MarkerPadding { get; set; } = 14;

    /// <summary>Asked every frame: true while something outside the focus groups holds the keys.</summary>
    public Func<bool>? KeysHeldElsewhere { get; set; }

    /// <summary>The focused button, while this group has the keys.</summary>
    public Button? Focused => HasKeys ? _focused : null;

    /// <summary>This group is the one the keys go to.</summary>
    public bool HasKeys => IsActiveAndEnabled && !_heldElsewhere && IsTop;

    private bool IsTop => Runtime.Shared<FocusGroupStack>().Top == this;

    /// <summary>Moves the focus to a usable button of this group; anything else is ignored.</summary>
    public void Focus(Button button)
    {
        if (!Owns(button) || !Usable(button)) return;
        _focused = button;
        _lastPosition = button.Transform.Position;
        if (HasKeys) Mark(button);
    }

    protected override void OnEnabled()
    {
        var stack = Runtime.Shared<FocusGroupStack>();
        stack.Top?.LetGo();
        stack.Push(this);
        TakeKeys();
    }

    protected override void OnDisabled()
    {
        var stack = Runtime.Shared<FocusGroupStack>();
        bool wasTop = stack.Top == this;
        stack.Remove(this);
        LetGo();
        if (wasTop) stack.Top?.TakeKeys();
    }

    void IFrameTick.FrameTick()
    {
        CheckHold();
        if (!HasKeys) return;
        var input = Runtime.Input;
        int step = AnyPressed(input, PreviousKeys) ? -1 : AnyPressed(input, NextKeys) ? 1 : 0;
        if (step != 0) Move(step);
    }

    void ILateFrameTick.LateFrameTick()
    {
        CheckHold();
        if (!HasKeys) return;
        if (!_firstFocusPicked) { TakeKeys(); return; }
        if (_focused != null && Usable(_focused)) return;
        var next = Nearest(_lastPosition);
        if (next != null) Focus(next);
    }

    private void CheckHold()
    {
        bool held = KeysHeldElsewhere?.Invoke() ?? false;
        if (held == _heldElsewhere) return;
        _heldElsewhere = held;
        if (!IsTop) return;
        if (held) LetGo();
        else TakeKeys();
    }

    private void TakeKeys()
    {
        if (_heldElsewhere) return;
        if (!_firstFocusPicked)
        {
            Collect(usableOnly: true);
            if (_buttons.Count == 0) return; // the first focus waits for a usable button
            _firstFocusPicked = true;
            SortReadingOrder(_buttons);
            _focused = _buttons.Find(static b => b.IsDefault) ?? _buttons[0];
            _lastPosition = _focused.Transform.Position;
        }
        // Children switched on with this object may not count as active yet: the focus is checked later.
        Mark(_focused);
    }

    private void LetGo()
    {
        Collect(usableOnly: false);
        foreach (var b in _buttons) b.IsDefault = b.Focused = false;
        ShowMarker(null);
    }

    private void Move(int step)
    {
        if (_focused != null && !Usable(_focused)) _focused = Nearest(_lastPosition);
        Collect(usableOnly: true);
        if (_buttons.Count == 0) return;
        SortReadingOrder(_buttons);
        int at = _focused == null ? -1 : _buttons.IndexOf(_focused);
        int next = at < 0 ? (step > 0 ? 0 : _buttons.Count - 1) : (at + step + _buttons.Count) % _buttons.Count;
        Focus(_buttons[next]);
    }

    // The focused button is the group's one default and is marked as focused; the others are neither.
    private void Mark(Button? focused)
    {
        Collect(usableOnly: false);
        foreach (var b in _buttons) b.IsDefault = b.Focused = b == focused;
        ShowMarker(focused);
    }

    private void ShowMarker(Button? at)
    {
        if (Marker == null || Marker.IsDestroyed) return;
        Marker.Object.SetActive(at != null);
        if (at == null) return;
        var scale = at.Transform.LossyScale;
        Marker.Transform.Position = at.Transform.Position;
        Marker.Size = new Vector2(at.Size.X * MathF.Abs(scale.X), at.Size.Y * MathF.Abs(scale.Y)) + new Vector2(MarkerPadding);
    }

    private Button? Nearest(Vector2 point)
    {
        Collect(usableOnly: true);
        Button? best = null;
        float bestDistance = float.MaxValue;
        foreach (var b in _buttons)
        {
            float d = Vector2.DistanceSquared(b.Transform.Position, point);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }

    private void Collect(bool usableOnly)
    {
        _buttons.Clear();
        Object.GetComponentsInChildren(_buttons, includeInactive: !usableOnly);
        _buttons.RemoveAll(usableOnly ? _notOwnedOrUnusable ??= b => !Owns(b) || !Usable(b) : _notOwned ??= b => !Owns(b));
    }

    // made once: a lambda over this group, made at every collection, was garbage at every panel and focus move
    private Predicate<Button>? _notOwned, _notOwnedOrUnusable;

    private bool Owns(Button b) => !b.IsDestroyed && b.Object.GetComponentInParent<FocusGroup>() == this;

    private static bool Usable(Button b) => b.Interactable && b.IsActiveAndEnabled;

    private static bool AnyPressed(Input input, string[] keys)
    {
        foreach (var k in keys)
            if (input.KeyPressed(k)) return true;
        return false;
    }

    /// <summary>Top to bottom (canvas y points up), and left to right within a row.</summary>
    internal static void SortReadingOrder(List<Button> buttons)
    {
        buttons.Sort(static (a, b) => b.Transform.Position.Y.CompareTo(a.Transform.Position.Y));
        int start = 0;
        while (start < buttons.Count)
        {
            float rowY = buttons[start].Transform.Position.Y;
            int end = start + 1;
            while (end < buttons.Count && rowY - buttons[end].Transform.Position.Y < RowTolerance) end++;
            buttons.Sort(start, end - start, Comparer<Button>.Create(static (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X)));
            start = end;
        }
    }
}

/// <summary>The focus groups of a runtime that are switched on, in the order they were.</summary>
internal sealed class FocusGroupStack
{
    private readonly List<FocusGroup> _groups = new();

    public FocusGroup? Top => _groups.Count > 0 ? _groups[^1] : null;

    public void Push(FocusGroup group)
    {
        _groups.Remove(group);
        _groups.Add(group);
    }

    public void Remove(FocusGroup group) => _groups.Remove(group);
}
