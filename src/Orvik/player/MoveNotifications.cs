using Orvik.Engine;

namespace Orvik;

/// <summary>A before/after pair of argument-less notification lists, one pair per scene for each owner type.</summary>
internal sealed class MoveNotifications<TOwner>
{
    public readonly BindableEvent Before = new();
    public readonly BindableEvent After = new();

    /// <summary>The pair of the scene current on this thread.</summary>
    public static MoveNotifications<TOwner> Current => Scene.RequireCurrent().GetOrAddService<MoveNotifications<TOwner>>();
}
