namespace Orvik.Engine;

/// <summary>This object stopped being the event system's selected object.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
