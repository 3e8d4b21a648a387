using System.Numerics;
using Floorfall.Engine;

using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>
/// A game-drawn modal on the root of its own canvas: it covers the screen with a backdrop that catches every
/// click meant for what lies under it, takes the keys while it is on top, and may hold time still underneath
/// (given back when it closes, unless something else has set the time scale meanwhile).
/// A tap on the backdrop outside <see cref="Panel"/> calls <see cref="TapOutside"/>; a swipe across it does not.
/// </summary>
public abstract class Modal : Component, IFrameTick
{
    /// <summary>Farthest, in canvas pixels, a press may travel and still be a tap.</summary>
    public const float TapSlop = 20;

    private ModalLayer? _layer;
    private bool _closed;
    private bool _froze;
    private float _savedScale;
    private Vector2 _pressAt;

    /// <summary>Centre and size of the panel, in canvas pixels; taps outside it count as taps outside.</summary>
    public Vector2 PanelCentre { get; protected set; } = new(OverlayUi.W / 2f, OverlayUi.H / 2f);
    public Vector2 PanelSize { get; protected set; }

    /// <summary>True while the modal is on screen.</summary>
    public bool IsOpen => !_closed && !IsDestroyed;

    /// <summary>True while it is the newest open modal, the one the keys go to.</summary>
    public bool IsTop => IsOpen && _layer?.Top == this;

    /// <summary>Whether time stands still underneath while it is open.</summary>
    protected virtual bool FreezesTime => false;

    protected override void OnCreated()
    {
        _layer = ModalLayer.Of(Runtime);
        _layer.Add(this);
        if (FreezesTime)
        {
            _savedScale = Runtime.Time.Scale;
            Runtime.Time.Scale = 0f;
            _froze = true;
        }
    }

    protected override void OnDestroyed() => _layer?.Remove(this);

    /// <summary>Takes the modal off the screen (at the end of the frame); time goes on again if it was held.</summary>
    public void Close()
    {
        if (_closed || IsDestroyed || !MayClose) return;
        _closed = true;
        _layer?.Remove(this);
        _layer?.TakeKeys(Runtime.Time.Frame, this);
        if (_froze && Runtime.Time.Scale == 0f) Runtime.Time.Scale = _savedScale;
        Runtime.Destroy(Object);
        Closed();
    }

    /// <summary>False while the modal may not be closed yet.</summary>
    protected virtual bool MayClose => true;

    /// <summary>Runs once, right after the modal was closed.</summary>
    protected virtual void Closed() { }

    void IFrameTick.FrameTick()
    {
        if (!IsOpen) return;
        var input = Runtime.Input;
        if (input.PointerPressed && PressThisFrame(input) is { } press) _pressAt = press;
        ModalTick(Runtime.Time.Delta);
    }

    /// <summary>The modal's own frame, with the real (unscaled) seconds of the frame.</summary>
    protected virtual void ModalTick(float realDelta) { }

    /// <summary>True once per frame for a key pressed while this modal is on top; it takes the frame's keys.</summary>
    protected bool TakeKey(string key)
    {
        if (!IsTop || _layer!.KeysTakenByOther(Runtime.Time.Frame, this)) return false;
        if (!Runtime.Input.KeyPressed(key)) return false;
        _layer.TakeKeys(Runtime.Time.Frame, this);
        return true;
    }

    /// <summary>A tap on the backdrop outside the panel.</summary>
    protected virtual void TapOutside() { }

    /// <summary>Puts the full-screen backdrop on the canvas: the dimming picture and the button that catches clicks.</summary>
    protected Button AddBackdrop(SceneObject canvas, Color dim, bool catchesEnter)
    {
        OverlayUi.Image(canvas, "Backdrop", OverlayUi.W / 2f, OverlayUi.H / 2f, "", OverlayUi.W, OverlayUi.H, dim);
        var catcher = canvas.AddChild("ClickCatcher");
        catcher.Transform.LocalPosition = new Vector2(OverlayUi.W / 2f, OverlayUi.H / 2f);
        return catcher.Add(new Button { Size = new Vector2(OverlayUi.W, OverlayUi.H), OnClick = BackdropClicked, IsDefault = catchesEnter });
    }

    private void BackdropClicked()
    {
        if (!IsTop) return;
        var input = Runtime.Input;
        var release = input.PointerPosition;
        var press = input.PointerPressed && PressThisFrame(input) is { } p ? p : _pressAt;
        if (Vector2.Distance(press, release) > TapSlop) return;
        if (Inside(press) || Inside(release)) return;
        TapOutside();
    }

    private bool Inside(Vector2 point) =>
        MathF.Abs(point.X - PanelCentre.X) <= PanelSize.X / 2 && MathF.Abs(point.Y - PanelCentre.Y) <= PanelSize.Y / 2;

    private static Vector2? PressThisFrame(Input input)
    {
        var events = input.EventsThisFrame;
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i].Kind == InputKind.Press) return new Vector2(events[i].X, events[i].Y);
        return null;
    }
}
