namespace Orvik.Engine;

/// <summary>Base of the interfaces through which the UI event system reaches components.</summary>
public interface IEventSystemHandler
{
}
