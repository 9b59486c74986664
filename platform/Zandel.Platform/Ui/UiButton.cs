using System.Numerics;

namespace Zandel.Platform.Ui;

/// <summary>A panel that is clicked by a pointer going down and up on it.</summary>
public sealed class UiButton : UiPanel
{
    public UiButton(string name)
        : base(name) => BlocksPointer = true;

    public event Action? Clicked;

    public bool IsInteractable { get; set; } = true;

    public bool IsPressed { get; private set; }

    public override bool Interactable => IsInteractable;

    /// <summary>Raises <see cref="Clicked"/> as a tap would.</summary>
    public void Click()
    {
        if (IsInteractable && ActiveInHierarchy)
        {
            Clicked?.Invoke();
        }
    }

    protected internal override void OnPointerDown(Vector2 canvasPoint) => IsPressed = IsInteractable;

    protected internal override void OnPointerUp(Vector2 canvasPoint, bool inside)
    {
        var wasPressed = IsPressed;
        IsPressed = false;
        if (wasPressed && inside)
        {
            Click();
        }
    }
}
