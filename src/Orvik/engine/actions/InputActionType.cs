namespace Orvik.Engine;

/// <summary>What an <see cref="InputAction"/> reports.</summary>
public enum InputActionType
{
    /// <summary>The control's value as it is: an amount in 0..1, a 2D vector, or 1/0 for a button.</summary>
    Value = 0,

    /// <summary>1 while the control is pressed (at or past <see cref="InputAction.ButtonPressPoint"/>), else 0.</summary>
    Button = 1,
}
