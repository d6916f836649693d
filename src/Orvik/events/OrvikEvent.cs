using Orvik.Engine;

namespace Orvik;

/// <summary>An argument-less bindable event.</summary>
public class OrvikEvent : BindableEvent
{
}
