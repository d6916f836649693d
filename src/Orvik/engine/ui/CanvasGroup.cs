namespace Orvik.Engine;

/// <summary>Fades every graphic on its object and below it: their colours' alpha is multiplied by <see cref="Alpha"/>.</summary>
public sealed class CanvasGroup : Behaviour
{
    [Authored] private float alpha = 1f;
    [Authored] private bool interactable = true;
    [Authored] private bool blocksRaycasts = true;

    /// <summary>Opacity 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? MathUtil.Clamp01(value) : 1f;
    }

    /// <summary>Whether the elements below take input.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Whether the graphics below are hit by UI ray casts.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }
}
